using System.Numerics;

namespace Tinselmark.Tests.Desktop;

/// <summary>Measures of 16-bit mono sound that a listener would notice: level, peaks, steps, brightness, and when it is heard.</summary>
internal static class SoundAnalysis
{
    public const float FullScale = 32768f;

    public static float Peak(ReadOnlySpan<short> samples)
    {
        int max = 0;
        foreach (short s in samples) max = Math.Max(max, Math.Abs((int)s));
        return max / FullScale;
    }

    public static float Rms(ReadOnlySpan<short> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (short s in samples) sum += (double)s * s;
        return (float)(Math.Sqrt(sum / samples.Length) / FullScale);
    }

    /// <summary>The mean size of a step from one sample to the next, in full-scale units.</summary>
    public static float MeanStep(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        for (int i = 1; i < samples.Length; i++) sum += Math.Abs(samples[i] - samples[i - 1]);
        return (float)(sum / (samples.Length - 1) / FullScale);
    }

    /// <summary>The share of the sound's energy above <paramref name="hertz"/>, from its whole spectrum.</summary>
    public static double EnergyShareAbove(ReadOnlySpan<short> samples, double hertz, int sampleRate)
    {
        int n = (int)BitOperations.RoundUpToPowerOf2((uint)samples.Length);
        var spectrum = new Complex[n];
        for (int i = 0; i < samples.Length; i++) spectrum[i] = samples[i] / FullScale;
        Fft(spectrum);
        double below = 0, above = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double energy = spectrum[k].Magnitude * spectrum[k].Magnitude;
            if ((double)k * sampleRate / n >= hertz) above += energy;
            else below += energy;
        }
        return above / (above + below);
    }

    /// <summary>The RMS level (full-scale units) of the part of the sound between two frequencies, from its spectrum.</summary>
    public static double BandRms(ReadOnlySpan<short> samples, double lowHertz, double highHertz, int sampleRate)
    {
        if (samples.IsEmpty) return 0;
        int n = (int)BitOperations.RoundUpToPowerOf2((uint)samples.Length);
        var spectrum = new Complex[n];
        for (int i = 0; i < samples.Length; i++) spectrum[i] = samples[i] / FullScale;
        Fft(spectrum);
        double energy = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double hertz = (double)k * sampleRate / n;
            if (hertz >= lowHertz && hertz < highHertz) energy += spectrum[k].Magnitude * spectrum[k].Magnitude;
        }
        // Both halves of the spectrum, spread back over the samples that were there.
        return Math.Sqrt(2 * energy / n / samples.Length);
    }

    /// <summary>
    /// The samples in [from, to) through a fourth-order high-pass at <paramref name="hertz"/> (two
    /// Butterworth sections), in full-scale units; the filter settles over the first few of them.
    /// </summary>
    public static double[] HighPassed(short[] samples, int from, int to, double hertz, int sampleRate)
    {
        from = Math.Max(0, from);
        to = Math.Min(samples.Length, to);
        var signal = new double[Math.Max(0, to - from)];
        for (int i = 0; i < signal.Length; i++) signal[i] = samples[from + i] / FullScale;
        foreach (double q in (double[])[0.5412, 1.3066])
        {
            double w = 2 * Math.PI * hertz / sampleRate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w), a0 = 1 + alpha;
            double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < signal.Length; i++)
            {
                double x = signal[i], y = b0 * x + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
                x2 = x1;
                x1 = x;
                y2 = y1;
                y1 = y;
                signal[i] = y;
            }
        }
        return signal;
    }

    public static double Rms(ReadOnlySpan<double> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (double s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The amplitude (full-scale units) of one steady tone in the sound, by a single-bin transform.</summary>
    public static double ToneAmplitude(ReadOnlySpan<short> samples, double hertz, int sampleRate)
    {
        if (samples.IsEmpty) return 0;
        double w = 2 * Math.PI * hertz / sampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (short x in samples)
        {
            double s0 = x / FullScale + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return 2 * Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - c * s1 * s2)) / samples.Length;
    }

    /// <summary>
    /// The stretches that are heard, in seconds: 10 ms windows louder than <paramref name="threshold"/>
    /// (RMS, full-scale units), with breaks shorter than <paramref name="bridge"/> seconds closed up.
    /// </summary>
    public static List<(double Start, double Length)> HeardStretches(ReadOnlySpan<short> samples, int sampleRate,
        float threshold = 0.01f, double bridge = 0.06)
    {
        int window = sampleRate / 100;
        var stretches = new List<(double Start, double Length)>();
        int start = -1, lastLoud = -1;
        for (int w = 0; (w + 1) * window <= samples.Length; w++)
        {
            bool loud = Rms(samples.Slice(w * window, window)) > threshold;
            if (!loud) continue;
            if (start >= 0 && (w - lastLoud - 1) * 0.01 > bridge)
            {
                stretches.Add((start * 0.01, (lastLoud + 1 - start) * 0.01));
                start = -1;
            }
            if (start < 0) start = w;
            lastLoud = w;
        }
        if (start >= 0) stretches.Add((start * 0.01, (lastLoud + 1 - start) * 0.01));
        return stretches;
    }

    /// <summary>One channel of an interleaved stereo recording.</summary>
    public static short[] Channel(short[] stereo, int channel)
    {
        var samples = new short[stereo.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = stereo[2 * i + channel];
        return samples;
    }

    /// <summary>The index of the first sample at least <paramref name="size"/> from zero, or -1.</summary>
    public static int FirstAtLeast(ReadOnlySpan<short> samples, int size)
    {
        for (int i = 0; i < samples.Length; i++)
            if (Math.Abs((int)samples[i]) >= size) return i;
        return -1;
    }

    /// <summary>The largest step from one sample to the next, in 16-bit steps.</summary>
    public static int MaxStep(ReadOnlySpan<short> samples)
    {
        int max = 0;
        for (int i = 1; i < samples.Length; i++) max = Math.Max(max, Math.Abs(samples[i] - samples[i - 1]));
        return max;
    }

    /// <summary>The median step from one sample to the next, in 16-bit steps.</summary>
    public static double MedianStep(ReadOnlySpan<short> samples)
    {
        if (samples.Length < 2) return 0;
        var steps = new int[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        return steps[steps.Length / 2];
    }

    /// <summary>
    /// How a moment of change (a start, a stop, a pause) compares with the sound around it: the largest
    /// step from <paramref name="before"/> samples before <paramref name="at"/> to <paramref name="after"/>
    /// samples after it, over the median step of the louder of the <paramref name="context"/> samples either
    /// side of that window. A click stands out from its surroundings by many times; a ramped change does not.
    /// </summary>
    public static (int Step, double Median) StepAgainstSurroundings(short[] samples, int at, int before, int after, int context)
    {
        int from = Math.Clamp(at - before, 1, samples.Length), to = Math.Clamp(at + after, from, samples.Length);
        int step = MaxStep(samples.AsSpan(from - 1, to - from + 1));
        int beforeFrom = Math.Max(0, from - context), afterTo = Math.Min(samples.Length, to + context);
        double earlier = MedianStep(samples.AsSpan(beforeFrom, from - beforeFrom));
        double later = MedianStep(samples.AsSpan(to, afterTo - to));
        return (step, Math.Max(earlier, later));
    }

    /// <summary>The longest run of samples no further than <paramref name="size"/> from zero in [from, to), in samples.</summary>
    public static int LongestNearSilence(ReadOnlySpan<short> samples, int from, int to, int size)
    {
        int longest = 0, run = 0;
        for (int i = Math.Max(0, from); i < Math.Min(samples.Length, to); i++)
        {
            if (Math.Abs((int)samples[i]) <= size) longest = Math.Max(longest, ++run);
            else run = 0;
        }
        return longest;
    }

    /// <summary>The energy above about <paramref name="hertz"/> in the <paramref name="length"/> samples from <paramref name="at"/> (a one-pole high-pass, squared and summed).</summary>
    public static double HighBandEnergy(short[] samples, int at, int length, double hertz)
    {
        double a = Math.Exp(-2 * Math.PI * hertz / 44100), low = 0, energy = 0;
        for (int i = Math.Max(0, at); i < Math.Min(samples.Length, at + length); i++)
        {
            low = a * low + (1 - a) * samples[i];
            double high = samples[i] - low;
            energy += high * high;
        }
        return energy;
    }

    /// <summary>The correlation of two signals over [from, to): 1 when they are one and the same.</summary>
    public static double Correlation(short[] a, short[] b, int from, int to)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = Math.Max(0, from); i < Math.Min(Math.Min(a.Length, b.Length), to); i++)
        {
            ab += (double)a[i] * b[i];
            aa += (double)a[i] * a[i];
            bb += (double)b[i] * b[i];
        }
        return aa == 0 || bb == 0 ? 0 : ab / Math.Sqrt(aa * bb);
    }

    public static string Describe(List<(double Start, double Length)> stretches) =>
        stretches.Count == 0 ? "nothing" : string.Join(", ", stretches.Select(s => $"{s.Length:0.00} s at {s.Start:0.00} s"));

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            Complex step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex w = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    Complex u = a[i + k], v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
