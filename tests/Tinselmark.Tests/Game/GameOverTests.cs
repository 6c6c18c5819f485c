using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class GameOverTests
{
    [Fact]
    public void A_run_of_57_gifts_1234_units_and_3_enemies_scores_210_and_the_scoreboard_counts_up_to_it()
    {
        GameRun run = GameRun.StartStanding(1f / 30f);
        run.RunPastGate();
        // A bonus still due when the run ends is paid after the scoring and counts for nothing.
        float endedAt = EndRun(run, gifts: 57, distance: 1234, kills: 3, beforeLastHit: () => run.Manager.ShowBonus(2));

        Assert.Equal(210, run.Manager.FinalScore);
        Assert.Equal("57", run.Text("GiftsLabel"));
        Assert.Equal("1234", run.Text("DistanceLabel"));
        Assert.Equal("123", run.Text("DistanceBonusLabel"));
        Assert.Equal("30", run.Text("EnemyBonusLabel"));
        Assert.Equal(210, run.Host.Store.GetInt(PrefKeys.BestScore));
        Assert.Equal(1234, run.Host.Store.GetInt(PrefKeys.LongestDistance));
        Assert.Equal(3, run.Host.Store.GetInt(PrefKeys.MostEnemiesDestroyed));
        Assert.Equal("-----", run.Text("BestScoreLabel"));
        Assert.False(run.Host.Get<Renderer>("SantaPicture").Enabled);

        float panelStartX = run.Host.Find("ExitPanel").Transform.Position.X;
        var counted = new List<int>();
        bool boardChecked = false;
        while (run.GameTime - endedAt < 9f)
        {
            run.Step();
            float t = run.GameTime - endedAt;
            counted.Add(int.Parse(run.Text("FinalScoreLabel")));
            float panelX = run.Host.Find("ExitPanel").Transform.Position.X;
            if (t < 3.9f) Assert.Equal(0, counted[^1]);
            if (t < 6.95f) Assert.Equal(panelStartX, panelX);
            if (t > 7.05f) Assert.True(panelX < panelStartX, $"the exit panel had not moved at {t} s");
            if (!boardChecked && t >= 3.2f)
            {
                AssertHudTurnedIntoScoreboard(run);
                boardChecked = true;
            }
        }

        Assert.True(boardChecked);
        for (int i = 1; i < counted.Count; i++) Assert.True(counted[i] >= counted[i - 1], "the final score counted down");
        Assert.Equal(210, counted[^1]);
        Assert.Contains(counted, v => v > 0 && v < 210);
        Assert.Equal(210, run.Manager.ShownScore);
        Assert.Equal(0.25f, run.Host.Find("ExitPanel").Transform.Position.X, 1e-4f);
        Assert.Equal(0.4f, run.Host.Find("FinalScoreHolder").Transform.Position.Y, 1e-3f);
        Assert.Equal(0.58f, run.Host.Find("ScoreHeading").Transform.Position.Y, 1e-4f);

        // The bonus was paid into the gift count, but the scoreboard kept the figures of the end.
        Assert.Equal(57 + 20, run.State.Gifts);
        Assert.Equal("57", run.Text("GiftsLabel"));
        Assert.Equal(210, run.Host.Store.GetInt(PrefKeys.BestScore));
    }

    [Theory]
    // Stored bests of gifts, distance and enemies before a run of 210, 1234 and 3.
    [InlineData(0, 0, 0, true, true, true)]
    [InlineData(210, 1234, 3, false, false, false)]
    [InlineData(300, 1000, 5, false, true, false)]
    [InlineData(209, 1235, 2, true, false, true)]
    public void Each_best_is_stored_only_when_the_run_beats_it(int bestGifts, int bestDistance, int bestKills,
        bool newGifts, bool newDistance, bool newKills)
    {
        var store = new WriteCountingStore();
        GameRun run = GameRun.StartStanding(1f / 30f, s =>
        {
            s.SetInt(PrefKeys.BestScore, bestGifts);
            s.SetInt(PrefKeys.LongestDistance, bestDistance);
            s.SetInt(PrefKeys.MostEnemiesDestroyed, bestKills);
        }, store);
        run.RunPastGate();
        store.ForgetWrites();
        EndRun(run, gifts: 57, distance: 1234, kills: 3);
        run.RunFor(0.5f);

        AssertBest(store, PrefKeys.BestScore, newGifts, 210, bestGifts);
        AssertBest(store, PrefKeys.LongestDistance, newDistance, 1234, bestDistance);
        AssertBest(store, PrefKeys.MostEnemiesDestroyed, newKills, 3, bestKills);
    }

    [Fact]
    public void A_run_that_scores_nothing_stores_no_best_score()
    {
        var store = new WriteCountingStore();
        GameRun run = GameRun.StartStanding(1f / 30f, store: store);
        run.RunPastGate();
        store.ForgetWrites();
        EndRun(run, gifts: 0, distance: 9, kills: 0);
        Assert.Equal(0, run.Manager.FinalScore);
        Assert.Equal("0", run.Text("DistanceBonusLabel"));
        Assert.Equal(0, store.WritesTo(PrefKeys.BestScore));
        Assert.Equal(1, store.WritesTo(PrefKeys.LongestDistance));
        Assert.Equal(9, store.GetInt(PrefKeys.LongestDistance));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertBest(WriteCountingStore store, string key, bool beaten, int run, int best)
    {
        Assert.Equal(beaten ? 1 : 0, store.WritesTo(key));
        Assert.Equal(beaten ? run : best, store.GetInt(key));
    }

    private static void AssertHudTurnedIntoScoreboard(GameRun run)
    {
        Assert.Equal(-0.8315f, run.Host.Find("ScoreboardLeft").Transform.Position.X, 1e-4f);
        Assert.Equal(0.8315f, run.Host.Find("ScoreboardRight").Transform.Position.X, 1e-4f);
        Assert.Equal(1f, run.Host.Find("HudTop").Transform.Position.Y, 1e-4f);
        Assert.Equal(-1f, run.Host.Find("HudBottom").Transform.Position.Y, 1e-4f);
        Assert.Equal(-5000f, run.Host.Find("Enemies").Transform.Position.Y, 1e-2f);
        Assert.Equal(-5000f, run.Host.Find("Gifts").Transform.Position.Y, 1e-2f);
        AssertNear(Vector3.Zero, run.Host.Find("DistanceLabel").Transform.Position);
        AssertNear(new Vector3(0.56f, 0.24f, 0f), run.Host.Find("GiftsLabel").Transform.Position);
        AssertNear(new Vector3(-0.86f, 0.23f, 0f), run.Host.Find("GiftsIcon").Transform.Position);
        AssertNear(new Vector3(-0.78f, 0f, 0f), run.Host.Find("DistanceIcon").Transform.Position);
        AssertNear(new Vector3(1.1f, 1.2f, 1.3f), run.Host.Find("DistanceIcon").Transform.LocalScale);
        AssertNear(new Vector3(-0.8f, -0.24f, 0f), run.Host.Find("EnemiesIcon").Transform.Position);
        Assert.Equal(0.56f, run.Host.Find("DistanceBonusLabel").Transform.Position.X, 1e-4f);
        Assert.Equal(0.56f, run.Host.Find("EnemyBonusLabel").Transform.Position.X, 1e-4f);
        foreach (string icon in new[] { "GiftsRowIcon", "DistanceRowIcon", "EnemiesRowIcon" })
            Assert.Equal(0.94f, run.Host.Find(icon).Transform.Position.X, 1e-4f);
    }

    /// <summary>
    /// Kills enemies with the laser on, puts Santa that far along and hits him with the health bar nearly
    /// empty; the game time of the last hit.
    /// </summary>
    internal static float EndRun(GameRun run, int gifts, int distance, int kills, Action? beforeLastHit = null)
    {
        PowersManager powers = run.Host.Get<PowersManager>("PowersManager");
        GameState.Set(powers, nameof(PowersManager.IsLaserActive), true);
        for (int i = 0; i < kills; i++) run.HitBy(run.PresentEnemy());
        GameState.Set(powers, nameof(PowersManager.IsLaserActive), false);
        Assert.Equal(kills, run.State.EnemiesDestroyed);

        Enemy last = run.PresentEnemy();
        Transform santa = run.Santa.Transform;
        santa.Position = new Vector3(santa.Position.X, santa.Position.Y, run.Player.StartZ + distance * 15 + 7);
        run.Step();
        Assert.Equal(distance, run.State.Distance);
        GameState.Set(run.State, nameof(RunState.Gifts), gifts);
        // The heads-up counters, which become the scoreboard's figures, show it from the next frame.
        run.Step();
        run.Manager.HealthLevel.Transform.LocalScale = new Vector3(0.09f, 1f, 1f);
        beforeLastHit?.Invoke();
        run.HitBy(last);
        Assert.True(run.State.IsOver);
        return run.GameTime;
    }
}
