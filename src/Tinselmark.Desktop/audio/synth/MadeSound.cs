namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>A sound as it comes out of its maker: samples at 44100 Hz, one channel or two interleaved.</summary>
internal readonly record struct MadeSound(float[] Samples, int Channels)
{
    public static MadeSound Mono(float[] samples) => new(samples, 1);

    public int Frames => Samples.Length / Channels;
}
