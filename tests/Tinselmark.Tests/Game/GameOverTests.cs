/*
 * Ends runs with known figures and checks what follows: the final score, the stored bests and the
 * scoreboard the heads-up display turns into. EndRun does the staging, and needs a run already
 * past its gate; it returns the game time of the last hit, from which the first test times the
 * count-up and the exit panel. AssertScoreboard turns each part into a pixel rectangle as
 * HudCamera shows it and compares the rectangles for place, order and overlap. The tests of stored
 * bests use a store that counts writes, since a value alone cannot show that nothing was written.
 */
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

        // One point a gift, a tenth of the distance rounded down and ten an enemy: 57 + 123 + 30 =
        // 210.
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
            // Times are in seconds after the last hit. The score must hold at 0 until 3.9, and the
            // panel must rest until 6.95 and have moved left by 7.05; the gap of 0.1 leaves room
            // for frames of 1/30 s.
            if (t < 3.9f) Assert.Equal(0, counted[^1]);
            if (t < 6.95f) Assert.Equal(panelStartX, panelX);
            if (t > 7.05f) Assert.True(panelX < panelStartX, $"the exit panel had not moved at {t} s");
            // The rows are in by the time the count-up starts.
            if (!boardChecked && t >= 3.2f)
            {
                AssertScoreboard(run, complete: false);
                boardChecked = true;
            }
        }

        Assert.True(boardChecked);
        for (int i = 1; i < counted.Count; i++) Assert.True(counted[i] >= counted[i - 1], "the final score counted down");
        Assert.Equal(210, counted[^1]);
        // At least one value in between proves that the score counts up and does not jump from 0
        // to 210.
        Assert.Contains(counted, v => v > 0 && v < 210);
        Assert.Equal(210, run.Manager.ShownScore);
        AssertScoreboard(run, complete: true);

        // The bonus was paid into the gift count, but the scoreboard kept the figures of the end.
        Assert.Equal(57 + 20, run.State.Gifts);
        // The bonus brought the live count to 77, so a label still following it would read 77, and
        // a run scored again would store 77 + 123 + 30 = 230.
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
            // Despite its name, bestGifts is held against the final score of 210 and not the 57
            // gifts. The second row therefore ties on all three figures, and a tie is no new best.
            s.SetInt(PrefKeys.BestScore, bestGifts);
            s.SetInt(PrefKeys.LongestDistance, bestDistance);
            s.SetInt(PrefKeys.MostEnemiesDestroyed, bestKills);
        }, store);
        run.RunPastGate();
        // Clears the counts left by the seeding and the start of the run, so that only writes made
        // from the end of the run onwards are counted.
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
        // A distance of 9 earns 9 / 10 = 0 points, so the score is 0 and beats nothing, while the
        // distance itself is still a new longest.
        EndRun(run, gifts: 0, distance: 9, kills: 0);
        Assert.Equal(0, run.Manager.FinalScore);
        Assert.Equal("0", run.Text("DistanceBonusLabel"));
        Assert.Equal(0, store.WritesTo(PrefKeys.BestScore));
        Assert.Equal(1, store.WritesTo(PrefKeys.LongestDistance));
        Assert.Equal(9, store.GetInt(PrefKeys.LongestDistance));
    }

    private static void AssertBest(WriteCountingStore store, string key, bool beaten, int run, int best)
    {
        // A beaten best is written exactly once and an unbeaten one not at all. With 210 stored
        // and 210 scored, the value would look right even after a needless write; the count shows
        // it.
        Assert.Equal(beaten ? 1 : 0, store.WritesTo(key));
        Assert.Equal(beaten ? run : best, store.GetInt(key));
    }

    public static TheoryData<int, int> WindowShapes => new()
    {
        { 1280, 720 }, { 800, 600 }, { 1024, 768 }, { 700, 700 }, { 1080, 1920 }, { 2560, 1080 }, { 3840, 1080 },
    };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void At_every_window_shape_the_scoreboard_ends_inside_the_window_its_parts_apart_and_its_rows_in_order(int width, int height)
    {
        // With a MoveSpeed of 0 Santa gains no distance of his own, so the 1234 set by EndRun is
        // what gets scored.
        GameRun run = GameRun.Start(1f / 30f, width: width, height: height, built: host => host.Get<PlayerController>("Santa").MoveSpeed = 0f);
        run.RunPastGate();
        EndRun(run, gifts: 57, distance: 1234, kills: 3);
        // ExitPanelIn holds only once the panel's tween is over and each of its buttons can be
        // tapped, so the layout is not measured in mid-slide.
        Assert.True(run.RunUntil(run.Host.ExitPanelIn, 10f), "the exit panel never arrived");
        run.RunFor(1f);
        AssertScoreboard(run, complete: true);
    }

    /// <summary>The scoreboard's rows, top to bottom: each a sign, its figures and the gift sign after them, left to right.</summary>
    private static readonly string[][] Rows =
    [
        ["GiftsIcon", "GiftsLabel", "GiftsRowIcon"],
        ["DistanceIcon", "DistanceLabel", "DistanceBonusLabel", "DistanceRowIcon"],
        ["EnemiesIcon", "EnemyBonusLabel", "EnemiesRowIcon"],
    ];

    private static readonly string[] Halves = ["ScoreboardLeft", "ScoreboardRight"];
    private static readonly string[] ExitButtons = ["MenuButton", "RestartButton", "MoreGamesButton"];

    /// <summary>
    /// The heads-up display turned into the scoreboard: the two halves closed over the middle of the
    /// window, the rows in order inside them, the run's bars, gifts and enemies out of sight; when
    /// complete, also the heading over the final score over the rows, the exit panel under them
    /// with its buttons on it, and no two parts on top of each other.
    /// </summary>
    private static void AssertScoreboard(GameRun run, bool complete)
    {
        HeadlessHost host = run.Host;
        int width = host.Engine.ScreenWidth, height = host.Engine.ScreenHeight;
        Camera hud = host.Get<Camera>("HudCamera");
        // Looking a part up also checks it: it must be enabled, visible and inside the window to
        // within half a pixel. Every name passed through here gets those checks, even where the
        // rectangle is then used for something else.
        Rect Of(string name)
        {
            Renderer r = host.Get<Renderer>(name);
            Assert.True(r.Enabled && r.IsVisible, $"{name} is not on show at {width}x{height}");
            (Vector2 min, Vector2 max) = GameHarness.ScreenRect(r, hud);
            var rect = new Rect(name, min, max);
            Assert.True(rect.Min.X >= -0.5f && rect.Min.Y >= -0.5f && rect.Max.X <= width + 0.5f && rect.Max.Y <= height + 0.5f,
                $"{rect} leaves the {width}x{height} window");
            return rect;
        }

        Rect left = Of("ScoreboardLeft"), right = Of("ScoreboardRight");
        Assert.True(Math.Abs(left.Max.X - width / 2f) < 1f && Math.Abs(right.Min.X - width / 2f) < 1f,
            $"the halves do not meet in the middle of the {width}x{height} window: {left}, {right}");
        var board = new Rect("the board", Vector2.Min(left.Min, right.Min), Vector2.Max(left.Max, right.Max));

        var parts = new List<Rect>();
        // Holds the bottom edge of the row last checked. Y grows upwards, so each row's top must
        // not exceed it; the starting value lets the first row pass.
        float rowAbove = float.MaxValue;
        foreach (string[] row in Rows)
        {
            List<Rect> cells = [.. row.Select(Of)];
            for (int i = 0; i < cells.Count; i++)
            {
                Assert.True(board.Holds(cells[i]), $"{cells[i]} is off {board}");
                if (i > 0)
                {
                    Assert.True(cells[i - 1].Max.X <= cells[i].Min.X, $"{cells[i - 1]} is not left of {cells[i]}");
                    // Two cells share a row when their heights overlap: 100..140 and 120..160 do,
                    // 100..140 and 140..180 do not.
                    Assert.True(cells[i - 1].Min.Y < cells[i].Max.Y && cells[i].Min.Y < cells[i - 1].Max.Y, $"{cells[i - 1]} and {cells[i]} are not on one row");
                }
            }
            float top = cells.Max(c => c.Max.Y), bottom = cells.Min(c => c.Min.Y);
            Assert.True(top <= rowAbove, $"the row of {row[0]} is not below the row above it");
            rowAbove = bottom;
            parts.AddRange(cells);
        }

        // The run's own display has gone (but for its two counters, which are rows now), and so
        // have the gifts and enemies of the valley.
        var rowParts = Rows.SelectMany(row => row).ToHashSet();
        // The bars may stay enabled as long as they are outside the window. Parts reused in the
        // rows are skipped by name, and so are labels with no visible text, which show nothing
        // wherever they are.
        foreach (string bar in new[] { "HudTop", "HudBottom" })
            foreach (Renderer r in Renderers(host.Find(bar)))
                if (!rowParts.Contains(r.GameObject.Name) && r.Enabled && r.IsVisible && r is not TextLabel { HasVisibleText: false })
                    Assert.False(InWindow(GameHarness.ScreenRect(r, hud), width, height), $"{r.GameObject.Name} of {bar} is still in sight");
        // Stricter than for the bars: these must not be drawn at all, even outside the window.
        foreach (string group in new[] { "Enemies", "Gifts" })
            foreach (Renderer r in Renderers(host.Find(group)))
                Assert.False(r.Enabled && r.IsVisible, $"{r.GameObject.Name} of {group} is still in view");
        // The early check at 3.2 s stops here, before the exit panel has slid in and the final
        // score has counted up.
        if (!complete) return;

        Rect heading = Of("ScoreHeading"), score = Of("FinalScoreLabel"), panel = Of("ExitPanel");
        Assert.True(heading.Min.Y >= score.Max.Y, $"{heading} is not over {score}");
        Assert.True(score.Min.Y >= parts.Max(p => p.Max.Y), $"{score} is not over the rows");
        // After the loop rowAbove is the bottom of the lowest row, so the panel has to start below
        // all three.
        Assert.True(panel.Max.Y <= rowAbove, $"{panel} is not under the rows");
        Assert.True(board.Holds(score) && board.Holds(panel), $"the final score or the exit panel is off {board}");
        foreach (Rect button in ExitButtons.Select(Of))
        {
            Assert.True(panel.Holds(button), $"{button} is off {panel}");
            Assert.True(host.Engine.CanTap(host.Find(button.Name)), $"{button.Name} cannot be tapped");
            // The buttons join the overlap check but the panel does not, since they lie on it and
            // would always overlap it.
            parts.Add(button);
        }
        parts.Add(heading);
        parts.Add(score);
        // Compares each pair once: 10 row cells, 3 buttons, the heading and the score make 15
        // parts and 105 pairs.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].Overlaps(parts[j]), $"at {width}x{height} {parts[i]} overlaps {parts[j]}");
    }

    /// <summary>
    /// A part's name and its pixel rectangle, with the origin at the bottom left, so Max.Y is the
    /// top edge.
    /// </summary>
    private readonly record struct Rect(string Name, Vector2 Min, Vector2 Max)
    {
        public bool Holds(Rect other) =>
            other.Min.X >= Min.X - 0.5f && other.Min.Y >= Min.Y - 0.5f && other.Max.X <= Max.X + 0.5f && other.Max.Y <= Max.Y + 0.5f;

        /// <summary>
        /// The comparisons are strict, so parts that only share an edge do not overlap; Holds, in
        /// contrast, forgives half a pixel on each side.
        /// </summary>
        public bool Overlaps(Rect other) => Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

        public override string ToString() => $"{Name} ({Min.X:0}..{Max.X:0} x {Min.Y:0}..{Max.Y:0})";
    }

    /// <summary>
    /// Any visible sliver counts as inside: x from -80 to 1 is in the window, -80 to 0 is not.
    /// </summary>
    private static bool InWindow((Vector2 Min, Vector2 Max) r, int width, int height) =>
        r.Min.X < width && r.Max.X > 0 && r.Min.Y < height && r.Max.Y > 0;

    private static List<Renderer> Renderers(GameObject root)
    {
        var list = new List<Renderer>();
        root.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>
    /// Kills enemies with the laser on, puts Santa that far along and hits him with the health bar nearly
    /// empty; the game time of the last hit.
    /// </summary>
    internal static float EndRun(GameRun run, int gifts, int distance, int kills, Action? beforeLastHit = null)
    {
        PowersManager powers = run.Host.Get<PowersManager>("PowersManager");
        // While the laser is active, being hit by an enemy counts as destroying it. It has to be
        // off again before the last hit, which must cost Santa his life.
        GameState.Set(powers, nameof(PowersManager.IsLaserActive), true);
        for (int i = 0; i < kills; i++) run.HitBy(run.PresentEnemy());
        GameState.Set(powers, nameof(PowersManager.IsLaserActive), false);
        Assert.Equal(kills, run.State.EnemiesDestroyed);

        Enemy last = run.PresentEnemy();
        Transform santa = run.Santa.Transform;
        // One unit of distance is 15 along Z from the start. The extra 7 lands well inside the
        // unit, so a small shift does not change the count: 1234 * 15 + 7 = 18517, and 18517 / 15
        // is 1234.47.
        santa.Position = new Vector3(santa.Position.X, santa.Position.Y, run.Player.StartZ + distance * 15 + 7);
        // The distance is worked out during a frame, so it can only be checked after a step.
        run.Step();
        Assert.Equal(distance, run.State.Distance);
        // Written straight into the state after the kills and the move, replacing whatever count
        // the run had by then.
        GameState.Set(run.State, nameof(RunState.Gifts), gifts);
        // The heads-up counters, which become the scoreboard's figures, show it from the next frame.
        run.Step();
        // Leaves so little health that the single hit below ends the run; beforeLastHit runs in
        // between, while the run is still on.
        run.Manager.HealthLevel.Transform.LocalScale = new Vector3(0.09f, 1f, 1f);
        beforeLastHit?.Invoke();
        run.HitBy(last);
        Assert.True(run.State.IsOver);
        return run.GameTime;
    }
}
