using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "rocket_thrust": the jet pack's rushing roar, made to loop. Noise bands give the roar, the
/// rumble and the hiss; a flutter at whole cycles per loop gives it life. The stretch past the loop's
/// end is faded into its start, so the loop has no seam. Its weight sits above 40 Hz, where small
/// speakers can still give it: what lies below is filtered away.
/// </summary>
internal static class RocketThrustSound
{
    private const float FadeSeconds = 0.12f;
    private const float SettleSeconds = 0.1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Make(int sampleCount)
    {
        int fade = SoundFormat.SampleCount(FadeSeconds);
        int settle = SoundFormat.SampleCount(SettleSeconds);
        var stretch = new float[sampleCount + fade];
        var noise = new Noise(0x7E77u);
        var roar = new StateVariableFilter(900f, 0.9f);
        var rumble = new StateVariableFilter(160f, 0.9f);
        var body = new StateVariableFilter(320f, 1.2f);
        var hiss = new StateVariableFilter(3800f, 0.7f);
        // Takes the glassy edge off the top, which the game's higher pitches would only sharpen.
        var soften = new OnePoleFilter(6000f);

        // Filters start empty; run them a moment first so the loop does not begin in their warm-up.
        for (int i = -settle; i < stretch.Length; i++)
        {
            float white = noise.White();
            float v = soften.LowPass(roar.BandPass(white)
                + rumble.BandPass(noise.Brown()) * 1.6f
                + body.BandPass(white) * 0.5f
                + hiss.HighPass(white) * 0.08f);
            if (i < 0) continue;
            // Whole numbers of cycles in the loop, so the flutter also joins up at the seam.
            float phase = (float)i / sampleCount;
            float flutter = 1f + 0.12f * MathF.Sin(2f * MathF.PI * 9f * phase)
                + 0.06f * MathF.Sin(2f * MathF.PI * 23f * phase + 1.3f);
            stretch[i] = v * flutter;
        }
        float[] loop = Mix.Loop(stretch, sampleCount, fade);
        Mix.HighPassLoop(loop, 40f);
        Mix.NormalizePeak(loop, 0.8f);
        return loop;
    }
}
