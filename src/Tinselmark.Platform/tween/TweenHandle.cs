namespace Tinselmark.Platform;

/// <summary>
/// A handle to a started tween. Records are pooled; the generation makes a stale handle harmless, so
/// stopping a tween that has ended never stops the one now reusing its record.
/// </summary>
public readonly struct TweenHandle
{
    internal TweenHandle(TweenRecord record)
    {
        Record = record;
        Generation = record.Generation;
    }

    internal TweenRecord? Record { get; }
    internal int Generation { get; }

    /// <summary>Whether the tween is waiting out its delay or running.</summary>
    public bool IsRunning => Record != null && Record.Generation == Generation && Record.Active;
}
