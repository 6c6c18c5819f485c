using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Simulation;

/// <summary>
/// Plays the whole game, from a launch with an empty store, with random input: touches, the pointer,
/// keys (the gamepad's buttons arrive as keys), taps on whatever buttons are on screen and new window
/// sizes. After every frame it checks what must always hold. A quit is followed by a new launch with
/// the same store, so the run goes on through every scene for as long as asked.
/// </summary>
internal sealed class Fuzzer
{
    // Keys the game or the window reads; Home quits, so it is drawn far less often (see PressKey).
    private static readonly Key[] Keys =
    [
        Key.Return, Key.Escape, Key.Menu, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.Tab,
        Key.B, Key.L, Key.S, Key.M, Key.P, Key.Pause, Key.Backspace, Key.F3, Key.LeftShift,
    ];

    private static readonly (int Width, int Height)[] Sizes =
    [
        (1280, 720), (1024, 768), (2560, 1080), (800, 600), (1920, 1080), (640, 360), (320, 240), (3840, 2160), (1, 1), (720, 1280),
    ];

    private const float HealthFull = 1.62f;
    private const float Slack = 1e-3f;

    private readonly FuzzOptions _options;
    private readonly Random _random;
    private readonly IKeyValueStore _store;
    private readonly List<GameObject> _buttons = new();
    private HeadlessHost _host = null!;
    private int _width = 1280, _height = 720;
    private int _lastScene = -1;
    private Scene? _checkedScene;
    private GameObject _santa = null!;
    private PlayerController _pilot = null!;
    private Rigidbody _santaBody = null!;
    private GameManager _game = null!;
    private PowersManager _powers = null!;

    public Fuzzer(FuzzOptions options, IKeyValueStore? store = null)
    {
        _options = options;
        _random = new Random(options.Seed);
        _store = store ?? new MemoryKeyValueStore();
    }

    public FuzzReport Report { get; } = new();

    /// <summary>Runs for the options' length; throws <see cref="FuzzFailure"/> on the first fault.</summary>
    public FuzzReport Run()
    {
        Launch();
        long frames = (long)Math.Ceiling(_options.Seconds / _options.FrameTime);
        for (long frame = 0; frame < frames; frame++)
        {
            Act();
            try
            {
                _host.Step();
            }
            catch (Exception e)
            {
                throw new FuzzFailure(frame, _options.Seed, "a handler failed", e);
            }
            Report.Frames++;
            _options.AfterFrame?.Invoke(_host, frame);
            NoteScene();
            Check(frame);
            if (_host.Device.QuitCalled || _host.Engine.QuitRequested)
            {
                Report.Quits++;
                Launch();
            }
        }
        return Report;
    }

    private void Launch()
    {
        ForgetRunState();
        _host = new HeadlessHost(GameScenes.Create(), _store, _options.FrameTime);
        _host.Engine.SeedRandom(_random.Next());
        _host.SetScreenSize(_width, _height);
        _host.Load(SceneIndex.Startup);
        _lastScene = -1;
        Report.Launches++;
        NoteScene();
    }

    // A launch is a new process: the static run state starts from its defaults.
    private static void ForgetRunState()
    {
        PlayerController.distTravelled = 0;
        PlayerController.giftsCollected = 0;
        VFX_EnemyBehaviour.TotalEnemiesKilled = 0;
        GameManager.isGamePaused = false;
        GameManager.isGameOver = false;
        GameManager.isGameQuited = false;
        GCProfileLoader.done_movement_once = false;
        UpdateDeviceOrientation.canPauseGame = false;
    }

    private void NoteScene()
    {
        int scene = _host.Engine.ActiveScene.BuildIndex;
        if (scene == _lastScene) return;
        _lastScene = scene;
        Report.SceneLoads[scene] = Report.SceneLoads.GetValueOrDefault(scene) + 1;
    }

    private void Act()
    {
        ScriptedInput input = _host.Input;
        double roll = _random.NextDouble();
        if (roll < 0.02) TapSomeButton();
        else if (roll < 0.05) input.PressPointer(RandomPoint());
        else if (roll < 0.08) input.ReleasePointer();
        else if (roll < 0.12) input.MovePointer(RandomPoint());
        else if (roll < 0.15) SetRandomTouches();
        else if (roll < 0.17) input.SetTouches();
        else if (roll < 0.20) PressKey();
        else if (roll < 0.24) input.ReleaseKey(Keys[_random.Next(Keys.Length)]);
        else if (roll < 0.27) input.PressButton("Jump");
        else if (roll < 0.30) input.ReleaseButton("Jump");
        else if (roll < 0.301) Resize();
    }

    private void PressKey()
    {
        // A quit ends the launch, so it comes about once in a few minutes of play.
        if (_random.NextDouble() < 0.002)
        {
            _host.Input.TapKey(Key.Home);
            return;
        }
        Key key = Keys[_random.Next(Keys.Length)];
        if (_random.NextDouble() < 0.5) _host.Input.TapKey(key);
        else _host.Input.PressKey(key);
    }

    private void Resize()
    {
        (_width, _height) = _random.NextDouble() < 0.5
            ? Sizes[_random.Next(Sizes.Length)]
            : (_random.Next(1, 4000), _random.Next(1, 2500));
        _host.SetScreenSize(_width, _height);
        Report.Resizes++;
    }

    private Vector2 RandomPoint()
    {
        // Now and then a point off the window, as a dragged pointer gives.
        float margin = _random.NextDouble() < 0.05 ? 200f : 0f;
        return new Vector2(
            (float)(_random.NextDouble() * (_width + 2 * margin) - margin),
            (float)(_random.NextDouble() * (_height + 2 * margin) - margin));
    }

