using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "bomb_launch": a fuse's hiss, a thump and a whoosh going up as the bomb is thrown;
/// "star_sparkle": a quick run of bells up a chord as star power begins;
/// "star_shimmer": soft high bells twinkling at random while it lasts, made to loop.
/// </summary>
internal static class PowerSounds
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BombLaunch(int sampleCount)
    {
        var sound = new float[sampleCount];
        var noise = new Noise(0xB0A1u);
        var whoosh = new StateVariableFilter(300f, 1.4f);
        var fuse = new StateVariableFilter(6000f, 0.8f);
        var thump = new Oscillator(95f);
        var thumpLevel = new Decay(0.06f);
        var fuseLevel = new Decay(0.05f, 0.5f);
        var rise = new Envelope(Attack: 0.12f, Decay: 0.25f, Sustain: 0.4f, Release: 0.2f);
        float held = (float)sampleCount / SoundFormat.SampleRate - 0.25f;
        int attack = SoundFormat.SampleCount(0.003f);
        for (int i = 0; i < sampleCount; i++)
        {
            float t = (float)i / SoundFormat.SampleRate;
            if ((i & 31) == 0) whoosh.Tune(300f + 2600f * MathF.Min(1f, t / 0.45f), 1.4f);
            float white = noise.White();
            thump.Frequency = 40f + 55f * MathF.Exp(-t / 0.05f);
            float v = whoosh.BandPass(white) * rise.Level(t, held) * 1.3f
                + thump.Sine() * thumpLevel.Next() * 0.9f
                + fuse.HighPass(white) * fuseLevel.Next();
            if (i < attack) v *= (float)i / attack;
            sound[i] = v;
        }
        Mix.FadeOut(sound, 0.05f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }

    // C major up two octaves from C6: the star's run.
    private static readonly int[] SparkleNotes = [84, 88, 91, 96, 100, 103];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] StarSparkle(int sampleCount)
    {
        var sound = new float[sampleCount];
        int step = SoundFormat.SampleCount(0.055f);
        for (int n = 0; n < SparkleNotes.Length; n++)
        {
            int at = n * step;
            BellTone.Strike(sound, at, SoundFormat.NoteFrequency(SparkleNotes[n]), 0.5f + 0.08f * n, 0.35f, sampleCount - at, wrap: false);
        }
        var noise = new Noise(0x57A2u);
        var air = new StateVariableFilter(9000f, 0.7f);
        var airLevel = new Envelope(Attack: 0.1f, Decay: 0.3f, Sustain: 0.3f, Release: 0.4f);
        float held = (float)sampleCount / SoundFormat.SampleRate - 0.4f;
        for (int i = 0; i < sampleCount; i++)
            sound[i] += air.HighPass(noise.White()) * 0.08f * airLevel.Level((float)i / SoundFormat.SampleRate, held);
        new RoomReverb(size: 0.6f, damping: 0.3f).AddTo(sound, 0.3f);
        Mix.FadeOut(sound, 0.1f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }

    // A pentatonic set high up: whichever strikes together, they agree.
    private static readonly int[] ShimmerNotes = [91, 93, 96, 98, 100, 103, 105];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] StarShimmer(int sampleCount)
    {
        var loop = new float[sampleCount];
        var noise = new Noise(0x5E1Eu);
        // About seven twinkles a second, at random moments, wrapping round the seam.
        int strikes = (int)(7f * sampleCount / SoundFormat.SampleRate);
        for (int s = 0; s < strikes; s++)
        {
            int at = (int)(noise.Unit() * sampleCount);
            int note = ShimmerNotes[(int)(noise.Unit() * ShimmerNotes.Length) % ShimmerNotes.Length];
            BellTone.Strike(loop, at, SoundFormat.NoteFrequency(note), 0.15f + 0.15f * noise.Unit(), 0.25f, SoundFormat.SampleCount(1f), wrap: true);
        }
        // A faint airy bed under the twinkles, faded across the seam.
        int fade = SoundFormat.SampleCount(0.2f);
        var bed = new float[sampleCount + fade];
        var air = new StateVariableFilter(7000f, 0.7f);
        for (int i = 0; i < bed.Length; i++) bed[i] = air.HighPass(noise.White()) * 0.03f;
        float[] joined = Mix.Loop(bed, sampleCount, fade);
        for (int i = 0; i < sampleCount; i++) loop[i] += joined[i];
        RoomReverb.AddToLoop(loop, 0.35f, size: 0.7f, damping: 0.3f);
        Mix.NormalizePeak(loop, 0.8f);
        return loop;
    }
}
