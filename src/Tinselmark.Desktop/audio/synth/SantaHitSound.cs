using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "santa_hit": a dull body thump and a short voiced "oof" (a buzz through two vowel formants),
/// all below a kilohertz or so. The game plays it at about half pitch, deeper still.
/// </summary>
internal static class SantaHitSound
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Make(int sampleCount)
    {
        var sound = new float[sampleCount];
        var thump = new Oscillator(170f);
        var thumpLevel = new Decay(0.07f);
        var noise = new Noise(0x0F0F5u);
        var thud = new StateVariableFilter(500f, 0.7f);
        var thudLevel = new Decay(0.03f);
        var glottis = new Oscillator(240f);
        var firstFormant = new StateVariableFilter(450f, 5f);
        var secondFormant = new StateVariableFilter(850f, 6f);
        var voice = new Envelope(Attack: 0.03f, Decay: 0.12f, Sustain: 0.55f, Release: 0.14f);
        var dull = new StateVariableFilter(1400f, 0.7f);
        int attack = SoundFormat.SampleCount(0.002f);
        const float voiceStart = 0.025f, voiceHeld = 0.16f;

        for (int i = 0; i < sampleCount; i++)
        {
            float t = (float)i / SoundFormat.SampleRate;
            thump.Frequency = 60f + 110f * MathF.Exp(-t / 0.05f);
            float v = thump.Sine() * thumpLevel.Next();
            v += thud.LowPass(noise.White()) * thudLevel.Next() * 1.5f;

            float vt = t - voiceStart;
            // The "oof" sags in pitch as the breath goes out of it.
            glottis.Frequency = 240f - 70f * MathF.Min(1f, MathF.Max(0f, vt) / 0.3f);
            float buzz = glottis.Saw();
            float vowel = firstFormant.BandPass(buzz) + 0.5f * secondFormant.BandPass(buzz);
            v += vowel * voice.Level(vt, voiceHeld) * 0.7f;

            if (i < attack) v *= (float)i / attack;
            sound[i] = dull.LowPass(v);
        }
        Mix.FadeOut(sound, 0.05f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }
}
