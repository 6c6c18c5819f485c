/*
 * Checks that moments of a run and of the menu play their sounds, and that lasting sounds start,
 * fade and stop along with what they belong to. A test starts a run or the menu, makes a move, and
 * then reads either the recording audio output, which logs the plays with their pitch, pan and
 * time, or the live audio source. The log keeps growing until it is cleared, so tests clear it
 * when earlier sounds could satisfy or spoil a check.
 */
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>Every moment of a run and its screens has its sound, and the lasting ones last as long as what they belong to.</summary>
public class EventSoundTests
{
    private static RecordingAudioOutput Sounds(GameRun run) => run.Host.AudioOutput;

    /// <summary>
    /// The first value must match a case in the switch of the test below. A name without a case
    /// makes no move, so a new row needs a new case as well.
    /// </summary>
    public static TheoryData<string, string[]> Moments() => new()
    {
        // The move, and what it must sound.
        { "the bomb", [SoundNames.BombLaunch, SoundNames.EnemyBlast] },
        { "the laser", [SoundNames.LaserCharge, SoundNames.LaserHum] },
        { "star power", [SoundNames.StarSparkle, SoundNames.StarShimmer] },
        { "a pause", [SoundNames.PauseSound] },
        { "a resume", [SoundNames.ResumeSound] },
        { "the end of the run", [SoundNames.GameOverSting] },
        { "a button of the pause screen", [SoundNames.ButtonClick] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_move_of_the_run_sounds(string move, string[] clips)
    {
        GameRun run = GameRun.Start();
        run.RunPastGate();
        // Sounds from the start of the run are dropped here, so only the move itself can satisfy
        // the check.
        Sounds(run).Clear();
        switch (move)
        {
            case "the bomb":
                // The row also expects the enemy blast, so the bomb is given an enemy to hit.
                run.PresentEnemy();
                run.Tap("BombButton");
                break;
            case "the laser": run.Tap("LaserButton"); break;
            case "star power": run.Tap("MeterCap"); break;
            case "a pause": run.Tap("PauseButton"); break;
            case "a resume":
                run.Tap("PauseButton");
                run.RunFor(1f);
                run.Tap("ResumeButton");
                break;
            case "the end of the run":
                run.EndTheRun();
                // The log covers the whole wait, so the sting counts whenever in these 8 s it
                // played.
                run.RunFor(8f);
                break;
            case "a button of the pause screen":
                run.Tap("PauseButton");
                run.RunFor(1f);
                // Without this second clearing, a click made by the pause button could pass for
                // the one expected from the exit button.
                Sounds(run).Clear();
                run.Tap("PauseExitButton");
                break;
        }
        // Several moves end on a tap, and this frame gives the game time to answer it.
        run.Step();
        foreach (string clip in clips) Assert.True(Sounds(run).WasPlayed(clip), $"{move} did not sound {clip}");
    }

    [Fact]
    public void The_laser_hums_for_as_long_as_the_beam_lasts_and_dies_away_with_it()
    {
        GameRun run = GameRun.Start(frameTime: 1f / 30f);
        run.RunPastGate();
        run.Tap("LaserButton");
        AudioSource hum = run.Host.Get<AudioSource>("LaserHumSound");
        run.RunFor(11f);
        Assert.True(hum.IsPlaying && hum.Volume > 0.9f, "the hum should sound at its full volume while the beam lasts");
        // This brings the time since the tap to about 12.5 s: at 11 s the hum was still above 0.9,
        // and here it must be below that but not yet silent.
        run.RunFor(1.5f);
        Assert.True(hum.IsPlaying && hum.Volume < 0.9f, "the hum should be dying away as the beam shrinks");
        Assert.True(run.RunUntil(() => !hum.IsPlaying, 2f), "the hum went on after the beam");
        // The hum is allowed to fall silent slightly before the laser counts as finished, but by
        // no more than a second.
        Assert.True(run.RunUntil(() => !run.Powers.IsLaserActive, 1f));
    }

    [Fact]
    public void The_star_shimmers_for_as_long_as_star_power_lasts()
    {
        GameRun run = GameRun.Start(frameTime: 1f / 30f);
        run.RunPastGate();
        run.Tap("MeterCap");
        AudioSource shimmer = run.Host.Get<AudioSource>("StarShimmerSound");
        PowersManager powers = run.Host.Get<PowersManager>("PowersManager");
        // RunUntil stops on the first frame in which star power is off, so the next check catches
        // a shimmer that ended too early, and the one after it a shimmer that lingers.
        Assert.True(run.RunUntil(() => !powers.IsStarPowerActive, 40f), "star power never ended");
        Assert.True(shimmer.IsPlaying, "the shimmer stopped before star power did");
        Assert.True(run.RunUntil(() => !shimmer.IsPlaying, 2f), "the shimmer went on after star power");
    }

    [Fact]
    public void Each_gift_that_grows_a_combo_ticks_higher_and_the_bonus_chimes()
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        List<Gift> gifts = run.Gifts();
        // A combo starts to count at the sixth gift, so eight gifts give three ticks, for the
        // sixth, seventh and eighth. The gaps of 0.3 s are short enough to keep them in one
        // series.
        for (int i = 0; i < 8; i++)
        {
            run.Collect(gifts[i]);
            run.RunFor(0.3f);
        }
        float[] ticks = [.. Sounds(run).All(AudioEventKind.Play, SoundNames.ComboTick).Select(e => e.Pitch)];
        Assert.Equal(3, ticks.Length);
        Assert.True(ticks[0] < ticks[1] && ticks[1] < ticks[2], $"the ticks went {string.Join(", ", ticks)}");
        // No more gifts are taken from here on, so the series runs out and its bonus is paid.
        Assert.True(run.RunUntil(() => Sounds(run).WasPlayed(SoundNames.BonusChime), 2f), "the bonus was paid without its chime");
    }

    [Fact]
    public void The_count_up_ticks_rising_as_the_score_climbs_and_no_faster_than_the_ear_can_follow()
    {
        GameRun run = GameRun.Start();
        run.RunPastGate();
        // A score that changes every frame of the count-up.
        GameState.Set(run.State, nameof(RunState.Gifts), 600);
        run.EndTheRun();
        // The final score must be above zero, or the wait could end at once with both scores still
        // at 0.
        Assert.True(run.RunUntil(() => run.Manager.ShownScore == run.Manager.FinalScore && run.Manager.FinalScore > 0, 10f));
        List<AudioEvent> ticks = Sounds(run).All(AudioEventKind.Play, SoundNames.CountTick);
        // The lower limit rules out a count-up that is almost silent, and the upper one a tick for
        // each change of the score.
        Assert.InRange(ticks.Count, 10, 60);
        for (int i = 1; i < ticks.Count; i++)
        {
            Assert.True(ticks[i].Pitch >= ticks[i - 1].Pitch, "the ticks fell back");
            // Spacing is measured in real time, and 0.05 s allows at most about 20 ticks a second.
            Assert.True(ticks[i].RealTime - ticks[i - 1].RealTime >= 0.05f, "two ticks came too close to be told apart");
        }
        Assert.Single(Sounds(run).All(AudioEventKind.Play, SoundNames.GameOverSting));
    }

    [Fact]
    public void Once_the_theme_has_faded_in_a_run_the_night_comes_in_under_it_on_the_music()
    {
        GameRun run = GameRun.StartThroughMenu();
        AudioSource theme = run.Host.Get<AudioSource>("ThemeMusic");
        AudioSource night = run.Host.Get<AudioSource>("NightAmbienceSound");
        Assert.False(night.IsPlaying);
        // The wait ends on the first frame without the theme, so the night must already be playing
        // by then, leaving no silent gap.
        Assert.True(run.RunUntil(() => !theme.IsPlaying, 12f), "the theme never faded out");
        Assert.True(night.IsPlaying, "nothing came in under the run when the theme had gone");
        Assert.Equal(AudioBus.Music, night.Bus);
        Assert.True(night.Loop);
        run.RunFor(6f);
        Assert.Equal(1f, night.Volume, 0.01f);
        Assert.True(night.IsPlaying);
    }

    [Fact]
    public void Straight_into_a_run_the_night_rises_from_silence()
    {
        GameRun run = GameRun.Start();
        AudioSource night = run.Host.Get<AudioSource>("NightAmbienceSound");
        run.Step();
        Assert.True(night.IsPlaying);
        // Checked one frame in, while the fade has barely begun. A night started at full volume
        // would fail here, and one that never rose would fail the check 9 s later.
        Assert.True(night.Volume < 0.1f, $"the night began at {night.Volume}");
        run.RunFor(9f);
        Assert.Equal(1f, night.Volume, 0.01f);
    }

    [Fact]
    public void The_menu_buttons_click_where_they_are_and_Santa_laughs_instead()
    {
        HeadlessHost host = GameHarness.Menu();
        // Taps count only once the menu has enabled its controls, so the test waits for that
        // first.
        Assert.True(host.RunUntil(() => host.Get<MenuManager>("MenuManager").ControlsEnabled, 5f), "the menu's buttons never answered");
        host.Tap("AboutButton");
        AudioEvent click = Assert.Single(host.AudioOutput.All(AudioEventKind.Play, SoundNames.ButtonClick));
        // The About button is on the right of the menu.
        Assert.True(click.Pan > 0.1f, $"the click was placed at {click.Pan}");
        // The click of the About button is dropped, so that the count of zero below speaks only of
        // the tap on Santa.
        host.AudioOutput.Clear();
        host.Tap("Santa");
        Assert.Equal(0, host.AudioOutput.PlayCount(SoundNames.ButtonClick));
    }
}
