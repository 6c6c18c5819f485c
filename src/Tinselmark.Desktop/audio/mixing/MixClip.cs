namespace Tinselmark.Desktop.Audio.Mixing;

/// <summary>
/// A sound as the mixer reads it: 16-bit frames of one or two channels (interleaved), and the gain
/// that brings a stored sample to its level in the mix (its loudness, not its peak, sets it).
/// </summary>
internal sealed class MixClip
{
    public MixClip(string name, short[] samples, int channels, float gain)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one channel or two.");
        if (samples.Length == 0 || samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}' has no whole frames.", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        Frames = samples.Length / channels;
        Gain = gain;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int Channels { get; }
    public int Frames { get; }

    /// <summary>From a stored sample to full scale in the mix.</summary>
    public float Gain { get; }
}
