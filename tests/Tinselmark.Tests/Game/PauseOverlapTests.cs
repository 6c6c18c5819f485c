using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class PauseOverlapTests
{
    // Every frame of the resume's 0.3 s slide and a little after, including the frame it ends in.
    public static TheoryData<int> FramesIntoTheResume()
    {
        var data = new TheoryData<int>();
        for (int gap = 0; gap <= 24; gap++) data.Add(gap);
        return data;
    }

    [Theory]
    [MemberData(nameof(FramesIntoTheResume))]
    public void A_pause_at_any_moment_of_a_resume_leaves_the_pause_screen_buttons_to_tap(int gap)
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunFor(3f);
        var manager = host.Get<GameManager>("GameManager");
        manager.OnPausePressed();
        host.RunFor(1f);
        host.Tap("ResumeButton");
        host.Step(1 + gap - 1);
        manager.OnPausePressed();
        host.RunFor(2f);

        Assert.True(host.RunState().IsPaused);
        foreach (string name in new[] { "ResumeButton", "PauseExitButton", "SoundButton" })
        {
            GameObject button = host.Find(name);
            Assert.True(button.GetComponent<Collider>()!.Enabled && button.GetComponent<Renderer>()!.Enabled,
                $"{name} is hidden after a pause {gap + 1} frame(s) into a resume");
        }

        host.Tap("ResumeButton");
        host.RunFor(2f);
        Assert.False(host.RunState().IsPaused);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(29)]
    [InlineData(40)]
    public void An_exit_tapped_while_the_pause_still_slows_the_game_reaches_the_menu_at_full_speed(int framesAfterPause)
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunFor(3f);
        host.Get<GameManager>("GameManager").OnPausePressed();
        host.Step(framesAfterPause);
        host.Tap("PauseExitButton");
        host.Step();

        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 1.5f, "the menu loading after the exit");
    }

    [Theory]
    // Frames from the pause to the resume (within the pause's half second), then from the resume to the exit.
    [InlineData(8, 10)]
    [InlineData(1, 1)]
    [InlineData(20, 5)]
    [InlineData(29, 12)]
    public void An_exit_tapped_while_a_resume_overlaps_the_pause_still_reaches_the_menu(int framesToResume, int framesToExit)
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunFor(3f);
        host.Tap("PauseButton");
        host.Step(framesToResume - 1);
        host.Tap("ResumeButton");
        host.Step(framesToExit - 1);
        host.Tap("PauseExitButton");
        host.Step();

        Assert.True(host.RunState().IsLeaving);
        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 1.5f, "the menu loading after the exit");
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_control_does_nothing_once_the_exit_is_under_way_and_the_menu_runs_at_full_speed(bool keyboard)
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunFor(3f);
        host.Tap("PauseButton");
        host.RunFor(1f);
        // The exit is tapped in the moment its button stays after a resume, with the heads-up display back.
        host.Tap("ResumeButton");
        host.Step(9);
        host.Tap("PauseExitButton");
        host.Step(2);
        Assert.True(host.RunState().IsLeaving);
        if (keyboard) host.Input.TapKey(Key.P);
        else host.Tap("PauseButton");
 host.Step(2);

        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.Get<Collider>("ResumeButton").Enabled, "the resume button takes taps again");
        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 1.5f, "the menu loading after the exit");
        host.RunFor(1f);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(Key.Escape, 1)]
    [InlineData(Key.Menu, 1)]
    [InlineData(Key.Escape, 20)]
    public void The_back_key_during_an_exit_from_the_pause_screen_leaves_the_menu_at_full_speed(Key key, int framesAfterExit)
    {
        HeadlessHost host = GameRun.Start(touchControls: true).Host;
        host.RunFor(3f);
        host.Tap("PauseButton");
        host.RunFor(1f);
        host.Tap("PauseExitButton");
        host.Step(framesAfterExit - 1);
        host.Input.TapKey(key);
        host.Step();

        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 1.5f, "the menu loading after the exit");
        host.RunFor(1.5f);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }
}
