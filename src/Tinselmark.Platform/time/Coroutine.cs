namespace Tinselmark.Platform;

/// <summary>
/// A handle to a running timed sequence. The generation makes a stale handle harmless: stopping a
/// sequence that has ended never stops the one that now reuses its slot.
/// </summary>
public readonly struct Coroutine
{
    internal Coroutine(CoroutineRecord record, int generation)
    {
        Record = record;
        Generation = generation;
    }

    internal CoroutineRecord? Record { get; }
    internal int Generation { get; }

    public bool IsRunning => Record != null && Record.Generation == Generation && Record.Active;
}
