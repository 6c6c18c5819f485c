using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// Loudness as broadcast meters measure it (ITU-R BS.1770): K-weighted mean square summed over the
/// channels, in LUFS. A mono sound is measured as it is heard from the centre, in both speakers.
/// </summary>
internal static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double ShortestBlockSeconds = 0.1;
    private const double Silence = -70.0;

    /// <summary>Gated loudness over the whole sound, as a meter gives for a programme: for loops and music.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels)
    {
        double[] power = WeightedPower(samples, channels);
        int block = SoundFormat.SampleCount(BlockSeconds), hop = block / 4;
        if (power.Length <= block) return ToLufs(Mean(power, 0, power.Length, block));

        var blocks = new List<double>();
        double[] sums = PrefixSums(power);
        for (int at = 0; at + block <= power.Length; at += hop) blocks.Add((sums[at + block] - sums[at]) / block);

        double absolute = Gate(blocks, FromLufs(Silence));
        double relative = FromLufs(ToLufs(absolute) - 10.0);
        return ToLufs(Gate(blocks, Math.Max(relative, FromLufs(Silence))));
    }

    /// <summary>
    /// The loudest 400 ms of the sound (its momentary maximum): for short effects, which a listener
    /// judges by their peak moment. A sound shorter than that is measured over its own length (down
    /// to 100 ms, about as short as the ear sums over): averaged with the silence after it, a click
    /// would read far quieter than it sounds.
    /// </summary>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int channels)
    {
        double[] power = WeightedPower(samples, channels);
        int block = Math.Clamp(power.Length, SoundFormat.SampleCount(ShortestBlockSeconds), SoundFormat.SampleCount(BlockSeconds));
        if (power.Length <= block) return ToLufs(Mean(power, 0, power.Length, block));
        double[] sums = PrefixSums(power);
        int hop = SoundFormat.SampleCount(0.01);
        double loudest = 0;
        for (int at = 0; at + block <= power.Length; at += hop) loudest = Math.Max(loudest, (sums[at + block] - sums[at]) / block);
        return ToLufs(loudest);
    }

    /// <summary>The K-weighted power of each frame, summed over the channels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double[] WeightedPower(ReadOnlySpan<float> samples, int channels)
    {
        int frames = samples.Length / channels;
        var power = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var weighting = new KWeighting(SoundFormat.SampleRate);
            for (int f = 0; f < frames; f++)
            {
                double y = weighting.Process(samples[f * channels + c]);
                power[f] += y * y;
            }
        }
        // From the centre a mono sound reaches both speakers.
        if (channels == 1)
            for (int f = 0; f < frames; f++) power[f] *= 2;
        return power;
    }

    private static double Gate(List<double> blocks, double threshold)
    {
        double sum = 0;
        int n = 0;
        foreach (double b in blocks)
        {
            if (b <= threshold) continue;
            sum += b;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    private static double[] PrefixSums(double[] power)
    {
        var sums = new double[power.Length + 1];
        for (int i = 0; i < power.Length; i++) sums[i + 1] = sums[i] + power[i];
        return sums;
    }

    private static double Mean(double[] power, int from, int to, int over)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += power[i];
        return sum / over;
    }

    public static double ToLufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    private static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>The meter's ear: a shelf that lifts the top by 4 dB, then a high-pass at about 38 Hz.</summary>
    private struct KWeighting
    {
        private Biquad _shelf, _highPass;

        public KWeighting(int sampleRate)
        {
            // The standard's analogue prototypes, brought to this rate by the bilinear transform.
            double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
            double q = 0.7071752369554196;
            double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            _shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

            k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
            q = 0.5003270373238773;
            a0 = 1 + k / q + k * k;
            _highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public double Process(double x) => _highPass.Process(_shelf.Process(x));
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public double Process(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
