using Tinselmark.Desktop.Host;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// Under the pause screen the run's lasting sounds (the thrust, the laser's hum, the star's shimmer)
/// stand still, however the pause came, and go on from where they were on resume; leaving from the
/// pause screen never brings them back, and the night's air plays on beneath it all.
/// </summary>
public sealed class PauseSoundTests
{
    private static readonly string[] Loops = [SoundNames.RocketThrust, SoundNames.LaserHum, SoundNames.StarShimmer];
    private static readonly string[] LoopSources = ["ThrustSound", "LaserHumSound", "StarShimmerSound"];

    public enum WayIn { PauseButton, PauseKey, FocusLoss }

    /// <summary>Climbing, with the laser's beam and star power on: every lasting sound of a run is heard.</summary>
    private static (GameRun Run, AudioSource[] Loops) Busy() => Busy(GameRun.Start());

    private static (GameRun Run, AudioSource[] Loops) Busy(GameRun run)
    {
        run.RunPastGate();
        run.Tap("LaserButton");
        run.Tap("MeterCap");
        if (run.Player.TouchControls)
        {
            // A finger held in the flying area; the frame it comes down does not thrust yet.
            run.Host.Input.SetTouches(new Touch(0, new System.Numerics.Vector2(640f, 400f), TouchPhase.Began));
            run.Step();
            run.Host.Input.SetTouches(new Touch(0, new System.Numerics.Vector2(640f, 400f), TouchPhase.Stationary));
        }
        else run.Host.Input.PressButton("Jump");
        run.RunFor(1f);
        AudioSource[] loops = [.. LoopSources.Select(run.Host.Get<AudioSource>)];
        foreach (AudioSource loop in loops) Assert.True(loop.IsPlaying, $"{loop.GameObject.Name} is not sounding in a busy run");
        return (run, loops);
    }

    private static void Pause(GameRun run, WayIn way)
    {
        switch (way)
        {
            case WayIn.PauseButton: run.Tap("PauseButton"); break;
            case WayIn.PauseKey:
                run.Host.Input.TapKey(Key.P);
                run.Step();
                break;
            case WayIn.FocusLoss:
                Assert.True(new FocusPause(enabled: true).Update(run.Host.Engine, hasAttention: false), "looking away did not pause the run");
                run.Step();
                break;
        }
        Assert.True(run.State.IsPaused);
    }

    [Theory]
    [InlineData(WayIn.PauseButton)]
    [InlineData(WayIn.PauseKey)]
    [InlineData(WayIn.FocusLoss)]
    public void A_pause_mid_climb_holds_the_thrust_the_hum_and_the_shimmer_where_they_are_until_the_resume(WayIn way)
    {
        var (run, loops) = Busy();
        AudioSource night = run.Host.Get<AudioSource>("NightAmbienceSound");
        RecordingAudioOutput output = run.Host.AudioOutput;
        output.Clear();

        Pause(run, way);
        float[] heldAt = [.. loops.Select(l => l.Time)];
        foreach (AudioSource loop in loops) Assert.True(loop.Paused && loop.IsPlaying, $"{loop.GameObject.Name} was not held by the pause");
        foreach (string clip in Loops) Assert.True(output.IsPaused(clip), $"the output still plays {clip} under the pause screen");

        // Standing still behind the pause screen for a while: held, not stopped, not restarted.
        Assert.True(run.RunUntil(() => run.TimeScale == 0f, 1f), "the game never stood still");
        float[] pitches = [.. loops.Select(l => l.Pitch)];
        float[] volumes = [.. loops.Select(l => l.Volume)];
        run.RunFor(3f);
        Assert.Equal(heldAt, loops.Select(l => l.Time));
        Assert.Equal(pitches, loops.Select(l => l.Pitch));
        Assert.Equal(volumes, loops.Select(l => l.Volume));
        foreach (string clip in Loops)
        {
            Assert.True(output.IsPaused(clip), $"{clip} came back under the pause screen");
            Assert.Equal(0, output.PlayCount(clip));
            Assert.Equal(0, output.Count(AudioEventKind.Stop, clip));
        }
        // Nothing else is held: the listener and the sound switch are as they were, the night plays on.
        Assert.Empty(output.ListenerChanges);
        Assert.False(night.Paused);
        Assert.True(night.IsPlaying && output.IsSounding(SoundNames.NightAmbience) && !output.IsPaused(SoundNames.NightAmbience));

        output.Clear();
        run.Tap("ResumeButton");
        Assert.False(run.State.IsPaused);
        for (int i = 0; i < loops.Length; i++)
        {
            Assert.False(loops[i].Paused, $"{LoopSources[i]} stayed held after the resume");
            AudioEvent back = output.Last(AudioEventKind.Update, Loops[i])
                ?? throw new Xunit.Sdk.XunitException($"the output was not told to go on with {Loops[i]}");
            Assert.False(back.Paused);
            Assert.Equal(pitches[i], back.Pitch);
        }
        // From where they were, on the same plays.
        run.Step();
        for (int i = 0; i < loops.Length; i++)
        {
            float length = loops[i].Clip!.Length;
            Assert.InRange((loops[i].Time - heldAt[i] + length) % length, 0.1f / 60f, 2f / 60f);
            Assert.Equal(0, output.PlayCount(Loops[i]));
            Assert.False(output.IsPaused(Loops[i]));
        }
    }

