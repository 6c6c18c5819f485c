using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class SceneStartTests
{
    [Fact]
    public void Pause_exit_menu_restart_and_store_do_nothing_during_the_two_second_fade_in_and_work_after_it()
    {
        GameRun run = GameRun.Start();
        run.RunFor(1f);
        float fading = run.Host.Engine.Fade.Alpha;
        Assert.True(fading > 0f, "the scene should still be fading in");

        run.Tap("PauseButton");
        GameManager manager = run.Manager;
        manager.OnPauseExitPressed();
        manager.OnMenuPressed();
        manager.OnRestartPressed();
        manager.OnMoreGamesPressed();
        run.RunFor(0.85f);

        Assert.False(run.State.IsPaused);
        Assert.False(run.State.IsLeaving);
        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.Host.Get<Renderer>("ResumeButton").Enabled);
        Assert.Equal(-1, run.Host.Engine.PendingSceneLoad);
        Assert.Empty(run.Host.Device.OpenedUrls);
        Assert.True(run.Host.Get<Renderer>("SantaPicture").Enabled);
        Assert.True(run.Host.Engine.Fade.Alpha < fading, "nothing should have started a fade to black");

        // Sound works at once.
        manager.OnSoundPressed();
        Assert.Equal(0, run.Host.Store.GetInt(PrefKeys.SoundOn));
        manager.OnSoundPressed();
        Assert.Equal(1, run.Host.Store.GetInt(PrefKeys.SoundOn));

        run.RunPastGate();
        Assert.True(run.RealTime < 2.1f);
        Assert.Equal(0f, run.Host.Engine.Fade.Alpha);
        run.Tap("PauseButton");
        Assert.True(run.State.IsPaused);
        Assert.True(run.Host.Get<Renderer>("ResumeButton").Enabled);
    }

    [Fact]
    public void The_menus_theme_music_fades_out_over_eight_seconds_even_through_a_pause_and_stops_at_a_tenth()
    {
        GameRun run = GameRun.StartThroughMenu();
        AudioSource theme = run.Host.Get<AudioSource>("ThemeMusic");
        float start = run.RealTime;
        run.Step();
        Assert.True(theme.IsPlaying);
        Assert.True(theme.Volume > 0.95f);

        run.RunPastGate();
        run.Tap("PauseButton");
        run.RunFor(4f - (run.RealTime - start));
        Assert.Equal(0f, run.TimeScale);
        Assert.Equal(0.5f, theme.Volume, 0.02f);

        Assert.True(run.RunUntil(() => !theme.IsPlaying, 4f), "the theme never stopped");
        Assert.InRange(run.RealTime - start, 7.1f, 7.3f);
        Assert.Equal(1f, theme.Volume);
        run.RunFor(1.5f);
        Assert.False(theme.IsPlaying);
        Assert.Equal(1f, theme.Volume);
    }

    [Fact]
    public void A_run_loaded_without_the_menu_has_no_theme_music_to_fade()
    {
        GameRun run = GameRun.Start();
        run.RunFor(1f);
        Assert.Null(run.Manager.Theme);
        Assert.Null(run.Host.Engine.FindIncludingInactive("ThemeMusic"));
    }

    [Theory]
    [InlineData(0, "-----")]
    [InlineData(7, "7")]
    [InlineData(210, "210")]
    public void The_best_score_shows_its_number_or_dashes_when_there_is_none(int stored, string shown)
    {
        GameRun run = GameRun.Start(prepare: store => store.SetInt(PrefKeys.BestScore, stored));
        run.Step();
        Assert.Equal(shown, run.Text("BestScoreLabel"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_stored_sound_value_decides_whether_the_run_starts_muted(int stored, bool soundOn)
    {
        GameRun run = GameRun.Start(prepare: store => store.SetInt(PrefKeys.SoundOn, stored));
        run.Step();
        AssertSound(run, soundOn);
        Assert.Equal(stored, run.Host.Store.GetInt(PrefKeys.SoundOn));
    }

    [Fact]
    public void The_sound_button_of_the_pause_screen_switches_the_sound_and_stores_the_choice()
    {
        GameRun run = GameRun.Start();
        run.RunPastGate();
        AssertSound(run, true);
        run.Tap("PauseButton");
        run.RunFor(0.6f);

        run.Tap("SoundButton");
        AssertSound(run, false);
        Assert.Equal(0, run.Host.Store.GetInt(PrefKeys.SoundOn));
        Assert.True(run.Host.AudioOutput.ListenerPaused);

        run.Tap("SoundButton");
        AssertSound(run, true);
        Assert.Equal(1, run.Host.Store.GetInt(PrefKeys.SoundOn));
        Assert.False(run.Host.AudioOutput.ListenerPaused);
        Assert.True(run.State.IsPaused, "the sound button must not resume the game");
    }

    [Fact]
    public void The_counters_show_the_runs_distance_and_gifts_every_frame()
    {
        GameRun run = GameRun.Start();
        run.RunFor(3f);
        GameState.Set(run.State, nameof(RunState.Gifts), 41);
        run.Step();
        Assert.Equal("41", run.Text("GiftsLabel"));
        Assert.Equal(run.State.Distance.ToString(), run.Text("DistanceLabel"));
        Assert.True(run.State.Distance > 5);
    }

    private static void AssertSound(GameRun run, bool on)
    {
        Assert.Equal(on, run.Manager.SoundOn);
        Assert.Equal(on ? ArtNames.SoundOn : ArtNames.SoundOff, run.Host.Get<SpriteRenderer>("SoundButton").SpriteName);
        Assert.Equal(!on, run.Host.Engine.Audio.ListenerPaused);
        Assert.Equal(on ? 1f : 0f, run.Host.Engine.Audio.MasterVolume);
    }
}
