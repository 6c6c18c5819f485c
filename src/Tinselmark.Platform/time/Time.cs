namespace Tinselmark.Platform;

/// <summary>
/// The engine's clock. The host (or a test) advances it with each frame's real elapsed time; game
/// time is that scaled by <see cref="TimeScale"/>.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in game time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Global speed of game time: 1 normal, 0 frozen.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Game time of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Seconds of game time since the engine started.</summary>
    public float Now => (float)GameSeconds;
    /// <summary>Seconds of real time since the engine started.</summary>
    public float UnscaledNow => (float)RealSeconds;
    public int FrameCount { get; private set; }

    internal float FrameDeltaTime { get; private set; }
    internal double GameSeconds { get; private set; }
    internal double RealSeconds { get; private set; }
    internal bool InFixedStep { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        RealSeconds += realDelta;
        GameSeconds += FrameDeltaTime;
    }
}