    /// <summary>Nothing more, or a key that pauses and resumes pressed while the way out fades (P on the desktop, back on a phone).</summary>
    public static TheoryData<Key?, bool> PressesOnTheWayOut() => new()
    {
        { null, false },
        { Key.P, false },
        { Key.Escape, true },
    };

    [Theory]
    [MemberData(nameof(PressesOnTheWayOut))]
    public void Leaving_from_the_pause_screen_never_brings_the_held_sounds_back(Key? pressed, bool touchControls)
    {
        var (run, _) = Busy(GameRun.Start(touchControls: touchControls));
        RecordingAudioOutput output = run.Host.AudioOutput;
        int[] held = [.. Loops.Select(clip => output.Last(AudioEventKind.Play, clip)!.Value.Voice)];
        run.Tap("PauseButton");
        run.RunFor(1f);
        output.Clear();

        run.Tap("PauseExitButton");
        if (pressed is Key key)
        {
            run.RunFor(0.3f);
            run.Host.Input.TapKey(key);
            run.Step();
        }
        Assert.True(run.Host.RunUntil(() => run.Host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 2f), "the menu never came");
        foreach (string clip in Loops)
        {
            AudioEvent? heard = output.Events.Where(e => e.ClipName == clip && e.Kind != AudioEventKind.Stop && !e.Paused)
                .Select(e => (AudioEvent?)e).FirstOrDefault();
            Assert.True(heard is null, $"{clip} came back on the way out: {heard}");
            Assert.False(output.IsSounding(clip), $"{clip} still sounds in the menu");
        }

        // The next run's sounds are its own: heard at once, nothing of the last run's held.
        output.Clear();
        Assert.True(run.Host.RunUntil(() => run.Host.Get<MenuManager>("MenuManager").ControlsEnabled, 3f), "the menu never took a tap");
        run.Tap("PlayButton");
        Assert.True(run.Host.RunUntil(() => run.Host.Engine.ActiveScene.BuildIndex == SceneIndex.Gameplay, 3f), "the next run never came");
        var (_, next) = Busy(run);
        Assert.False(output.ListenerPaused, "the next run is heard through a paused listener");
        for (int i = 0; i < next.Length; i++)
        {
            Assert.False(next[i].Paused, $"{LoopSources[i]} of the next run started held");
            Assert.True(output.IsSounding(Loops[i]) && !output.IsPaused(Loops[i]), $"{Loops[i]} is not heard in the next run");
            Assert.Equal(1, output.PlayCount(Loops[i]));
        }
        Assert.True(!output.Events.Any(e => held.Contains(e.Voice)), "a voice of the last run was told something in the next one");
    }

    [Fact]
    public void A_run_that_ends_while_the_pause_still_slows_it_lets_its_sounds_go_on_as_any_ended_run_does()
    {
        var (run, loops) = Busy();
        run.Tap("PauseButton");
        run.Step(3);
        Assert.True(run.TimeScale > 0f);
        run.Manager.HealthLevel.Transform.LocalScale = new System.Numerics.Vector3(0.05f, 1f, 1f);
        run.Manager.LoseLife();
        Assert.True(run.State.IsOver);
        Assert.False(run.State.IsPaused);
        run.Step();
        for (int i = 0; i < loops.Length; i++)
        {
            Assert.False(loops[i].Paused, $"{LoopSources[i]} stayed held after the end of the run");
            Assert.False(run.Host.AudioOutput.IsPaused(Loops[i]));
        }

        // Let go: the thrust glides down and stops, as at the end of any run.
        AudioSource thrust = loops[0];
        run.Host.Input.ReleaseButton("Jump");
        Assert.True(run.RunUntil(() => !thrust.IsPlaying, 2f), "the thrust never died away after the run");
    }
}
