namespace Tinselmark.Platform;

/// <summary>
/// The engine's clock. The host (or a test) advances it with each frame's real elapsed time; game
/// time is that scaled by <see cref="timeScale"/>. Names follow the engine conventions the game uses.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in game time.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Global speed of game time: 1 normal, 0 frozen.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Game time of this frame, or the fixed step inside a physics step.</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;
    public float unscaledDeltaTime { get; private set; }
    public float time => (float)GameSeconds;
    public float unscaledTime => (float)RealSeconds;
    public int frameCount { get; private set; }

    internal float FrameDeltaTime { get; private set; }
    internal double GameSeconds { get; private set; }
    internal double RealSeconds { get; private set; }
    internal bool InFixedStep { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        frameCount++;
        unscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        RealSeconds += realDelta;
        GameSeconds += FrameDeltaTime;
    }
}
