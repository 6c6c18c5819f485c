namespace Tinselmark.Platform;

internal enum WaitKind : byte
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    /// <summary>Until another sequence, given by its handle, has ended.</summary>
    Routine,
}

/// <summary>What a timed sequence yields to pause. Instances are cached, so yielding allocates nothing.</summary>
public sealed class WaitInstruction
{
    internal WaitInstruction(WaitKind kind, double seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    internal WaitKind Kind { get; }
    internal double Seconds { get; }
}

/// <summary>
/// Waits for timed sequences: <c>yield return Wait.Seconds(1.5f);</c>. Yielding null waits one frame;
/// yielding another routine (an <see cref="System.Collections.IEnumerator"/>) runs it to its end
/// before going on, and yielding a <see cref="Coroutine"/> handle waits until that sequence has ended.
/// Anything else is an error that ends the sequence.
/// </summary>
public static class Wait
{
    private static readonly Dictionary<float, WaitInstruction> GameWaits = new();
    private static readonly Dictionary<float, WaitInstruction> RealWaits = new();

    /// <summary>Resumes after the frame has been drawn.</summary>
    public static readonly WaitInstruction EndOfFrame = new(WaitKind.EndOfFrame, 0);

    /// <summary>Resumes at the next frame (the same as yielding null).</summary>
    public static readonly WaitInstruction NextFrame = new(WaitKind.NextFrame, 0);

    /// <summary>Seconds of game time: stands still while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => Cached(GameWaits, WaitKind.GameSeconds, seconds);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => Cached(RealWaits, WaitKind.RealSeconds, seconds);

    private static WaitInstruction Cached(Dictionary<float, WaitInstruction> cache, WaitKind kind, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        lock (cache)
        {
            if (!cache.TryGetValue(seconds, out WaitInstruction? wait))
            {
                wait = new WaitInstruction(kind, seconds);
                cache[seconds] = wait;
            }
            return wait;
        }
    }
}
