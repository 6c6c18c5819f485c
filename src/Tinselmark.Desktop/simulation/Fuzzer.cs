using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Simulation;

/// <summary>
/// Plays the whole game, from a launch with an empty store, with random input: touches, the pointer,
/// keys (the gamepad's buttons arrive as keys), taps on whatever buttons are on screen and new window
/// sizes. After every frame it checks what must always hold. A quit is followed by a new launch with
/// the same store, so the run goes on through every scene for as long as asked.
/// Most runs are hunts: Santa is steered into the enemies ahead (through the same thrust input a
/// player has), with pauses and resumes thrown in as the end nears, so runs end often; the end of a
/// run then gets its own mix of taps, keys and resizes while the scoreboard plays and on its panel.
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

    // Keys tried on the scoreboard: focus moves, activation, pause attempts, powers and the back keys.
    private static readonly Key[] ScoreboardKeys =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Return, Key.P, Key.Pause, Key.M, Key.Space,
        Key.B, Key.L, Key.S, Key.Escape, Key.Menu, Key.LeftShift, Key.W,
    ];

    // Keys that can neither leave nor pause a run, for the noise of a hunt; no laser, which would
    // make Santa proof against enemies for 14 s.
    private static readonly Key[] HuntNoiseKeys =
    [
        Key.B, Key.S, Key.M, Key.Space, Key.Up, Key.W, Key.Down, Key.Left, Key.Right, Key.Tab, Key.F3, Key.Backspace, Key.LeftShift,
    ];

    private const float HealthFull = 1.62f;
    private const float Slack = 1e-3f;
    // Two hits from the end of a run.
    private const float NearTheEnd = 0.27f;
    // Longer than any time-scale ramp (a resume takes 1.1 s), in real seconds.
    private const float LongestRamp = 2f;
    private const double HuntShare = 0.85;
    // A hunt that has not ended its run by then gives way to plain random input.
    private const float LongestHunt = 150f;

    private enum Thrust { Jump, Return, Pointer, Touch }

    private readonly FuzzOptions _options;
    private readonly Random _random;
    private readonly IKeyValueStore _store;
    private readonly List<GameObject> _buttons = new();
    private HeadlessHost _host = null!;
    private int _width = 1280, _height = 720;
    private int _lastScene = -1;
    private Scene? _checkedScene;
    private GameObject _santa = null!;
    private Rigidbody _santaBody = null!;
    // The manager of the last gameplay scene checked; none since the launch until one is.
    private GameManager? _game;
    private PowersManager _powers = null!;
    private readonly List<Transform> _enemies = new();
    private readonly List<Renderer> _enemyLooks = new();
    private GameObject[] _pauseButtons = [];
    private bool _hunting;
    private Thrust _thrust;
    private bool _holding;
    private float _huntStart;
    private float _resumeAt = -1f;
    private bool _sawGameOver;
    private float _gameOverAt;
    private float _leaveAfter;
    private (string Distance, string Gifts) _countersAtEnd;
    private float _slowSince = -1f;
    private Touch[] _touches = [];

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
            AgeTouches();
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
        // A launch is a new process: nothing of the last one's runs carries over.
        _game = null;
        _host = new HeadlessHost(GameScenes.Create(), _store, _options.FrameTime);
        // Some launches are on a phone: touches steer, and the back key pauses, resumes and leaves.
        double platform = _random.NextDouble();
        _host.Device.Platform = platform < 0.25 ? RuntimePlatform.Android : platform < 0.35 ? RuntimePlatform.IPhone : RuntimePlatform.Other;
        if (_host.Device.Platform != RuntimePlatform.Other) Report.PhoneLaunches++;
        _host.Engine.SeedRandom(_random.Next());
        _host.SetScreenSize(_width, _height);
        _host.Load(SceneIndex.Startup);
        _touches = [];
        _lastScene = -1;
        Report.Launches++;
        NoteScene();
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
        if (_checkedScene != null && _host.Engine.ActiveScene == _checkedScene)
        {
            if (RunIsOver)
            {
                ActOnScoreboard();
                return;
            }
            if (_hunting && !ThisRun.IsLeaving)
            {
                Hunt();
                return;
            }
        }
        ActAtRandom();
    }

    private void ActAtRandom()
    {
        ScriptedInput input = _host.Input;
        double roll = _random.NextDouble();
        if (roll < 0.02) TapSomeButton();
        else if (roll < 0.05) input.PressPointer(RandomPoint());
        else if (roll < 0.08) input.ReleasePointer();
        else if (roll < 0.12) input.MovePointer(RandomPoint());
        else if (roll < 0.15) SetRandomTouches();
        else if (roll < 0.17) SetTouches([]);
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

    private void Hunt()
    {
        if (Time.UnscaledNow - _huntStart > LongestHunt)
        {
            _hunting = false;
            return;
        }
        // A press while the pause screen is up could land on its exit: the hunt would end in the menu.
        bool pauseScreen = _pauseButtons[0].GetComponent<Renderer>()!.Enabled;
        if (!pauseScreen) Steer();
        float health = Game.Health;
        if (ThisRun.IsPaused)
        {
            // However the pause came, it is resumed after a while, now and then before its ramp has ended.
            if (_resumeAt < 0f) _resumeAt = Time.UnscaledNow + (float)_random.NextDouble() * 1.5f;
            else if (Time.UnscaledNow >= _resumeAt)
            {
                _resumeAt = -1f;
                PauseKeyOrTap(SceneObjects.ResumeButton);
            }
        }
        else if (_random.NextDouble() < (health < NearTheEnd ? 0.01 : 0.0015))
        {
            if (health < NearTheEnd) Report.PausesNearGameOver++;
            PauseKeyOrTap(SceneObjects.PauseButton);
        }

        double roll = _random.NextDouble();
        if (roll < 0.01) _host.Input.TapKey(HuntNoiseKeys[_random.Next(HuntNoiseKeys.Length)]);
        else if (roll < 0.02) _host.Input.MovePointer(RandomPoint());
        else if (roll < 0.025 && !pauseScreen) SetRandomTouches();
        else if (roll < 0.027) SetTouches([]);
        else if (roll < 0.0275) Resize();
    }

    private Time Time => _host.Engine.Time;
    private GameManager Game => _game!;
    private RunState ThisRun => _game!.Run;

    // P on a desktop, the back key on a phone, or a tap on the control.
    private void PauseKeyOrTap(string control)
    {
        double roll = _random.NextDouble();
        if (roll < 0.35) _host.Input.TapKey(Key.P);
        else if (roll < 0.5) _host.Input.TapKey(Key.Escape);
        else TapByName(control);
    }

    private bool Phone => _host.Device.Platform != RuntimePlatform.Other;

    private bool RunIsOver => ThisRun.IsOver;

    /// <summary>Holds the thrust while Santa is below the nearest enemy ahead, lets go while above.</summary>
    private void Steer()
    {
        Vector3 santa = _santa.Transform.Position;
        float target = 20f, nearest = float.MaxValue;
        for (int i = 0; i < _enemies.Count; i++)
        {
            if (!_enemyLooks[i].Enabled) continue;
            Vector3 e = _enemies[i].Position;
            float ahead = e.Z - santa.Z;
            if (ahead < -2f || ahead > 300f || ahead >= nearest) continue;
            nearest = ahead;
            target = e.Y;
        }
        bool climb = santa.Y < target - 1f;
        // Now and then the thrust is let go for a frame: a fresh press also moves the tutorial on.
        if (climb == _holding && !(_holding && _random.NextDouble() < 0.02)) return;
        if (climb == _holding) climb = false;
        _holding = climb;
        ScriptedInput input = _host.Input;
        switch (_thrust)
        {
            case Thrust.Jump when climb: input.PressButton("Jump"); break;
            case Thrust.Jump: input.ReleaseButton("Jump"); break;
            case Thrust.Return when climb: input.PressKey(Key.Return); break;
            case Thrust.Return: input.ReleaseKey(Key.Return); break;
            case Thrust.Pointer when climb:
                input.PressPointer(new Vector2(_width * (0.3f + 0.4f * (float)_random.NextDouble()), _height * (0.35f + 0.3f * (float)_random.NextDouble())));
                break;
            case Thrust.Pointer: input.ReleasePointer(); break;
            case Thrust.Touch when climb:
                SetTouches([new Touch(0, new Vector2(_width * (0.3f + 0.4f * (float)_random.NextDouble()), _height * (0.35f + 0.3f * (float)_random.NextDouble())), TouchPhase.Began)]);
                break;
            case Thrust.Touch: SetTouches([]); break;
        }
    }

    /// <summary>
    /// The end of a run: taps on whatever is on screen, clicks anywhere, focus keys, pause attempts
    /// and resizes, while the scoreboard's tweens run, while the score counts up and on the exit panel.
    /// </summary>
    private void ActOnScoreboard()
    {
        string stage = GameOverStage();
        // A while on the exit panel before anything may leave it, so it gets its share of input.
        bool linger = Time.Now - _gameOverAt < _leaveAfter;
        StageInput counts = Report.GameOverInput.TryGetValue(stage, out StageInput? c) ? c : Report.GameOverInput[stage] = new StageInput();
        ScriptedInput input = _host.Input;
        double roll = _random.NextDouble();
        if (roll < 0.03)
        {
            GameObject? tapped = TapSomeButton(linger ? StaysOnTheScoreboard : null);
            if (tapped == null) return;
            counts.Taps++;
            Report.ScoreboardTaps++;
            Report.ScoreboardButtonTaps[tapped.Name] = Report.ScoreboardButtonTaps.GetValueOrDefault(tapped.Name) + 1;
        }
        else if (roll < 0.05)
        {
            ClickAt(RandomPoint());
            counts.Taps++;
        }
        else if (roll < 0.08)
        {
            Key key = ScoreboardKeys[_random.Next(ScoreboardKeys.Length)];
            if (linger && key is Key.Return or Key.Escape or Key.Menu) return;
            if (key is Key.P or Key.Pause) Report.PausesNearGameOver++;
            input.TapKey(key);
            counts.Keys++;
        }
        else if (roll < 0.0802 && !linger)
        {
            input.TapKey(Key.Home);
            counts.Keys++;
        }
        else if (roll < 0.09)
        {
            Resize();
            counts.Resizes++;
        }
        else if (roll < 0.10) input.PressPointer(RandomPoint());
        else if (roll < 0.11) input.ReleasePointer();
        else if (roll < 0.12) input.MovePointer(RandomPoint());
        else if (roll < 0.125) SetRandomTouches();
        else if (roll < 0.13) SetTouches([]);
        else if (roll < 0.135) input.PressButton("Jump");
        else if (roll < 0.14) input.ReleaseButton("Jump");
    }

    // By the scoreboard's timeline: the count-up starts 4 s after the last hit and the panel comes at 7 s.
    private string GameOverStage()
    {
        float t = Time.Now - _gameOverAt;
        return t < 4f ? "tweens" : t < 7f ? "countUp" : "exitPanel";
    }

    private void TapByName(string name)
    {
        GameObject obj = _host.Find(name);
        if (!_host.Engine.CanTap(obj) || ScreenPointOf(obj) is not { } p) return;
        ClickAt(p);
        Report.ButtonTaps++;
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
        SetTouches(touches);
    }

    private void SetTouches(Touch[] touches)
    {
        _touches = touches;
        _host.Input.SetTouches(touches);
    }

    // Scripted touches stay until set again; a finger that came down is held after its first frame,
    // and one that lifted is gone, as a device reports them.
    private void AgeTouches()
    {
        bool changed = false;
        foreach (Touch t in _touches) changed |= t.Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled;
        if (!changed) return;
        var held = new List<Touch>(_touches.Length);
        foreach (Touch t in _touches)
        {
            if (t.Phase == TouchPhase.Began) held.Add(new Touch(t.FingerId, t.Position, TouchPhase.Stationary));
            else if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) held.Add(t);
        }
        SetTouches([.. held]);
    }

    private static bool StaysOnTheScoreboard(GameObject button) => button.Name is not (SceneObjects.RestartButton or SceneObjects.MenuButton);

    private GameObject? TapSomeButton(Func<GameObject, bool>? allowed = null)
    {
        _buttons.Clear();
        foreach (GameObject obj in _host.Engine.ActiveScene.AllObjects)
        {
            if (!obj.ActiveInHierarchy || obj.GetComponent<ButtonBinding>() is not { Enabled: true }) continue;
            if (allowed != null && !allowed(obj)) continue;
            // Only what a player could tap: panels waiting off screen keep their colliders.
            if (_host.Engine.CanTap(obj) && ScreenPointOf(obj) is { } p
                && p.X >= 0 && p.Y >= 0 && p.X <= _width && p.Y <= _height)
                _buttons.Add(obj);
        }
        if (_buttons.Count == 0) return null;
        GameObject button = _buttons[_random.Next(_buttons.Count)];
        ClickAt(ScreenPointOf(button)!.Value);
        Report.ButtonTaps++;
        return button;
    }

    // A pointer still held from the random input would swallow the press: let it go first.
    private void ClickAt(Vector2 point)
    {
        if (_host.Input.PointerHeld) _host.Input.ReleasePointer();
        _host.Input.Click(point);
    }

    private Vector2? ScreenPointOf(GameObject obj)
    {
        Collider collider = obj.GetComponent<Collider>()!;
        foreach (string name in (ReadOnlySpan<string>)[SceneObjects.HudCamera, SceneObjects.MainCamera])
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
        float timeScale = _host.Engine.Time.TimeScale;
        if (!(timeScale >= 0f && timeScale <= 1f)) Fail(frame, $"the time scale is {timeScale}");
        CheckNotStuck(frame, timeScale);
        if (_host.Engine.ActiveScene.BuildIndex != SceneIndex.Gameplay) return;
        Report.GameplayFrames++;

        Scene scene = _host.Engine.ActiveScene;
        if (scene != _checkedScene)
        {
            // Looked up in the scene: the tutorial holds back the start-up that publishes the managers.
            _checkedScene = scene;
            _santa = _host.Find(SceneObjects.Santa);
            _santaBody = _santa.GetComponent<Rigidbody>()!;
            _game = scene.Get<GameManager>();
            _powers = scene.Get<PowersManager>();
            _pauseButtons = [_host.Find(SceneObjects.ResumeButton), _host.Find(SceneObjects.PauseExitButton), _host.Find(SceneObjects.SoundButton)];
            Report.Runs++;
            StartRun();
        }
        float y = _santa.Transform.Position.Y;
        // He is put back on a bound in the step after he crossed it, so one step's travel is allowed.
        float overshoot = MathF.Abs(_santaBody.Velocity.Y) * _host.Engine.Time.FixedDeltaTime + Slack;
        if (!(y >= PlayerController.LowestY - overshoot && y <= PlayerController.HighestY + overshoot))
            Fail(frame, $"Santa is at y = {y}, outside {PlayerController.LowestY} to {PlayerController.HighestY} (allowing {overshoot})");

        float health = Game.Health;
        if (!(health >= -Slack && health <= HealthFull + Slack)) Fail(frame, $"the health scale is {health}");

        PowersManager powers = _powers;
        CheckCount(frame, "distance", ThisRun.Distance);
        CheckCount(frame, "gifts", ThisRun.Gifts);
        CheckCount(frame, "enemies killed", ThisRun.EnemiesDestroyed);
        CheckCount(frame, "bombs left", powers.BombsLeft);
        CheckCount(frame, "lasers left", powers.LasersLeft);
        CheckCount(frame, "stored bombs", _store.GetInt(PrefKeys.Bombs));
        CheckCount(frame, "stored lasers", _store.GetInt(PrefKeys.Lasers));
        if (!RunIsOver) return;
        if (!_sawGameOver)
        {
            _sawGameOver = true;
            _gameOverAt = Time.Now;
            // The panel has arrived 7.8 s after the last hit.
            _leaveAfter = 7.8f + 3f * (float)_random.NextDouble();
            _countersAtEnd = (Game.DistanceLabel.Text, Game.GiftsLabel.Text);
            Report.GameOvers++;
        }
        if (!ThisRun.IsLeaving)
        {
            foreach (GameObject button in _pauseButtons)
            {
                if (button.GetComponent<Renderer>()!.Enabled || button.GetComponent<Collider>()!.Enabled)
                    Fail(frame, $"the run is over but the pause screen's {button.Name} is shown");
            }
        }
        CheckScoreboard(frame);
    }

    private void CheckScoreboard(long frame)
    {
        int final = Game.FinalScore, shown = Game.ShownScore;
        CheckCount(frame, "final score", final);
        if (shown < 0 || shown > final) Fail(frame, $"the scoreboard counts {shown} of a final score of {final}");
        // The count-up ends 7 s of game time after the last hit.
        if (Time.Now - _gameOverAt > 7.1f && shown != final) Fail(frame, $"the count-up stopped at {shown}, not at the final score {final}");
        int best = _store.GetInt(PrefKeys.BestScore);
        if (best < final) Fail(frame, $"the stored best score {best} is below this run's {final}");

        // Santa stays hidden and out of reach, the counters keep their last values, and the exit
        // panel is in once its slide has ended.
        if (_host.Find(SceneObjects.SantaPicture).GetComponent<Renderer>()!.Enabled || _santa.GetComponent<Collider>()!.Enabled
            || _host.Find(SceneObjects.SantaEnemyContact).GetComponent<Collider>()!.Enabled)
            Fail(frame, "the run is over but Santa can be seen or touched");
        if ((Game.DistanceLabel.Text, Game.GiftsLabel.Text) != _countersAtEnd)
            Fail(frame, $"the counters changed after the run ended, from {_countersAtEnd} to ({Game.DistanceLabel.Text}, {Game.GiftsLabel.Text})");
        float panelX = Game.ExitPanel.Transform.Position.X;
        if (Time.Now - _gameOverAt > 7.9f && MathF.Abs(panelX - 0.25f) > Slack)
            Fail(frame, $"the exit panel stands at x = {panelX} after its slide");
    }

    // Keys, the button, the pointer and fingers left held by the random input would thrust for good.
    private void LetGoOfEverything()
    {
        ScriptedInput input = _host.Input;
        foreach (Key key in Keys) input.ReleaseKey(key);
        input.ReleaseButton("Jump");
        input.ReleasePointer();
        SetTouches([]);
    }

    private void StartRun()
    {
        _sawGameOver = false;
        _resumeAt = -1f;
        _hunting = _random.NextDouble() < HuntShare;
        if (_hunting) Report.HuntedRuns++;
        _huntStart = Time.UnscaledNow;
        _thrust = Phone ? Thrust.Touch : (Thrust)_random.Next(3);
        _holding = false;
        if (_hunting) LetGoOfEverything();
        _enemies.Clear();
        _enemyLooks.Clear();
        foreach (Transform child in _host.Find(SceneObjects.Enemies).Transform.Children)
        {
            if (child.GameObject.GetComponent<Renderer>() is not { } look) continue;
            _enemies.Add(child);
            _enemyLooks.Add(look);
        }
    }

    /// <summary>
    /// The game may run slow only while a pause offers its resume button, or for the length of a
    /// ramp: anything longer leaves the player before a game that stands still for good.
    /// </summary>
    private void CheckNotStuck(long frame, float timeScale)
    {
        float now = Time.UnscaledNow;
        if (timeScale >= 1f || PauseOffersResume() || _slowSince < 0f || now < _slowSince)
        {
            _slowSince = timeScale >= 1f ? -1f : now;
            return;
        }
        if (now - _slowSince > LongestRamp)
            Fail(frame, $"the time scale has been {timeScale} for {now - _slowSince:0.0} s with no resume button to tap");
    }

    private bool PauseOffersResume()
    {
        // Before a new run's first check this is still the last run's state, as a player's eye would have it.
        if (_game?.Run.IsPaused != true || _host.Engine.ActiveScene.BuildIndex != SceneIndex.Gameplay) return false;
        // The options over the pause screen hide its resume button; their Back brings it again.
        if (_game.Options.IsOpen) return true;
        GameObject resume = _host.Find(SceneObjects.ResumeButton);
        return resume.GetComponent<Renderer>()!.Enabled && resume.GetComponent<Collider>()!.Enabled;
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
    /// <summary>Runs in which Santa was steered into the enemies.</summary>
    public int HuntedRuns { get; set; }
    /// <summary>Launches as an Android phone or an iPhone, with touch controls and the back key.</summary>
    public int PhoneLaunches { get; set; }
    /// <summary>Pause keys and taps two hits or less from the end, and on the scoreboard.</summary>
    public int PausesNearGameOver { get; set; }
    /// <summary>Taps on buttons after the run ended, all told and by button.</summary>
    public int ScoreboardTaps { get; set; }
    public Dictionary<string, int> ScoreboardButtonTaps { get; } = new();
    /// <summary>Input after the run ended, by stage: "tweens", "countUp", "exitPanel".</summary>
    public Dictionary<string, StageInput> GameOverInput { get; } = new();
    public Dictionary<int, int> SceneLoads { get; } = new();
}

internal sealed class StageInput
{
    public int Taps { get; set; }
    public int Keys { get; set; }
    public int Resizes { get; set; }
}

internal sealed class FuzzFailure(long frame, int seed, string what, Exception? inner)
    : Exception($"Fuzz seed {seed}, frame {frame}: {what}", inner);