    private void SetRandomTouches()
    {
        int count = _random.Next(1, 4);
        var touches = new Touch[count];
        for (int i = 0; i < count; i++)
            touches[i] = new Touch(_random.Next(0, 5), RandomPoint(), (TouchPhase)_random.Next(0, 5));
        _host.Input.SetTouches(touches);
    }

    private void TapSomeButton()
    {
        _buttons.Clear();
        foreach (GameObject obj in _host.Engine.ActiveScene.AllObjects)
        {
            if (!obj.ActiveInHierarchy || obj.GetComponent<ButtonBinding>() is not { Enabled: true }) continue;
            // Only what is on screen: panels waiting off screen keep their colliders.
            if (obj.GetComponent<Collider>() is { Enabled: true } && ScreenPointOf(obj) is { } p
                && p.X >= 0 && p.Y >= 0 && p.X <= _width && p.Y <= _height)
                _buttons.Add(obj);
        }
        if (_buttons.Count == 0) return;
        _host.Input.Click(ScreenPointOf(_buttons[_random.Next(_buttons.Count)])!.Value);
        Report.ButtonTaps++;
    }

    private Vector2? ScreenPointOf(GameObject obj)
    {
        Collider collider = obj.GetComponent<Collider>()!;
        foreach (string name in (ReadOnlySpan<string>)["HUDCamera", "Main Camera"])
        {
            if (_host.Engine.Find(name)?.GetComponent<Camera>() is not { } camera || !camera.DrawsLayer(obj.Layer)) continue;
            Bounds bounds = collider.WorldBounds;
            Vector3 p = camera.WorldToScreenPoint((bounds.Min + bounds.Max) * 0.5f);
            return new Vector2(p.X, p.Y);
        }
        return null;
    }

    private void Check(long frame)
    {
        float timeScale = _host.Engine.Time.timeScale;
        if (!(timeScale >= 0f && timeScale <= 1f)) Fail(frame, $"the time scale is {timeScale}");
        if (_host.Engine.ActiveScene.BuildIndex != SceneIndex.Gameplay) return;
        Report.GameplayFrames++;

        Scene scene = _host.Engine.ActiveScene;
        if (scene != _checkedScene)
        {
            // Looked up in the scene: the tutorial holds back the start-up that publishes the managers.
            _checkedScene = scene;
            _santa = _host.Find("_Player");
            _pilot = _santa.GetComponent<PlayerController>()!;
            _santaBody = _santa.GetComponent<Rigidbody>()!;
            _game = _host.Get<GameManager>("___GameManager");
            _powers = _host.Get<PowersManager>("___PowersManager");
            Report.Runs++;
        }
        PlayerController pilot = _pilot;
        float y = _santa.Transform.Position.Y;
        // He is put back on a bound in the step after he crossed it, so one step's travel is allowed.
        float overshoot = MathF.Abs(_santaBody.Velocity.Y) * _host.Engine.Time.fixedDeltaTime + Slack;
        if (!(y >= pilot._lowerBound - overshoot && y <= pilot._upperBound + overshoot))
            Fail(frame, $"Santa is at y = {y}, outside {pilot._lowerBound} to {pilot._upperBound} (allowing {overshoot})");

        float health = _game.HP_foreground_Pivot.Transform.LocalScale.X;
        if (!(health >= -Slack && health <= HealthFull + Slack)) Fail(frame, $"the health scale is {health}");

        PowersManager powers = _powers;
        CheckCount(frame, "distance", PlayerController.distTravelled);
        CheckCount(frame, "gifts", PlayerController.giftsCollected);
        CheckCount(frame, "enemies killed", VFX_EnemyBehaviour.TotalEnemiesKilled);
        CheckCount(frame, "bombs left", powers._totalBombsLeft);
        CheckCount(frame, "lasers left", powers._totalLasersLeft);
        CheckCount(frame, "stored bombs", _store.GetInt(PrefKeys.BombPower_TotalBombs));
        CheckCount(frame, "stored lasers", _store.GetInt(PrefKeys.LaserPower_TotalLasers));
        if (GameManager.isGameOver && !Report.CountedGameOver)
        {
            Report.GameOvers++;
            Report.CountedGameOver = true;
        }
        else if (!GameManager.isGameOver)
        {
            Report.CountedGameOver = false;
        }
    }

    private void CheckCount(long frame, string what, int value)
    {
        if (value < 0) Fail(frame, $"the {what} count is {value}");
    }

    private void Fail(long frame, string what) => throw new FuzzFailure(frame, _options.Seed, what, null);
}

internal sealed record FuzzOptions
{
    public double Seconds { get; init; } = 7200;
    public float FrameTime { get; init; } = 1f / 60f;
    public int Seed { get; init; } = 1;
    /// <summary>Called after each frame, before the checks; lets a test plant a fault.</summary>
    public Action<HeadlessHost, long>? AfterFrame { get; init; }
}

/// <summary>What a fuzz run went through.</summary>
internal sealed class FuzzReport
{
    public long Frames { get; set; }
    public long GameplayFrames { get; set; }
    public int Launches { get; set; }
    public int Quits { get; set; }
    public int Resizes { get; set; }
    public int ButtonTaps { get; set; }
    public int Runs { get; set; }
    public int GameOvers { get; set; }
    public Dictionary<int, int> SceneLoads { get; } = new();
    internal bool CountedGameOver { get; set; }
}

internal sealed class FuzzFailure(long frame, int seed, string what, Exception? inner)
    : Exception($"Fuzz seed {seed}, frame {frame}: {what}", inner);
