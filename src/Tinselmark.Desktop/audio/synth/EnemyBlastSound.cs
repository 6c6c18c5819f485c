using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "enemy_blast": a crack, a roar of noise whose top closes down as it dies, a low boom falling in
/// pitch, and a few crackles in the tail; gently saturated for grit.
/// </summary>
internal static class EnemyBlastSound
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Make(int sampleCount)
    {
        var sound = new float[sampleCount];
        var noise = new Noise(0xB1A57u);
        var roar = new StateVariableFilter(6000f, 0.8f);
        var boom = new Oscillator(110f);
        var crackleTone = new StateVariableFilter(1800f, 4f);
        var roarLevel = new Decay(0.2f);
        var boomLevel = new Decay(0.28f);
        var crackLevel = new Decay(0.012f);
        int attack = SoundFormat.SampleCount(0.003f);

        for (int i = 0; i < sampleCount; i++)
        {
            float t = (float)i / SoundFormat.SampleRate;
            // The roar's cutoff falls from bright to dull over the first half second.
            if ((i & 31) == 0) roar.Tune(150f + 5800f * MathF.Exp(-t / 0.12f), 0.8f);
            float white = noise.White();
            float v = roar.LowPass(white) * roarLevel.Next() * 1.2f;

            boom.Frequency = 35f + 75f * MathF.Exp(-t / 0.09f);
            v += boom.Sine() * boomLevel.Next() * 0.9f;

            v += white * crackLevel.Next() * 0.8f;

            // Sparse crackles in the tail, as debris falls apart.
            float crackle = t > 0.08f && noise.Unit() < 0.0025f ? noise.White() * 2.5f : 0f;
            v += crackleTone.BandPass(crackle) * MathF.Exp(-t / 0.25f);

            if (i < attack) v *= (float)i / attack;
            sound[i] = MathF.Tanh(v * 1.5f);
        }
        Mix.FadeOut(sound, 0.08f);
        Mix.NormalizePeak(sound, 0.89f);
        return sound;
    }
}
