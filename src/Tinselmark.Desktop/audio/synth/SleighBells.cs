using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// One shake of a strap of sleigh bells: a burst of high noise and a handful of tiny bells struck
/// a few milliseconds apart.
/// </summary>
internal static class SleighBells
{
    private const float ShakeSeconds = 0.18f;
    private const int BellsPerShake = 5;

    /// <summary>One shake on its own.</summary>
    public static float[] Render(float level, ref Noise noise)
    {
        var shake = new float[SoundFormat.SampleCount(ShakeSeconds)];
        Shake(shake, 0, level, ref noise, wrap: false);
        return shake;
    }

    /// <summary>Adds a shake from sample <paramref name="start"/>; wraps past the end when <paramref name="wrap"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shake(float[] into, int start, float level, ref Noise noise, bool wrap)
    {
        int n = SoundFormat.SampleCount(ShakeSeconds);
        var sizzle = new StateVariableFilter(7000f, 0.8f);
        var burst = new Decay(0.025f, level * 0.5f);
        int attack = SoundFormat.SampleCount(0.002f);
        int at = start;
        for (int i = 0; i < n; i++)
        {
            if (at >= into.Length)
            {
                if (!wrap) break;
                at = 0;
            }
            float v = sizzle.HighPass(noise.White()) * burst.Next();
            if (i < attack) v *= (float)i / attack;
            into[at++] += v;
        }
        for (int b = 0; b < BellsPerShake; b++)
        {
            int offset = (int)(noise.Unit() * SoundFormat.SampleCount(0.02f));
            float frequency = 4200f + 3600f * noise.Unit();
            int from = start + offset;
            if (from >= into.Length)
            {
                if (!wrap) continue;
                from -= into.Length;
            }
            BellTone.Strike(into, from, frequency, level * (0.12f + 0.1f * noise.Unit()), 0.05f, n - offset, wrap);
        }
    }
}
