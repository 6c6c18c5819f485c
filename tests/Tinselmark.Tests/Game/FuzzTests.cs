using System.Numerics;
using Tinselmark.Desktop.Simulation;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// Random input through the whole game at a few minutes of play per seed; the full two hours is
/// <c>Tinselmark fuzz --seconds 7200 --seed 1</c>.
/// </summary>
public class FuzzTests
{
    private static readonly int[] Seeds = [1, 2, 3];
    private static readonly string[] PanelButtons = ["RestartButton", "MenuButton", "MoreGamesButton"];
    private const double PlayedSeconds = 300;
    private const float Frame = 1f / 60f;
    // One frame of 1/60 s needs at most one physics step of 0.02 s.
    private const int StepsAFrame = 1;
    // A scene may add a few objects as it plays (copies taken out of reserve); more is a pile-up.
    private const int MostObjectsAdded = 16;
    // Each seed is played once for both tests below.
    private static readonly Dictionary<int, (FuzzReport Report, FrameWork Work)> Played = new();

    /// <summary>
    /// How much work the frames did, counted rather than timed: the most physics steps in a frame, and
    /// how far the live objects grew past what the scene held after its first frame.
    /// </summary>
    private sealed class FrameWork
    {
        private Scene? _scene;
        private int _atStart;
        public int MostPhysicsSteps { get; private set; }
        public int MostGrowth { get; private set; }
        public string GrewIn { get; private set; } = "";

        public void Note(HeadlessHost host)
        {
            MostPhysicsSteps = Math.Max(MostPhysicsSteps, host.Engine.LastPhysicsSteps);
            int live = host.Engine.LiveObjectCount;
            if (host.Engine.ActiveScene != _scene)
            {
                _scene = host.Engine.ActiveScene;
                _atStart = live;
                return;
            }
            if (live - _atStart <= MostGrowth) return;
            MostGrowth = live - _atStart;
            GrewIn = $"scene {_scene.BuildIndex} ({_atStart} objects after its first frame)";
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_input_reaches_every_scene_and_breaks_none_of_the_games_limits(int seed)
    {
        (FuzzReport report, FrameWork work) = Play(seed);

        Assert.Equal(new[] { 0, 1, 2, 3 }, report.SceneLoads.Keys.Order());
        Assert.True(report.Runs >= 2, $"only {report.Runs} run(s): random input never left or restarted a run");
        Assert.True(report.GameplayFrames > report.Frames / 10, "too little of the time was spent in the gameplay scene");
        Assert.True(report.ButtonTaps > 0 && report.Resizes > 0, "the input did not tap buttons and resize the window");

        // The end of a run is reached and played with: every stage of the scoreboard gets taps and
        // keys, the exit panel's buttons are tapped, and pauses are tried as the end nears.
        Assert.True(report.GameOvers >= 1, "no run ended");
        foreach (string stage in new[] { "tweens", "countUp", "exitPanel" })
        {
            Assert.True(report.GameOverInput.TryGetValue(stage, out StageInput? input) && input.Taps > 0 && input.Keys > 0,
                $"no taps or keys while the scoreboard's {stage} ran");
        }
        Assert.Contains(report.ScoreboardButtonTaps.Keys, PanelButtons.Contains);
        Assert.True(report.PausesNearGameOver > 0, "no pause was tried near the end of a run");
        // The work is bounded, not the wall time it takes on a shared machine: every frame asked for
        // was played, none ran more than one frame's physics, and no scene piled objects up.
        Assert.Equal((long)Math.Ceiling(PlayedSeconds / Frame), report.Frames);
        Assert.True(work.MostPhysicsSteps <= StepsAFrame, $"a frame ran {work.MostPhysicsSteps} physics steps");
        Assert.True(work.MostGrowth <= MostObjectsAdded, $"{work.MostGrowth} objects piled up in {work.GrewIn}");
    }

    [Fact]
    public void Between_them_the_seeds_tap_every_button_of_the_exit_panel()
    {
        var tapped = new HashSet<string>();
        foreach (int seed in Seeds) tapped.UnionWith(Play(seed).Report.ScoreboardButtonTaps.Keys);

        foreach (string button in PanelButtons) Assert.Contains(button, tapped);
    }

    // Throws on a handler failure or a broken limit, naming the frame and the seed.
    private static (FuzzReport Report, FrameWork Work) Play(int seed)
    {
        lock (Played)
        {
            if (Played.TryGetValue(seed, out var played)) return played;
            var work = new FrameWork();
            FuzzReport report = new Fuzzer(new FuzzOptions { Seconds = PlayedSeconds, FrameTime = Frame, Seed = seed, AfterFrame = (host, _) => work.Note(host) }).Run();
            return Played[seed] = (report, work);
        }
    }

    public static TheoryData<string, Action<HeadlessHost>> Faults => new()
    {
        { "Santa is at y", host => MoveSanta(host, 200f) },
        { "Santa is at y", host => MoveSanta(host, -90f) },
        { "health scale", host => host.Get<GameManager>("GameManager").HealthLevel.Transform.LocalScale = new Vector3(1.9f, 1f, 1f) },
        { "gifts count", host => GameState.Set(host.RunState(), nameof(RunState.Gifts), -1) },
        { "bombs left count", host => GameState.Set(host.Get<PowersManager>("PowersManager"), nameof(PowersManager.BombsLeft), -1) },
        { "time scale", host => host.Engine.Time.TimeScale = 1.5f },
        { "no resume button to tap", host => host.Engine.Time.TimeScale = 0.5f },
        { "pause screen's SoundButton is shown", host =>
            {
                GameState.Set(host.RunState(), nameof(RunState.IsOver), true);
                host.Find("SoundButton").GetComponent<Renderer>()!.Enabled = true;
            }
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_limit_stops_the_run_with_the_frame_and_seed(string message, Action<HeadlessHost> plant)
    {
        const long plantFrom = 3000;
        var fuzzer = new Fuzzer(new FuzzOptions
        {
            Seconds = 120,
            Seed = 5,
            AfterFrame = (host, frame) =>
            {
                if (frame >= plantFrom && host.Engine.ActiveScene.BuildIndex == SceneIndex.Gameplay) plant(host);
            },
        });

        FuzzFailure failure = Assert.Throws<FuzzFailure>(() => fuzzer.Run());

        Assert.Contains(message, failure.Message);
        Assert.StartsWith("Fuzz seed 5, frame ", failure.Message);
        Assert.True(fuzzer.Report.Frames > plantFrom);
    }

    private static void MoveSanta(HeadlessHost host, float y)
    {
        Transform santa = host.Find("Santa").Transform;
        santa.Position = santa.Position with { Y = y };
        host.Find("Santa").GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }
}
