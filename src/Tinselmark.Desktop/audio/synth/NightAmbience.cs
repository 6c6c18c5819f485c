using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "night_ambience": the valley at night under the run once the theme has gone: wind in two
/// speakers (each its own gusts), and now and then a far church bell in a wide, dark room. Made to
/// loop: the wind is faded across the seam and every bell rings on round it.
/// </summary>
internal static class NightAmbience
{
    private const float FadeSeconds = 1.5f;
    // Far bells: deep, where in the loop they strike (seconds), and from which side.
    private static readonly (float At, int Midi, float Pan)[] Bells = [(2.5f, 55, -0.6f), (9.0f, 50, 0.5f), (15.5f, 55, 0.3f), (20.5f, 52, -0.4f)];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MadeSound Make(int sampleCount)
    {
        float seconds = (float)sampleCount / SoundFormat.SampleRate;
        float[] left = Wind(sampleCount, 0xA1Du, seconds, 0f);
        float[] right = Wind(sampleCount, 0xB2Eu, seconds, 0.37f);

        var bellsLeft = new float[sampleCount];
        var bellsRight = new float[sampleCount];
        foreach (var (at, midi, pan) in Bells)
        {
            var bell = new float[sampleCount];
            BellTone.Strike(bell, SoundFormat.SampleCount(at), SoundFormat.NoteFrequency(midi), 1f, 2.2f, SoundFormat.SampleCount(6f), wrap: true);
            float angle = (pan + 1f) * MathF.PI / 4f;
            for (int i = 0; i < sampleCount; i++)
            {
                bellsLeft[i] += bell[i] * MathF.Cos(angle);
                bellsRight[i] += bell[i] * MathF.Sin(angle);
            }
        }
        // Far away: the room's wash is most of what arrives, the top already lost on the way.
        Parallel.Invoke(
            () => RoomReverb.AddToLoop(bellsLeft, 1.2f, size: 0.9f, damping: 0.8f),
            () => RoomReverb.AddToLoop(bellsRight, 1.2f, size: 0.9f, damping: 0.8f, spread: 31));
        var stereo = new float[sampleCount * 2];
        for (int i = 0; i < sampleCount; i++)
        {
            stereo[2 * i] = left[i] + 0.5f * bellsLeft[i];
            stereo[2 * i + 1] = right[i] + 0.5f * bellsRight[i];
        }
        // The night is dark: most of the top goes, with the filter run round the loop once first so the seam is filtered as any other moment.
        for (int c = 0; c < 2; c++)
        {
            var filter = new OnePoleFilter(1800f);
            for (int i = 0; i < sampleCount; i++) filter.LowPass(stereo[2 * i + c]);
            for (int i = 0; i < sampleCount; i++) stereo[2 * i + c] = 0.4f * stereo[2 * i + c] + 0.6f * filter.LowPass(stereo[2 * i + c]);
        }
        Mix.NormalizePeak(stereo, 0.8f);
        return new MadeSound(stereo, 2);
    }

    /// <summary>Noise through a band that wanders slowly (whole cycles per loop), swelling and easing as gusts do.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Wind(int sampleCount, uint seed, float seconds, float offset)
    {
        int fade = SoundFormat.SampleCount(FadeSeconds);
        var stretch = new float[sampleCount + fade];
        var noise = new Noise(seed);
        var band = new StateVariableFilter(500f, 1.6f);
        var low = new StateVariableFilter(200f, 0.7f);
        for (int i = 0; i < stretch.Length; i++)
        {
            float p = (float)i / sampleCount;
            float gust = 0.5f + 0.3f * MathF.Sin(2f * MathF.PI * (2f * p + offset)) + 0.2f * MathF.Sin(2f * MathF.PI * (5f * p + 2f * offset));
            if ((i & 31) == 0) band.Tune(320f + 520f * gust, 1.6f);
            float white = noise.White();
            stretch[i] = (band.BandPass(white) * 0.8f + low.LowPass(noise.Brown()) * 0.8f) * (0.35f + 0.65f * gust);
        }
        return Mix.Loop(stretch, sampleCount, fade);
    }
}
