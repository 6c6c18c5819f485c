using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

[Collection("Game scenes")]
public class GameOverTests
{
    [Fact]
    public void A_run_of_57_gifts_1234_units_and_3_enemies_scores_210_and_the_scoreboard_counts_up_to_it()
    {
        GameRun run = GameRun.StartStanding(1f / 30f);
        run.RunPastGate();
        // A bonus still due when the run ends is paid after the scoring and counts for nothing.
        float endedAt = EndRun(run, gifts: 57, distance: 1234, kills: 3, beforeLastHit: () => run.Manager.showBonus(2));

        Assert.Equal(210, run.Manager._FinalScore);
        Assert.Equal("57", run.Text("lbl_gifts"));
        Assert.Equal("1234", run.Text("lbl_distance"));
        Assert.Equal("123", run.Text("lbl_giftsFromDistance"));
        Assert.Equal("30", run.Text("lbl_giftsFromBonus"));
        Assert.Equal(210, run.Host.Store.GetInt(PrefKeys.TopScores_Gifts));
        Assert.Equal(1234, run.Host.Store.GetInt(PrefKeys.TopScore_maxDistanceCovered));
        Assert.Equal(3, run.Host.Store.GetInt(PrefKeys.TopScore_maxEnemiesKilled));
        Assert.Equal("-----", run.Text("lbl_topScore"));
        Assert.False(run.Host.Get<Renderer>("Sprite_Player").Enabled);

        float panelStartX = run.Host.Find("Panel_Exit").Transform.Position.X;
        var counted = new List<int>();
        bool boardChecked = false;
        while (run.GameTime - endedAt < 9f)
        {
            run.Step();
            float t = run.GameTime - endedAt;
            counted.Add(int.Parse(run.Text("finalScoreTitle")));
            float panelX = run.Host.Find("Panel_Exit").Transform.Position.X;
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
        Assert.Equal(210, run.Manager._FinalScoreAnimSequence);
        Assert.Equal(0.25f, run.Host.Find("Panel_Exit").Transform.Position.X, 1e-4f);
        Assert.Equal(0.4f, run.Host.Find("lbl_finalScoreTitle").Transform.Position.Y, 1e-3f);
        Assert.Equal(0.58f, run.Host.Find("lbl_Text_ScoreTitle").Transform.Position.Y, 1e-4f);

        // The bonus was paid into the gift count, but the scoreboard kept the figures of the end.
        Assert.Equal(57 + 20, PlayerController.giftsCollected);
        Assert.Equal("57", run.Text("lbl_gifts"));
        Assert.Equal(210, run.Host.Store.GetInt(PrefKeys.TopScores_Gifts));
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
            s.SetInt(PrefKeys.TopScores_Gifts, bestGifts);
            s.SetInt(PrefKeys.TopScore_maxDistanceCovered, bestDistance);
            s.SetInt(PrefKeys.TopScore_maxEnemiesKilled, bestKills);
        }, store);
        run.RunPastGate();
        store.ForgetWrites();
        EndRun(run, gifts: 57, distance: 1234, kills: 3);
        run.RunFor(0.5f);

        AssertBest(store, PrefKeys.TopScores_Gifts, newGifts, 210, bestGifts);
        AssertBest(store, PrefKeys.TopScore_maxDistanceCovered, newDistance, 1234, bestDistance);
        AssertBest(store, PrefKeys.TopScore_maxEnemiesKilled, newKills, 3, bestKills);
    }

    [Fact]
    public void A_run_that_scores_nothing_stores_no_best_score()
    {
        var store = new WriteCountingStore();
        GameRun run = GameRun.StartStanding(1f / 30f, store: store);
        run.RunPastGate();
        store.ForgetWrites();
        EndRun(run, gifts: 0, distance: 9, kills: 0);
        Assert.Equal(0, run.Manager._FinalScore);
        Assert.Equal("0", run.Text("lbl_giftsFromDistance"));
        Assert.Equal(0, store.WritesTo(PrefKeys.TopScores_Gifts));
        Assert.Equal(1, store.WritesTo(PrefKeys.TopScore_maxDistanceCovered));
        Assert.Equal(9, store.GetInt(PrefKeys.TopScore_maxDistanceCovered));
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
        Assert.Equal(-0.8315f, run.Host.Find("ScoreBoard_PanelLeft").Transform.Position.X, 1e-4f);
        Assert.Equal(0.8315f, run.Host.Find("ScoreBoard_PanelRight").Transform.Position.X, 1e-4f);
        Assert.Equal(1f, run.Host.Find("HUDTopGroup").Transform.Position.Y, 1e-4f);
        Assert.Equal(-1f, run.Host.Find("HUDBottomGroup").Transform.Position.Y, 1e-4f);
        Assert.Equal(-5000f, run.Host.Find("__AllEnemies").Transform.Position.Y, 1e-2f);
        Assert.Equal(-5000f, run.Host.Find("AllGifts").Transform.Position.Y, 1e-2f);
        AssertNear(Vector3.Zero, run.Host.Find("lbl_distance").Transform.Position);
        AssertNear(new Vector3(0.56f, 0.24f, 0f), run.Host.Find("lbl_gifts").Transform.Position);
        AssertNear(new Vector3(-0.86f, 0.23f, 0f), run.Host.Find("go_spriteGifts").Transform.Position);
        AssertNear(new Vector3(-0.78f, 0f, 0f), run.Host.Find("go_spriteDistance").Transform.Position);
        AssertNear(new Vector3(1.1f, 1.2f, 1.3f), run.Host.Find("go_spriteDistance").Transform.LocalScale);
        AssertNear(new Vector3(-0.8f, -0.24f, 0f), run.Host.Find("go_spriteBonus").Transform.Position);
        Assert.Equal(0.56f, run.Host.Find("lbl_giftsFromDistance").Transform.Position.X, 1e-4f);
        Assert.Equal(0.56f, run.Host.Find("lbl_giftsFromBonus").Transform.Position.X, 1e-4f);
        foreach (string icon in new[] { "go_iconGift2", "go_iconGift5", "go_iconGift6" })
            Assert.Equal(0.94f, run.Host.Find(icon).Transform.Position.X, 1e-4f);
    }

    /// <summary>
    /// Kills enemies with the laser on, puts Santa that far along and hits him with the health bar nearly
    /// empty; the game time of the last hit.
    /// </summary>
    internal static float EndRun(GameRun run, int gifts, int distance, int kills, Action? beforeLastHit = null)
    {
        PowersManager powers = run.Host.Get<PowersManager>("___PowersManager");
        powers._isLaserPowerActive = true;
        for (int i = 0; i < kills; i++) run.HitBy(run.PresentEnemy());
        powers._isLaserPowerActive = false;
        Assert.Equal(kills, VFX_EnemyBehaviour.TotalEnemiesKilled);

        VFX_EnemyBehaviour last = run.PresentEnemy();
        Transform santa = run.Santa.Transform;
        santa.Position = new Vector3(santa.Position.X, santa.Position.Y, run.Player._initialPosZ + distance * 15 + 7);
        run.Step();
        Assert.Equal(distance, PlayerController.distTravelled);
        PlayerController.giftsCollected = gifts;
        // The heads-up counters, which become the scoreboard's figures, show it from the next frame.
        run.Step();
        run.Manager.HP_foreground_Pivot.Transform.LocalScale = new Vector3(0.09f, 1f, 1f);
        beforeLastHit?.Invoke();
        run.HitBy(last);
        Assert.True(GameManager.isGameOver);
        return run.GameTime;
    }
}
