using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// The end of a run meeting something still under way: a hit while the bar is still shrinking, a
/// pause that is still slowing the game, a pause key right after the last hit. Found by the fuzzer.
/// </summary>
public class RunEndOverlapTests
{
    [Theory]
    // Frames between two hits, the first at 0.26; the second lands while the bar is still above 0.1.
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_hit_while_the_bar_still_shrinks_never_takes_it_below_empty(int framesBetween)
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        run.Manager.HealthLevel.Transform.LocalScale = new Vector3(0.26f, 1f, 1f);
        run.HitBy(run.PresentEnemy());
        run.Step(framesBetween);
        float before = run.Health;
        Assert.InRange(before, 0.1001f, 0.26f);

        Enemy second = run.Enemies().First(e => e.GameObject.GetComponent<Renderer>()!.Enabled);
        run.HitBy(second);
        float lowest = run.Health;
        for (int i = 0; i < 30; i++)
        {
            run.Step();
            lowest = MathF.Min(lowest, run.Health);
        }

        Assert.False(run.State.IsOver);
        Assert.True(lowest >= 0f, $"the bar went down to {lowest}");
        Assert.Equal(MathF.Max(before - GameManager.HealthPerHit, 0f), run.Health, 1e-3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(24)]
    public void The_last_hit_while_a_pause_slows_the_game_still_plays_the_scoreboard_to_its_exit_panel(int framesAfterPause)
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        run.Manager.HealthLevel.Transform.LocalScale = new Vector3(0.09f, 1f, 1f);
        Enemy enemy = run.PresentEnemy();
        run.Tap("PauseButton");
        run.Step(framesAfterPause);
        Assert.True(run.State.IsPaused);
        Assert.True(run.TimeScale > 0f, "the pause has already stopped the game");

        run.HitBy(enemy);
        Assert.True(run.State.IsOver);
        run.RunFor(9f);

        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.State.IsPaused);
        Assert.True(run.Host.ExitPanelIn(), "the end-of-run panel is not in");
        foreach (string button in new[] { "ResumeButton", "PauseExitButton", "SoundButton" })
            Assert.False(run.Host.Get<Collider>(button).Enabled || run.Host.Get<Renderer>(button).Enabled, $"{button} is shown");
        run.Tap("RestartButton");
        run.Host.RunUntilOrFail(() => run.Host.Engine.PendingSceneLoad < 0 && !run.State.IsOver, 1.5f, "the restart");
    }

    [Theory]
    // Frames from the resume to the first hit: the resume's slow-down lasts 1.1 s (66 frames).
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(45)]
    [InlineData(80)]
    public void Hits_from_a_resume_on_each_cost_a_step_and_the_tenth_plays_the_scoreboard_to_its_exit_panel(int framesAfterResume)
    {
        GameRun run = ResumedFor(framesAfterResume);
        Assert.True(framesAfterResume > 66 || run.TimeScale < 1f, "the first hit should land in the slow-down");

        // Each hit once the bar has come to rest: in game time, which the slow-down stretches.
        GameObject bar = run.Manager.HealthLevel;
        for (int hit = 1; hit <= 10; hit++)
        {
            Assert.False(run.State.IsOver, $"the run ended on hit {hit - 1}");
            float before = run.Health;
            run.Manager.LoseLife();
            Assert.True(run.RunUntil(() => !run.Host.Engine.Tweens.IsTweening(bar), 5f), $"the bar never came to rest after hit {hit}");
            if (hit < 10) Assert.Equal(before - GameManager.HealthPerHit, run.Health, 1e-3f);
        }

        Assert.True(run.State.IsOver, "ten hits did not end the run");
        Assert.True(run.RunUntil(run.Host.ExitPanelIn, 12f), "the exit panel never arrived");
        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.State.IsPaused);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    public void The_last_hit_during_a_resumes_slow_down_lets_the_game_reach_full_speed_and_its_exit_panel(int framesAfterResume)
    {
        GameRun run = ResumedFor(framesAfterResume);
        Assert.True(run.TimeScale < 1f, "the hit should land in the slow-down");

        run.Manager.HealthLevel.Transform.LocalScale = new Vector3(0.09f, 1f, 1f);
        run.Manager.LoseLife();
        Assert.True(run.State.IsOver);
        Assert.True(run.RunUntil(() => run.TimeScale == 1f, 2f), $"the game stayed at {run.TimeScale} of full speed");
        Assert.True(run.RunUntil(run.Host.ExitPanelIn, 12f), "the exit panel never arrived");
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Pause)]
    [InlineData(Key.None)]
    public void Pausing_right_after_the_last_hit_is_refused_and_the_scoreboard_plays_on(Key key)
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        run.EndTheRun();
        if (key == Key.None) run.Tap("PauseButton");
        else
        {
            run.Host.Input.TapKey(key);
            run.Step();
        }
        run.RunFor(0.5f);

        Assert.False(run.State.IsPaused);
        Assert.Equal(1f, run.TimeScale);
        foreach (string button in new[] { "ResumeButton", "PauseExitButton", "SoundButton" })
            Assert.False(run.Host.Get<Collider>(button).Enabled || run.Host.Get<Renderer>(button).Enabled, $"{button} is shown");
        run.RunFor(8.5f);
        Assert.True(run.Host.ExitPanelIn(), "the end-of-run panel is not in");
    }

    /// <summary>A run paused for a second and resumed, <paramref name="framesAfterResume"/> frames on.</summary>
    private static GameRun ResumedFor(int framesAfterResume)
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        run.Tap("PauseButton");
        run.RunFor(1f);
        run.Tap("ResumeButton");
        run.Step(framesAfterResume);
        return run;
    }
}
