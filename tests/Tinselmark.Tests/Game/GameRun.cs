using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// A gameplay scene run headless: the one way tests start a run. Entered as after a launch from the
/// start-up scene (on the desktop unless asked for touch controls), with the tutorial already seen
/// twice unless asked otherwise; and the handful of moves the scene tests keep making.
/// </summary>
internal sealed class GameRun
{
    private GameRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameManager Manager => Host.Get<GameManager>("GameManager");
    public PlayerController Player => Host.Get<PlayerController>("Santa");
    public RunState State => Manager.Run;
    public PowersManager Powers => Host.Get<PowersManager>("PowersManager");
    public GameObject Santa => Host.Find("Santa");
    public Vector3 SantaPosition => Santa.Transform.Position;
    public float GameTime => Host.Engine.Time.Now;
    public float RealTime => Host.Engine.Time.UnscaledNow;
    public float TimeScale => Host.Engine.Time.TimeScale;

    /// <summary>
    /// Loads the gameplay scene after <paramref name="earlierVisits"/> visits (two or more: no
    /// tutorial), in a window of that size. <paramref name="prepare"/> runs on the store after the
    /// launch values, <paramref name="built"/> after the scene is built and before its first frame.
    /// An audio output of its own replaces the recording one (which keeps every sound); <paramref name="scenes"/>
    /// stands in for the game's own registry (for a test that counts what is built).
    /// </summary>
    public static GameRun Start(float frameTime = 1f / 60f, Action<IKeyValueStore>? prepare = null, Action<HeadlessHost>? built = null,
        IKeyValueStore? store = null, int earlierVisits = 2, bool touchControls = false, int width = 1280, int height = 720,
        IAudioOutput? audioOutput = null, int randomSeed = 1, SceneRegistry? scenes = null)
    {
        store ??= new MemoryKeyValueStore();
        GameHarness.WriteLaunch(store, touchControls);
        store.SetInt(PrefKeys.TutorialVisits, earlierVisits);
        prepare?.Invoke(store);
        HeadlessHost host = GameHarness.Host(store, frameTime, audioOutput, randomSeed, scenes);
        host.SetScreenSize(width, height);
        host.Load(SceneIndex.Gameplay);
        built?.Invoke(host);
        return new GameRun(host);
    }

    /// <summary>
    /// A launch from the start-up scene to the menu, whose theme music plays on into the gameplay scene
    /// that is then loaded, as the Play button does.
    /// </summary>
    public static GameRun StartThroughMenu(float frameTime = 1f / 30f)
    {
        HeadlessHost host = GameHarness.Host(new MemoryKeyValueStore(), frameTime);
        host.Load(SceneIndex.Startup);
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 7f), "the menu never came");
        host.RunFor(0.5f);
        Assert.True(host.Get<AudioSource>("ThemeMusic").IsPlaying, "the menu should play the theme");
        host.Store.SetInt(PrefKeys.TutorialVisits, 2);
        host.Engine.LoadScene(SceneIndex.Gameplay);
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Gameplay, 0.1f));
        return new GameRun(host);
    }

    /// <summary>A run in which Santa never leaves his start: nothing in the valley reaches him unless a test moves it there.</summary>
    public static GameRun StartStanding(float frameTime = 1f / 60f, Action<IKeyValueStore>? prepare = null, IKeyValueStore? store = null) =>
        Start(frameTime, prepare, host => host.Get<PlayerController>("Santa").MoveSpeed = 0f, store);

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Runs until the controls gate has opened.</summary>
    public void RunPastGate()
    {
        Assert.True(RunUntil(() => Manager.ControlsEnabled, 3f), "the controls gate never opened");
        Step();
    }

    /// <summary>A tap on the object, and the frame that takes it.</summary>
    public void Tap(string objectName) => Host.Tap(objectName);

    public TextLabel Label(string objectName) => Host.Get<TextLabel>(objectName);

    public string Text(string objectName) => Label(objectName).Text;

    /// <summary>The gifts of the scene, in layout order.</summary>
    public List<Gift> Gifts() =>
        [.. Host.Find("Gifts").Transform.Children.Select(t => t.GameObject.GetComponent<Gift>()!)];

    public List<Enemy> Enemies() =>
        [.. Host.Find("Enemies").Transform.Children.Select(t => t.GameObject.GetComponent<Enemy>()!)];

    /// <summary>Puts a gift on Santa and runs until his side has counted it.</summary>
    public void Collect(Gift gift)
    {
        int before = State.Gifts;
        gift.Transform.Position = SantaPosition;
        Assert.True(RunUntil(() => State.Gifts > before, 0.2f), "the gift was not collected");
    }

    /// <summary>Puts an enemy on Santa and runs until it has hit him (it goes away at once).</summary>
    public void HitBy(Enemy enemy)
    {
        Renderer look = enemy.GameObject.GetComponent<Renderer>()!;
        Assert.True(look.Enabled, "the enemy is away and cannot hit");
        enemy.Transform.Position = SantaPosition;
        Assert.True(RunUntil(() => !look.Enabled, 0.2f), "the enemy did not reach Santa");
    }

    /// <summary>The first enemy that is present, waiting for one to come back if need be.</summary>
    public Enemy PresentEnemy()
    {
        Enemy? found = null;
        Assert.True(RunUntil(() => (found = Enemies().FirstOrDefault(e => e.GameObject.GetComponent<Renderer>()!.Enabled)) != null, 3f),
            "no enemy came back");
        return found!;
    }

    /// <summary>The last hit of a run: the health bar is set nearly empty, then an enemy reaches Santa.</summary>
    public void EndTheRun()
    {
        Manager.HealthLevel.Transform.LocalScale = new Vector3(0.09f, 1f, 1f);
        HitBy(PresentEnemy());
        Assert.True(State.IsOver);
    }

    public float Health => Manager.HealthLevel.Transform.LocalScale.X;
}

/// <summary>A store in memory that counts the writes to each key.</summary>
internal sealed class WriteCountingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();
    private readonly Dictionary<string, int> _writes = [];

    public int WritesTo(string key) => _writes.GetValueOrDefault(key);
    public void ForgetWrites() => _writes.Clear();

    public void SetInt(string key, int value)
    {
        _writes[key] = WritesTo(key) + 1;
        _inner.SetInt(key, value);
    }

    public int GetInt(string key) => _inner.GetInt(key);
    public bool HasKey(string key) => _inner.HasKey(key);

    public void SetString(string key, string value)
    {
        _writes[key] = WritesTo(key) + 1;
        _inner.SetString(key, value);
    }

    public string GetString(string key) => _inner.GetString(key);
    public void Flush() => _inner.Flush();
}
