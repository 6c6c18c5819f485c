using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "laser_charge": the beam powering up, a whine that sweeps from low to high with a ring on top;
/// "laser_hum": the beam's steady buzz while it lasts, made to loop.
/// </summary>
internal static class LaserSounds
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Charge(int sampleCount)
    {
        var sound = new float[sampleCount];
        var whine = new Oscillator(180f);
        var ring = new Oscillator(360f);
        var tone = new StateVariableFilter(800f, 2f);
        var noise = new Noise(0x1A5E4u);
        var swell = new Envelope(Attack: 0.05f, Decay: 0.2f, Sustain: 0.8f, Release: 0.15f);
        float seconds = (float)sampleCount / SoundFormat.SampleRate;
        float held = seconds - 0.15f;
        for (int i = 0; i < sampleCount; i++)
        {
            float t = (float)i / SoundFormat.SampleRate;
            float rise = MathF.Min(1f, t / held);
            // An exponential sweep, as a capacitor charges: quick at first, then settling high.
            float f = 180f * MathF.Pow(9f, 1f - MathF.Exp(-3f * rise)) ;
            whine.Frequency = f;
            ring.Frequency = f * 2.01f;
            if ((i & 31) == 0) tone.Tune(f * 2.5f, 2f);
            float v = tone.LowPass(whine.Saw()) * 0.7f + ring.Sine() * 0.25f * rise + noise.White() * 0.04f * rise;
            sound[i] = v * swell.Level(t, held);
        }
        new RoomReverb(size: 0.3f, damping: 0.4f).AddTo(sound, 0.15f);
        Mix.FadeOut(sound, 0.02f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }

    /// <summary>Every tone makes whole cycles in the loop and the noise is faded across the seam, so it loops without a join.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hum(int sampleCount)
    {
        int fade = SoundFormat.SampleCount(0.1f);
        float seconds = (float)sampleCount / SoundFormat.SampleRate;
        // Whole cycles per loop for the tones and the throb.
        float Whole(float hz) => MathF.Round(hz * seconds) / seconds;
        var stretch = new float[sampleCount + fade];
        var low = new Oscillator(Whole(110f));
        var fifth = new Oscillator(Whole(165f));
        var high = new Oscillator(Whole(880f));
        var body = new StateVariableFilter(1100f, 1.1f);
        var crackle = new StateVariableFilter(3000f, 1.5f);
        var noise = new Noise(0x4B33u);
        float throb = Whole(6f), shimmer = Whole(0.5f);
        for (int i = 0; i < stretch.Length; i++)
        {
            float phase = (float)i / sampleCount;
            float v = body.LowPass(low.Saw() * 0.6f + fifth.Saw() * 0.3f);
            v += high.Sine() * 0.05f * (1f + MathF.Sin(2f * MathF.PI * shimmer * seconds * phase));
            v += crackle.BandPass(noise.White()) * 0.12f;
            v *= 0.85f + 0.15f * MathF.Sin(2f * MathF.PI * throb * seconds * phase);
            stretch[i] = v;
        }
        float[] loop = Mix.Loop(stretch, sampleCount, fade);
        Mix.NormalizePeak(loop, 0.8f);
        return loop;
    }
}
