using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// A struck bell: a few partials, slightly stretched above the harmonics as a metal bar's are,
/// each dying away faster the higher it is. Shared by the pickup chime, the theme's melody and the
/// sleigh-bell shimmer.
/// </summary>
internal static class BellTone
{
    private static readonly float[] Ratios = [1f, 2.01f, 3.03f, 4.17f, 5.43f];
    private static readonly float[] Levels = [1f, 0.5f, 0.25f, 0.13f, 0.07f];
    private static readonly float[] Lives = [1f, 0.55f, 0.35f, 0.2f, 0.12f];

    private const float StrikeSeconds = 0.002f;

    /// <summary>One strike on its own, <paramref name="length"/> samples long.</summary>
    public static float[] Render(float frequency, float level, float ring, int length)
    {
        var strike = new float[length];
        Strike(strike, 0, frequency, level, ring, length, wrap: false);
        return strike;
    }

    /// <summary>
    /// Adds one strike into <paramref name="into"/> from sample <paramref name="start"/>, wrapping past the end
    /// when <paramref name="wrap"/> (for loops) and stopping there otherwise.
    /// </summary>
    /// <param name="ring">Time constant of the lowest partial in seconds; the others are shorter.</param>
    /// <param name="length">Samples at most; the last 10 ms fade to zero.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Strike(float[] into, int start, float frequency, float level, float ring, int length, bool wrap)
    {
        int attack = SoundFormat.SampleCount(StrikeSeconds);
        int tail = SoundFormat.SampleCount(0.01f);
        for (int p = 0; p < Ratios.Length; p++)
        {
            float f = frequency * Ratios[p];
            if (f >= SoundFormat.SampleRate * 0.45f) break;
            float timeConstant = ring * Lives[p];
            int n = Math.Min(length, Decay.SamplesUntil(timeConstant, 1e-3f));
            var osc = new Oscillator(f);
            var decay = new Decay(timeConstant, level * Levels[p]);
            int at = start;
            for (int i = 0; i < n; i++)
            {
                if (at >= into.Length)
                {
                    if (!wrap) break;
                    at = 0;
                }
                float v = osc.Sine() * decay.Next();
                if (i < attack) v *= (float)i / attack;
                int left = length - i;
                if (left < tail) v *= (float)left / tail;
                into[at++] += v;
            }
        }
    }
}
