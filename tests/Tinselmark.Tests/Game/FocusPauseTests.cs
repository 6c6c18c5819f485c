/*
 * Drives FocusPause by hand against a headless run: the private Frame helper feeds it one
 * attention value, steps the host once and hands back whether that update paused the run. The
 * tests compare that flag with the run's IsPaused and with the engine's time scale, 0 while paused
 * and 1 while playing. Each test keeps one FocusPause for its whole length, because what an
 * unfocused frame does depends on the frames before it. Calls to RunFor step the host alone, so
 * FocusPause sees nothing of that time.
 */
using Tinselmark.Desktop.Host;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// Looking away from the window pauses a run through its own pause button, only when that button
/// could be pressed, and nothing ever resumes it but the player.
/// </summary>
public sealed class FocusPauseTests
{
    [Fact]
    public void Losing_focus_mid_run_shows_the_pause_screen_and_it_stays_until_the_player_resumes()
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunUntilControlsOpen();
        var focus = new FocusPause(enabled: true);

        // The flag is true only for the frame that pauses; the 240 frames further down must all
        // return false although the run stays paused.
        Assert.True(Frame(host, focus, attention: false));
        host.RunFor(1f);
        Assert.True(host.RunState().IsPaused);
        Assert.True(host.Get<Renderer>("ResumeButton").Enabled);
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        // Away for a while, then back: still paused.
        for (int i = 0; i < 120; i++) Assert.False(Frame(host, focus, attention: false));
        for (int i = 0; i < 120; i++) Assert.False(Frame(host, focus, attention: true));
        Assert.True(host.RunState().IsPaused);
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        // The player resumes with the pause screen's own button.
        host.Input.TapKey(Key.P);
        host.RunFor(1.5f);
        Assert.False(host.RunState().IsPaused);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    public enum Moment { FadingIn, Tutorial, RunOver, SettingOff }

    [Theory]
    [InlineData(Moment.FadingIn)]
    [InlineData(Moment.Tutorial)]
    [InlineData(Moment.RunOver)]
    [InlineData(Moment.SettingOff)]
    public void Looking_away_does_not_pause(Moment moment)
    {
        // No earlier visits is what brings the tutorial up; the other moments use two so that it
        // stays out of their way.
        HeadlessHost host = GameRun.Start(earlierVisits: moment == Moment.Tutorial ? 0 : 2).Host;
        // SettingOff waits for open controls like the first test, so the disabled setting is the
        // only thing left to hold the pause back.
        var focus = new FocusPause(enabled: moment != Moment.SettingOff);
        GameManager game = host.Engine.ActiveScene.Get<GameManager>();
        int framesAway = 60;
        switch (moment)
        {
            case Moment.FadingIn:
                host.RunFor(0.5f);
                break;
            case Moment.Tutorial:
                host.RunFor(3f);
                // The controls are already open during the tutorial, so an open gate alone must
                // not be enough for a pause.
                Assert.True(game.ControlsEnabled);
                framesAway = 120;
                break;
            case Moment.RunOver:
                host.RunUntilControlsOpen();
                // Health is the X scale of this bar, and at 0.05 a single LoseLife ends the run.
                game.HealthLevel.Transform.LocalScale = new System.Numerics.Vector3(0.05f, 1f, 1f);
                game.LoseLife();
                Assert.True(host.RunState().IsOver);
                // Right away, while the pause button is still on screen, and later on the scoreboard.
                for (int i = 0; i < 30; i++) Assert.False(Frame(host, focus, attention: false));
                host.RunFor(3f);
                framesAway = 30;
                break;
            case Moment.SettingOff:
                host.RunUntilControlsOpen();
                break;
        }

        for (int i = 0; i < framesAway; i++) Assert.False(Frame(host, focus, attention: false));
        Assert.False(host.RunState().IsPaused);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        // Guards the case itself: had the controls opened during the 60 frames, the fade-in would
        // no longer be what was tested.
        if (moment == Moment.FadingIn) Assert.False(game.ControlsEnabled);
    }

    [Fact]
    public void A_player_still_away_when_the_run_has_faded_in_gets_the_pause_as_soon_as_it_may()
    {
        HeadlessHost host = GameRun.Start().Host;
        var focus = new FocusPause(enabled: true);
        host.RunFor(0.5f);
        for (int i = 0; i < 60; i++) Assert.False(Frame(host, focus, attention: false));
        Assert.False(host.Engine.ActiveScene.Get<GameManager>().ControlsEnabled);

        bool paused = false;
        // Attention stays false throughout, so the pause has to come without a second loss of
        // focus; the loop ends on the frame that reports it, or fails after 300.
        for (int i = 0; i < 300 && !paused; i++) paused = Frame(host, focus, attention: false);
        Assert.True(paused);
        Assert.True(host.Engine.ActiveScene.Get<GameManager>().ControlsEnabled);
        Assert.True(host.RunState().IsPaused);
    }

    [Fact]
    public void A_run_resumed_while_the_window_is_still_unfocused_is_not_paused_again_until_focus_comes_and_goes()
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunUntilControlsOpen();
        var focus = new FocusPause(enabled: true);
        Assert.True(Frame(host, focus, attention: false));
        host.RunFor(0.6f);
        host.Input.TapKey(Key.P);
        host.RunFor(1.5f);
        Assert.False(host.RunState().IsPaused);

        // The loss of focus was used up by the first pause, so 60 more unfocused frames must leave
        // the resumed run alone.
        for (int i = 0; i < 60; i++) Assert.False(Frame(host, focus, attention: false));
        Assert.False(host.RunState().IsPaused);

        // One focused frame is enough to make the next loss count again.
        Frame(host, focus, attention: true);
        Assert.True(Frame(host, focus, attention: false));
        Assert.True(host.RunState().IsPaused);
    }

    /// <summary>One frame as the host runs it: the focus check first, then the engine's frame.</summary>
    private static bool Frame(HeadlessHost host, FocusPause focus, bool attention)
    {
        bool paused = focus.Update(host.Engine, attention);
        host.Step();
        return paused;
    }
}
