using System.Globalization;

namespace Tinselmark.Desktop.Audio.Mixing;

public enum MixEventKind : byte
{
    Play,
    Stop,
    Release,
    Pause,
    Resume,
    SourcePause,
    SourceResume,
}

/// <summary>
/// When, in frames of the mix, each play began and each stop, pause and resume (of the listener or of
/// one source) took effect, with the first frame the device was given that a 16-bit recording of it
/// can hear. A test that records the game lines these up with its recording to look at each moment.
/// Kept in arrays made beforehand and written only by the audio thread; read once the device is closed.
/// </summary>
internal sealed class MixJournal(int capacity = 1 << 17)
{
    private readonly long[] _frames = new long[capacity];
    private readonly MixEventKind[] _kinds = new MixEventKind[capacity];
    private readonly int[] _clips = new int[capacity];
    private readonly int[] _owners = new int[capacity];
    private readonly int[] _alongside = new int[capacity];
    private int _count;

    /// <summary>The first frame of the mix with a sample of at least two steps of 16 bits; -1 before it.</summary>
    public long FirstAudibleFrame { get; private set; } = -1;

    public int Count => _count;

    /// <param name="alongside">For a play: how many earlier plays of the same source still sound beside it.</param>
    public void Add(long frame, MixEventKind kind, int clip, int owner, int alongside = 0)
    {
        int n = _count;
        if (n == _frames.Length) return;
        _frames[n] = frame;
        _kinds[n] = kind;
        _clips[n] = clip;
        _owners[n] = owner;
        _alongside[n] = alongside;
        _count = n + 1;
    }

    public void Heard(long frame)
    {
        if (FirstAudibleFrame < 0) FirstAudibleFrame = frame;
    }

    /// <summary>One line a moment: frame, what, the clip's name (or -), the source, and for a play the earlier plays still sounding.</summary>
    public void Write(TextWriter writer, IReadOnlyList<MixClip> clips)
    {
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-audible {FirstAudibleFrame}"));
        for (int i = 0; i < _count; i++)
        {
            string clip = _clips[i] >= 0 ? clips[_clips[i]].Name : "-";
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{_frames[i]} {_kinds[i].ToString().ToLowerInvariant()} {clip} {_owners[i]} {_alongside[i]}"));
        }
    }
}
