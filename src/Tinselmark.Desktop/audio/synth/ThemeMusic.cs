using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "theme_music": Jingle Bells, the verse and then the chorus, in stereo: the melody on bells a little
/// left, soft strings on the chords spread wide, a plucked bass in the middle and sleigh bells to the
/// right, in a stereo room. The verse is the lighter of the two (sleigh bells on the back beats only).
/// Every note is written into the loop at its time, and whatever rings past the end wraps round to
/// the start, as it would when the music repeats; so the loop is seamless by construction. Each
/// distinct bell, bass note and shake is made once and laid in wherever the score has it, as a sampler
/// would.
/// </summary>
internal static class ThemeMusic
{
    private const float BellsLevel = 0.5f, StringsLevel = 0.09f, BassLevel = 0.4f, SleighLevel = 0.3f;
    private const float BellsPan = -0.25f, SleighPan = 0.45f;
    // Each side of the strings leaks a little into the other, as a section heard in a room does.
    private const float StringsNear = 0.9f, StringsFar = 0.3f;
    private const int ShakeVariations = 4;
    private const int RoomSpread = 23;

    /// <summary>Interleaved stereo, <paramref name="sampleCount"/> frames.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MadeSound Make(int sampleCount)
    {
        // The parts are made side by side, each into its own buffer.
        var bells = new float[sampleCount];
        var sleigh = new float[sampleCount];
        var bass = new float[sampleCount];
        var stringsLeft = new float[sampleCount];
        var stringsRight = new float[sampleCount];
        Parallel.Invoke(
            () => LayMelody(bells),
            () => LayStrings(stringsLeft, stringsRight),
            () => LayBass(bass),
            () => LaySleighBells(sleigh));

        var (bellsLeft, bellsRight) = Pan(BellsPan);
        var (sleighLeft, sleighRight) = Pan(SleighPan);
        var (middleLeft, middleRight) = Pan(0f);
        var left = new float[sampleCount];
        var right = new float[sampleCount];
        for (int i = 0; i < sampleCount; i++)
        {
            left[i] = bells[i] * bellsLeft + sleigh[i] * sleighLeft + bass[i] * middleLeft
                + stringsLeft[i] * StringsNear + stringsRight[i] * StringsFar;
            right[i] = bells[i] * bellsRight + sleigh[i] * sleighRight + bass[i] * middleRight
                + stringsRight[i] * StringsNear + stringsLeft[i] * StringsFar;
        }
        Parallel.Invoke(
            () => RoomReverb.AddToLoop(left, 0.3f, size: 0.6f, damping: 0.5f),
            () => RoomReverb.AddToLoop(right, 0.3f, size: 0.6f, damping: 0.5f, spread: RoomSpread));

        var stereo = new float[sampleCount * 2];
        for (int i = 0; i < sampleCount; i++)
        {
            stereo[2 * i] = left[i];
            stereo[2 * i + 1] = right[i];
        }
        Mix.NormalizePeak(stereo, 0.85f);
        return new MadeSound(stereo, 2);
    }

