namespace Tinselmark.Platform;

/// <summary>
/// Runs scenes with no window: fixed frame times, scripted input, an in-memory store (unless one is
/// given) and recording fakes. A handler failure stops the run with that failure, so a test that
/// drives the game this way fails on any exception a player would only see in the log.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(SceneRegistry scenes, IKeyValueStore? store = null, float frameTime = 1f / 60f, bool failOnException = true,
        IAudioOutput? audioOutput = null, int randomSeed = 1)
    {
        Input = new ScriptedInput();
        Device = new HeadlessDevice();
        Store = store ?? new MemoryKeyValueStore();
        Output = audioOutput ?? new RecordingAudioOutput();
        FrameTime = frameTime;
        FailOnException = failOnException;
        Engine = new Engine(new EngineServices { Input = Input, Store = Store, Device = Device, AudioOutput = Output, RandomSeed = randomSeed }, scenes);
        Engine.SetScreenSize(Device.ScreenWidth, Device.ScreenHeight);
    }

    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    public HeadlessDevice Device { get; }
    public IKeyValueStore Store { get; }
    public IAudioOutput Output { get; }
    /// <summary>What the game played, updated and stopped (when the host records, as it does by default).</summary>
    public RecordingAudioOutput AudioOutput =>
        Output as RecordingAudioOutput ?? throw new InvalidOperationException("This host was given an audio output of its own.");
    public float FrameTime { get; set; }
    public bool FailOnException { get; set; }

    public void SetScreenSize(int width, int height)
    {
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        Engine.SetScreenSize(width, height);
    }

    public void Load(int buildIndex) => Engine.LoadScene(buildIndex);

    /// <summary>Runs that many frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.BeginFrame();
            int before = Engine.ExceptionCount;
            Engine.Tick(FrameTime);
            if (FailOnException && Engine.ExceptionCount > before)
                throw new InvalidOperationException("A handler failed during a headless frame.", Engine.FirstException);
        }
    }

    /// <summary>Runs frames until at least that much real time has passed.</summary>
    public void RunFor(float seconds) => Step(FramesFor(seconds));

    /// <summary>Runs frames until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int limit = FramesFor(maxSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public int FramesFor(float seconds) => (int)Math.Ceiling(seconds / FrameTime - 1e-4);

    /// <summary>An object by name, active or not; fails when there is none.</summary>
    public GameObject Find(string name) =>
        Engine.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object named '{name}'.");

    public T Get<T>(string objectName) where T : class =>
        Find(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}.");
}
