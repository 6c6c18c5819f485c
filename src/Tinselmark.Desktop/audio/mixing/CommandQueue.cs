namespace Tinselmark.Desktop.Audio.Mixing;

/// <summary>
/// A fixed ring of commands from one writer (the game's thread) to one reader (the audio thread)
/// with no lock: each side only moves its own index, and publishes it after the slot it covers is
/// written or read, so neither ever waits on the other.
/// </summary>
internal sealed class CommandQueue
{
    private readonly MixCommand[] _ring;
    private readonly int _mask;
    private int _written;
    private int _read;

    public CommandQueue(int capacity)
    {
        if (capacity < 2 || (capacity & (capacity - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A power of two.");
        _ring = new MixCommand[capacity];
        _mask = capacity - 1;
    }

    /// <summary>Writer only. False when the ring is full (the reader has stopped reading).</summary>
    public bool TryPost(in MixCommand command)
    {
        int written = _written;
        if (written - Volatile.Read(ref _read) == _ring.Length) return false;
        _ring[written & _mask] = command;
        Volatile.Write(ref _written, written + 1);
        return true;
    }

    /// <summary>Reader only.</summary>
    public bool TryTake(out MixCommand command)
    {
        int read = _read;
        if (read == Volatile.Read(ref _written))
        {
            command = default;
            return false;
        }
        command = _ring[read & _mask];
        Volatile.Write(ref _read, read + 1);
        return true;
    }
}
