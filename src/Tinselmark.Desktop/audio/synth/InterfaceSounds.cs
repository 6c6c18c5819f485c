using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// The small sounds of the screens and the score: a button's click, the pause and resume, the
/// combo's tick (the game raises its pitch as the combo grows), the bonus chime, the count-up's tick
/// and the sting at the end of a run.
/// </summary>
internal static class InterfaceSounds
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonClick(int sampleCount)
    {
        var sound = new float[sampleCount];
        var noise = new Noise(0xC11Cu);
        var snap = new StateVariableFilter(3200f, 1.2f);
        var pip = new Oscillator(1250f);
        var snapLevel = new Decay(0.004f);
        var pipLevel = new Decay(0.012f, 0.6f);
        for (int i = 0; i < sampleCount; i++)
        {
            float v = snap.BandPass(noise.White()) * snapLevel.Next() * 1.5f + pip.Sine() * pipLevel.Next();
            if (i < 20) v *= i / 20f;
            sound[i] = v;
        }
        Mix.FadeOut(sound, 0.01f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }

    /// <summary>Two soft bell notes: down for a pause, up for the resume.</summary>
    public static float[] TwoNotes(int sampleCount, int first, int second)
    {
        var sound = new float[sampleCount];
        int gap = SoundFormat.SampleCount(0.09f);
        BellTone.Strike(sound, 0, SoundFormat.NoteFrequency(first), 0.8f, 0.18f, sampleCount, wrap: false);
        BellTone.Strike(sound, gap, SoundFormat.NoteFrequency(second), 1f, 0.22f, sampleCount - gap, wrap: false);
        new RoomReverb(size: 0.4f, damping: 0.4f).AddTo(sound, 0.2f);
        Mix.FadeOut(sound, 0.04f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }

    /// <summary>A wooden tick with a little pitch to it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tick(int sampleCount, float frequency, float ring)
    {
        var sound = new float[sampleCount];
        var body = new Oscillator(frequency);
        var overtone = new Oscillator(frequency * 2.76f);
        var level = new Decay(ring);
        var overtoneLevel = new Decay(ring * 0.4f, 0.5f);
        var noise = new Noise(0x71C4u);
        var knockTone = new StateVariableFilter(frequency * 2f, 0.9f);
        var knock = new Decay(0.003f, 0.25f);
        // A wooden knock, not a click: the tick rises over a millisecond and a half and its noise is a band around it.
        int attack = SoundFormat.SampleCount(0.0015f);
        for (int i = 0; i < sampleCount; i++)
        {
            float v = body.Sine() * level.Next() + overtone.Sine() * overtoneLevel.Next() + knockTone.BandPass(noise.White()) * knock.Next();
            if (i < attack) v *= (float)i / attack;
            sound[i] = v;
        }
        Mix.FadeOut(sound, 0.008f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }

    // G major, bell-like, each note a moment after the last: a small fanfare for a paid bonus.
    private static readonly int[] BonusNotes = [79, 83, 86, 91];

    public static float[] BonusChime(int sampleCount)
    {
        var sound = new float[sampleCount];
        int step = SoundFormat.SampleCount(0.045f);
        for (int n = 0; n < BonusNotes.Length; n++)
            BellTone.Strike(sound, n * step, SoundFormat.NoteFrequency(BonusNotes[n]), 0.7f + 0.1f * n, 0.45f, sampleCount - n * step, wrap: false);
        new RoomReverb(size: 0.6f, damping: 0.35f).AddTo(sound, 0.3f);
        Mix.FadeOut(sound, 0.15f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }

    // Down by semitones to a low E, the last held over an E minor chord: "oh dear".
    private static readonly int[] StingNotes = [71, 70, 69, 64];
    private static readonly int[] StingChord = [52, 55, 59, 64];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GameOverSting(int sampleCount)
    {
        var sound = new float[sampleCount];
        int step = SoundFormat.SampleCount(0.32f);
        for (int n = 0; n < StingNotes.Length; n++)
        {
            int at = n * step;
            bool last = n == StingNotes.Length - 1;
            BellTone.Strike(sound, at, SoundFormat.NoteFrequency(StingNotes[n]), last ? 1f : 0.75f, last ? 0.9f : 0.4f, sampleCount - at, wrap: false);
            BellTone.Strike(sound, at, SoundFormat.NoteFrequency(StingNotes[n] - 12), 0.4f, last ? 0.9f : 0.35f, sampleCount - at, wrap: false);
        }
        int chordAt = (StingNotes.Length - 1) * step;
        float held = (float)(sampleCount - chordAt) / SoundFormat.SampleRate - 0.8f;
        var (left, right) = StringPad.Tone(StingChord, StringPad.Length(held), phase: 0.4f);
        var pad = new float[sampleCount];
        var padLeft = new float[sampleCount];
        StringPad.AddHeld(pad, chordAt, left, held, 0.12f);
        StringPad.AddHeld(padLeft, chordAt, right, held, 0.12f);
        for (int i = 0; i < sampleCount; i++) sound[i] += pad[i] + padLeft[i];
        new RoomReverb(size: 0.6f, damping: 0.4f).AddTo(sound, 0.3f);
        Mix.FadeOut(sound, 0.3f);
        Mix.NormalizePeak(sound, 0.85f);
        return sound;
    }
}
