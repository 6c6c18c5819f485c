using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>Whole-buffer steps that every sound ends with: level, fades, loop joins, 16-bit output.</summary>
internal static class Mix
{
    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/> (below full scale, so nothing clips).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NormalizePeak(Span<float> buffer, float peak)
    {
        float max = 0f;
        foreach (float v in buffer) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>A short ramp up from zero, so a sound never starts on a step.</summary>
    public static void FadeIn(Span<float> buffer, float seconds)
    {
        int n = Math.Min(buffer.Length, SoundFormat.SampleCount(seconds));
        for (int i = 0; i < n; i++) buffer[i] *= (float)i / n;
    }

    /// <summary>A ramp down to exactly zero at the end, so a sound never stops on a step.</summary>
    public static void FadeOut(Span<float> buffer, float seconds)
    {
        int n = Math.Min(buffer.Length, SoundFormat.SampleCount(seconds));
        int start = buffer.Length - n;
        for (int i = 0; i < n; i++)
        {
            float fall = 1f - (float)(i + 1) / n;
            buffer[start + i] *= fall * fall;
        }
    }

    /// <summary>
    /// A seamless loop of <paramref name="length"/> samples from a longer stretch of noise-like sound:
    /// the stretch past the end is faded into the start with equal power, so the last sample leads
    /// straight on into the first.
    /// </summary>
    public static float[] Loop(ReadOnlySpan<float> source, int length, int fade)
    {
        if (source.Length < length + fade) throw new ArgumentException("The source must run a fade's length past the loop.");
        var loop = source[..length].ToArray();
        for (int i = 0; i < fade; i++)
        {
            float angle = MathF.PI / 2f * (i + 0.5f) / fade;
            loop[i] = source[i] * MathF.Sin(angle) + source[length + i] * MathF.Cos(angle);
        }
        return loop;
    }

    /// <summary>
    /// Adds <paramref name="sound"/> into a loop at <paramref name="start"/>, wrapping past its end to its
    /// start, its last <paramref name="fadeOut"/> samples ramped down to zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(float[] loop, int start, ReadOnlySpan<float> sound, float gain, int fadeOut = 0)
    {
        int at = (start % loop.Length + loop.Length) % loop.Length;
        int fadeFrom = sound.Length - fadeOut;
        for (int i = 0; i < sound.Length; i++)
        {
            float g = i < fadeFrom ? gain : gain * (sound.Length - i) / fadeOut;
            loop[at] += sound[i] * g;
            if (++at == loop.Length) at = 0;
        }
    }

    /// <summary>
    /// Takes out what does not swing about zero (a one-pole DC blocker, a few hertz): on a loop it runs
    /// round twice and keeps the second time, so the filter's state carries across the seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(Span<float> buffer, int channels, bool loop)
    {
        const float pole = 0.9995f;
        int frames = buffer.Length / channels;
        for (int c = 0; c < channels; c++)
        {
            float lastIn = loop ? buffer[(frames - 1) * channels + c] : 0f, lastOut = 0f;
            if (loop)
            {
                for (int f = 0; f < frames; f++)
                {
                    float x = buffer[f * channels + c];
                    lastOut = x - lastIn + pole * lastOut;
                    lastIn = x;
                }
            }
            for (int f = 0; f < frames; f++)
            {
                int i = f * channels + c;
                float x = buffer[i];
                lastOut = x - lastIn + pole * lastOut;
                lastIn = x;
                buffer[i] = lastOut;
            }
        }
    }

    /// <summary>A two-pole high-pass on a loop, run round twice so the seam is filtered as any other moment.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPassLoop(float[] loop, float cutoff)
    {
        var filter = new StateVariableFilter(cutoff, 0.707f);
        foreach (float x in loop) filter.HighPass(x);
        for (int i = 0; i < loop.Length; i++) loop[i] = filter.HighPass(loop[i]);
    }

    /// <summary>The largest sample's size.</summary>
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float max = 0f;
        foreach (float v in buffer) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] ToPcm16(ReadOnlySpan<float> buffer)
    {
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(buffer[i] * 32767f), -32767f, 32767f);
        return pcm;
    }
}