    /// <summary>Constant-power gains for a place between the speakers, -1 left to 1 right.</summary>
    private static (float Left, float Right) Pan(float pan)
    {
        float angle = (pan + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    private static int At(float beats) => SoundFormat.SampleCount(beats * JingleBellsScore.SecondsPerBeat);

    /// <summary>The melody an octave up on bright bells, doubled softly at pitch for body.</summary>
    private static void LayMelody(float[] loop)
    {
        int longest = At(4f + 1f);
        int[] pitches = DistinctPitches();
        var strikes = new float[pitches.Length][];
        Parallel.For(0, pitches.Length, p =>
        {
            float[] bright = BellTone.Render(SoundFormat.NoteFrequency(pitches[p] + 12), 1f, 0.7f, longest);
            float[] body = BellTone.Render(SoundFormat.NoteFrequency(pitches[p]), 0.45f, 0.5f, longest);
            for (int i = 0; i < longest; i++) bright[i] += body[i];
            strikes[p] = bright;
        });
        foreach (JingleBellsScore.Note note in JingleBellsScore.Melody)
        {
            bool downbeat = note.Beat % JingleBellsScore.BeatsPerBar == 0;
            bool chorus = JingleBellsScore.InChorus((int)(note.Beat / JingleBellsScore.BeatsPerBar));
            // A bell is damped a beat after the next note would take over, so runs do not blur.
            int ring = Math.Min(longest, At(note.Beats + 1f));
            float[] strike = strikes[Array.IndexOf(pitches, note.Midi)];
            float level = BellsLevel * (downbeat ? 1f : 0.8f) * (chorus ? 1f : 0.9f);
            Mix.AddWrapped(loop, At(note.Beat), strike.AsSpan(0, ring), level, fadeOut: At(0.05f));
        }
    }

    private static int[] DistinctPitches()
    {
        var pitches = new SortedSet<int>();
        foreach (JingleBellsScore.Note note in JingleBellsScore.Melody) pitches.Add(note.Midi);
        return [.. pitches];
    }

    /// <summary>One held chord for each run of bars on the same chord, counting the last bars' run on into the first.</summary>
    private static void LayStrings(float[] left, float[] right)
    {
        JingleBellsScore.Chord[] chords = JingleBellsScore.ChordOfBar;
        int bars = chords.Length;
        int first = 0;
        while (first < bars && chords[first] == chords[(first + bars - 1) % bars]) first++;
        if (first == bars) first = 0;

        var runs = new List<(int Bar, int Bars)>();
        for (int b = 0; b < bars;)
        {
            int bar = (first + b) % bars, run = 1;
            while (b + run < bars && chords[(bar + run) % bars] == chords[bar]) run++;
            runs.Add((bar, run));
            b += run;
        }

        // One tone per chord, as long as its longest run needs.
        float barSeconds = JingleBellsScore.BeatsPerBar * JingleBellsScore.SecondsPerBeat;
        float Held(int bars) => bars * barSeconds - 0.15f;
        var chordsUsed = new List<JingleBellsScore.Chord>();
        foreach (var (bar, _) in runs)
            if (!chordsUsed.Contains(chords[bar])) chordsUsed.Add(chords[bar]);
        var tones = new (float[] Left, float[] Right)[chordsUsed.Count];
        Parallel.For(0, chordsUsed.Count, c =>
        {
            int longest = 0;
            foreach (var (bar, length) in runs)
                if (chords[bar] == chordsUsed[c]) longest = Math.Max(longest, length);
            tones[c] = StringPad.Tone(JingleBellsScore.Voicing(chordsUsed[c]), StringPad.Length(Held(longest)), phase: 0.23f * c);
        });
        foreach (var (bar, length) in runs)
        {
            var tone = tones[chordsUsed.IndexOf(chords[bar])];
            int start = At(bar * JingleBellsScore.BeatsPerBar);
            StringPad.AddHeld(left, start, tone.Left, Held(length), StringsLevel);
            StringPad.AddHeld(right, start, tone.Right, Held(length), StringsLevel);
        }
    }

    /// <summary>Root on the first beat, the fifth below on the third; the last bar of each section walks up to the next.</summary>
    private static void LayBass(float[] loop)
    {
        var notes = new Dictionary<(int, float), float[]>();
        float[] Note(int midi, float beats)
        {
            if (!notes.TryGetValue((midi, beats), out float[]? note))
                notes.Add((midi, beats), note = PluckedBass.Render(SoundFormat.NoteFrequency(midi), beats * JingleBellsScore.SecondsPerBeat));
            return note;
        }
        for (int bar = 0; bar < JingleBellsScore.Bars; bar++)
        {
            float beat = bar * JingleBellsScore.BeatsPerBar;
            if (JingleBellsScore.IsTurnaround(bar))
            {
                for (int q = 0; q < JingleBellsScore.TurnaroundBass.Length; q++)
                    Mix.AddWrapped(loop, At(beat + q), Note(JingleBellsScore.TurnaroundBass[q], 0.9f), BassLevel * 0.85f);
                continue;
            }
            var (root, fifth) = JingleBellsScore.Bass(JingleBellsScore.ChordOfBar[bar]);
            Mix.AddWrapped(loop, At(beat), Note(root, 1.7f), BassLevel);
            Mix.AddWrapped(loop, At(beat + 2f), Note(fifth, 1.7f), BassLevel * 0.85f);
        }
    }

    /// <summary>
    /// In the chorus a shake every half beat, strongest on the back beats (2 and 4) and lightest between
    /// the beats; in the verse only the back beats, softer.
    /// </summary>
    private static void LaySleighBells(float[] loop)
    {
        var noise = new Noise(0x51E16Bu);
        var shakes = new float[ShakeVariations][];
        for (int v = 0; v < shakes.Length; v++) shakes[v] = SleighBells.Render(1f, ref noise);
        int halfBeats = JingleBellsScore.Bars * JingleBellsScore.BeatsPerBar * 2;
        for (int h = 0; h < halfBeats; h++)
        {
            bool chorus = JingleBellsScore.InChorus(h / 2 / JingleBellsScore.BeatsPerBar);
            bool offBeat = h % 2 == 1, backBeat = !offBeat && h / 2 % 2 == 1;
            float level = chorus ? (offBeat ? 0.4f : backBeat ? 1f : 0.7f) : (backBeat ? 0.7f : 0f);
            if (level == 0f) continue;
            Mix.AddWrapped(loop, At(h * 0.5f), shakes[h * 7 % ShakeVariations], SleighLevel * level);
        }
    }
}
