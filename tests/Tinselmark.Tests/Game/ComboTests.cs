using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class ComboTests
{
    public enum DuringBonus { Nothing, Hit, Pause }

    [Theory]
    [InlineData(DuringBonus.Nothing)]
    [InlineData(DuringBonus.Hit)]
    [InlineData(DuringBonus.Pause)]
    public void Seven_quick_gifts_count_up_a_combo_then_pay_a_bonus_of_seventy_one_second_after_it_shows(DuringBonus during)
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        List<Gift> gifts = run.Gifts();
        Transform combo = run.Host.Find("ComboLabel").Transform;
        Transform bonus = run.Host.Find("BonusLabel").Transform;
        // Where the scene puts them is where they come to rest.
        float comboRest = combo.Position.Y, bonusRest = bonus.Position.Y;

        for (int i = 0; i < 5; i++)
        {
            run.Collect(gifts[i]);
            run.RunFor(0.3f);
        }
        Assert.Equal(" ", run.Text("ComboLabel"));

        run.Collect(gifts[5]);
        Assert.Equal("COMBO 6", run.Text("ComboLabel"));
        Assert.InRange(combo.Position.Y, 0f, comboRest - 0.05f);
        // Well inside the window, and long enough for the drop-in to settle.
        run.RunFor(0.6f);
        Assert.Equal(comboRest, combo.Position.Y, 1e-4f);
        AssertInSightApart(run, "ComboLabel", "COMBO 6");

        run.Collect(gifts[6]);
        float lastGiftAt = run.GameTime;
        Assert.Equal("COMBO 7", run.Text("ComboLabel"));
        Assert.Equal(comboRest, combo.Position.Y, 1e-4f);
        Assert.Equal(7, run.State.Gifts);
        float[] pitches = [.. run.Host.AudioOutput.All(AudioEventKind.Play, SoundNames.GiftPickup).Select(e => e.Pitch)];
        Assert.Equal([1f, 1.02f, 1.04f, 1.06f, 1.08f, 1.1f, 1.12f], pitches, (a, b) => MathF.Abs(a - b) < 1e-4f);

        Assert.True(run.RunUntil(() => run.Text("BonusLabel") != " ", 1.5f), "no bonus was shown");
        float shownAt = run.GameTime;
        Assert.InRange(shownAt - lastGiftAt, 0.97f, 1.06f);
        Assert.Equal("BONUS 70gifts", run.Text("BonusLabel"));
        Assert.Equal("COMBO 7", run.Text("ComboLabel"));
        Assert.True(bonus.Position.Y > bonusRest + 0.05f, "the bonus should drop in from above");
        Assert.Equal(7, run.State.Gifts);
        if (during == DuringBonus.Nothing)
        {
            run.RunFor(0.4f);
            Assert.Equal(bonusRest, bonus.Position.Y, 1e-4f);
            AssertInSightApart(run, "BonusLabel", "COMBO 7");
        }

        switch (during)
        {
            case DuringBonus.Hit:
                run.RunFor(0.3f);
                run.HitBy(run.PresentEnemy());
                Assert.Equal(" ", run.Text("ComboLabel"));
                Assert.Equal(" ", run.Text("BonusLabel"));
                Assert.Equal(7, run.State.Gifts);
                break;
            case DuringBonus.Pause:
                run.Tap("PauseButton");
                run.RunFor(3f);
                // The drop-in keeps its pace while the game stands still.
                Assert.Equal(bonusRest, bonus.Position.Y, 1e-4f);
                Assert.Equal(7, run.State.Gifts);
                run.Tap("ResumeButton");
                break;
        }

        Assert.True(run.RunUntil(() => run.State.Gifts != 7, 3f), "the bonus was never paid");
        Assert.InRange(run.GameTime - shownAt, 1f - 1e-3f, 1f + 1f / 30f);
        Assert.Equal(77, run.State.Gifts);
        Assert.Equal(" ", run.Text("ComboLabel"));
        Assert.Equal(" ", run.Text("BonusLabel"));
        run.Step();
        Assert.Equal("77", run.Text("GiftsLabel"));
        if (during == DuringBonus.Pause) Assert.True(run.RealTime - shownAt > 3.5f);
    }

    /// <summary>
    /// At rest the combo and the bonus are wholly in the window, clear of Santa's bars at the top,
    /// the combo over the bonus, neither over the other.
    /// </summary>
    private static void AssertInSightApart(GameRun run, string label, string combo)
    {
        Assert.Equal(combo, run.Text("ComboLabel"));
        HeadlessHost host = run.Host;
        (Vector2 Min, Vector2 Max) shown = HudView.Rect(host, label);
        Assert.True(shown.Min.X >= 0f && shown.Min.Y >= 0f && shown.Max.X <= host.Engine.ScreenWidth && shown.Max.Y <= host.Engine.ScreenHeight,
            $"{label} ({shown.Min}..{shown.Max}) leaves the window");
        foreach (string counter in new[] { "DistancePanelBack", "GiftsPanelBack" })
        {
            (Vector2 Min, Vector2 Max) bar = HudView.Rect(host, counter);
            Assert.True(shown.Max.Y <= bar.Min.Y || shown.Min.Y >= bar.Max.Y || shown.Max.X <= bar.Min.X || shown.Min.X >= bar.Max.X,
                $"{label} ({shown.Min}..{shown.Max}) covers {counter} ({bar.Min}..{bar.Max})");
        }
        if (label != "BonusLabel") return;
        (Vector2 Min, Vector2 Max) over = HudView.Rect(host, "ComboLabel");
        Assert.True(over.Min.Y >= shown.Max.Y, $"the combo ({over.Min}..{over.Max}) is not over the bonus ({shown.Min}..{shown.Max})");
    }

    [Fact]
    public void Five_quick_gifts_are_no_combo_and_a_gift_after_a_long_gap_starts_again_at_pitch_one()
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        List<Gift> gifts = run.Gifts();
        for (int i = 0; i < 5; i++)
        {
            run.Collect(gifts[i]);
            run.RunFor(0.5f);
        }
        run.RunFor(1.5f);
        run.Collect(gifts[5]);
        run.RunFor(2f);

        Assert.Equal(" ", run.Text("ComboLabel"));
        Assert.Equal(" ", run.Text("BonusLabel"));
        Assert.Equal(6, run.State.Gifts);
        float[] pitches = [.. run.Host.AudioOutput.All(AudioEventKind.Play, SoundNames.GiftPickup).Select(e => e.Pitch)];
        Assert.Equal([1f, 1.02f, 1.04f, 1.06f, 1.08f, 1f], pitches, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void A_hit_in_a_running_series_throws_it_away_and_the_next_gift_starts_a_new_one()
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        List<Gift> gifts = run.Gifts();
        for (int i = 0; i < 8; i++)
        {
            run.Collect(gifts[i]);
            run.RunFor(0.2f);
        }
        Assert.Equal("COMBO 8", run.Text("ComboLabel"));
        run.HitBy(run.PresentEnemy());
        Assert.Equal(" ", run.Text("ComboLabel"));

        run.Collect(gifts[8]);
        Assert.Equal(1, run.Player.SeriesCount);
        Assert.Equal(1f, run.Host.AudioOutput.Last(AudioEventKind.Play, SoundNames.GiftPickup)!.Value.Pitch);
        run.RunFor(2.5f);
        Assert.Equal(" ", run.Text("BonusLabel"));
        Assert.Equal(9, run.State.Gifts);
    }

    [Fact]
    public void A_second_bonus_within_a_second_of_the_first_replaces_its_payment()
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        GameState.Set(run.State, nameof(RunState.Gifts), 100);
        run.Manager.ShowBonus(7);
        float firstAt = run.GameTime;
        run.RunFor(0.5f);
        run.Manager.ShowBonus(6);
        Assert.Equal("BONUS 60gifts", run.Text("BonusLabel"));

        run.RunFor(0.6f);
        Assert.True(run.GameTime - firstAt > 1.05f);
        Assert.Equal(100, run.State.Gifts);
        Assert.Equal("BONUS 60gifts", run.Text("BonusLabel"));

        run.RunFor(0.5f);
        Assert.Equal(160, run.State.Gifts);
        Assert.Equal(" ", run.Text("BonusLabel"));
        run.RunFor(2f);
        Assert.Equal(160, run.State.Gifts);
    }
}
