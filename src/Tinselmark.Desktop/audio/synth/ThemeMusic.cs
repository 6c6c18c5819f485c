using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "theme_music": the Jingle Bells chorus with the melody on bells, soft strings on the chords, a
/// plucked bass and sleigh bells on the beat. Every note is written into the loop at its time,
/// and whatever rings past the end wraps round to the start, as it would when the music repeats; so
/// the loop is seamless by construction. Each distinct bell, bass note and shake is made once and
/// laid in wherever the score has it, as a sampler would.
/// </summary>
internal static class ThemeMusic
{
    private const float BellsLevel = 0.5f, StringsLevel = 0.09f, BassLevel = 0.4f, SleighLevel = 0.3f;
    private const int ShakeVariations = 4;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Make(int sampleCount)
    {
        // The parts are made side by side, each into its own buffer.
        var loop = new float[sampleCount];
        var strings = new float[sampleCount];
        var rhythm = new float[sampleCount];
        Parallel.Invoke(
            () => LayMelody(loop),
            () => LayStrings(strings),
            () =>
            {
                LayBass(rhythm);
                LaySleighBells(rhythm);
            });
        for (int i = 0; i < sampleCount; i++) loop[i] += strings[i] + rhythm[i];
        RoomReverb.AddToLoop(loop, 0.3f, size: 0.6f, damping: 0.5f);
        Mix.NormalizePeak(loop, 0.85f);
        return loop;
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
            // A bell is damped a beat after the next note would take over, so runs do not blur.
            int ring = Math.Min(longest, At(note.Beats + 1f));
            float[] strike = strikes[Array.IndexOf(pitches, note.Midi)];
            Mix.AddWrapped(loop, At(note.Beat), strike.AsSpan(0, ring), BellsLevel * (downbeat ? 1f : 0.8f), fadeOut: At(0.05f));
        }
    }

    private static int[] DistinctPitches()
    {
        var pitches = new SortedSet<int>();
        foreach (JingleBellsScore.Note note in JingleBellsScore.Melody) pitches.Add(note.Midi);
        return [.. pitches];
    }

    /// <summary>One held chord for each run of bars on the same chord, counting the last bars' run on into the first.</summary>
    private static void LayStrings(float[] loop)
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
        var tones = new float[chordsUsed.Count][];
        Parallel.For(0, chordsUsed.Count, c =>
        {
            int longest = 0;
            foreach (var (bar, length) in runs)
                if (chords[bar] == chordsUsed[c]) longest = Math.Max(longest, length);
            tones[c] = StringPad.Tone(JingleBellsScore.Voicing(chordsUsed[c]), StringPad.Length(Held(longest)), phase: 0.23f * c);
        });
        foreach (var (bar, length) in runs)
            StringPad.AddHeld(loop, At(bar * JingleBellsScore.BeatsPerBar), tones[chordsUsed.IndexOf(chords[bar])], Held(length), StringsLevel);
    }

    /// <summary>Root on the first beat, the fifth below on the third; the last bar walks back up to the start.</summary>
    private static void LayBass(float[] loop)
    {
        var notes = new Dictionary<(int, float), float[]>();
        float[] Note(int midi, float beats)
        {
            if (!notes.TryGetValue((midi, beats), out float[]? note))
                notes.Add((midi, beats), note = PluckedBass.Render(SoundFormat.NoteFrequency(midi), beats * JingleBellsScore.SecondsPerBeat));
            return note;
        }
        int last = JingleBellsScore.Bars - 1;
        for (int q = 0; q < JingleBellsScore.TurnaroundBass.Length; q++)
            Mix.AddWrapped(loop, At(last * JingleBellsScore.BeatsPerBar + q), Note(JingleBellsScore.TurnaroundBass[q], 0.9f), BassLevel * 0.85f);
        for (int bar = 0; bar < last; bar++)
        {
            var (root, fifth) = JingleBellsScore.Bass(JingleBellsScore.ChordOfBar[bar]);
            float beat = bar * JingleBellsScore.BeatsPerBar;
            Mix.AddWrapped(loop, At(beat), Note(root, 1.7f), BassLevel);
            Mix.AddWrapped(loop, At(beat + 2f), Note(fifth, 1.7f), BassLevel * 0.85f);
        }
    }

    /// <summary>A shake every half beat: strongest on the back beats (2 and 4), lightest between the beats.</summary>
    private static void LaySleighBells(float[] loop)
    {
        var noise = new Noise(0x51E16Bu);
        var shakes = new float[ShakeVariations][];
        for (int v = 0; v < shakes.Length; v++) shakes[v] = SleighBells.Render(1f, ref noise);
        int halfBeats = JingleBellsScore.Bars * JingleBellsScore.BeatsPerBar * 2;
        for (int h = 0; h < halfBeats; h++)
        {
            float level = h % 2 == 1 ? 0.4f : h / 2 % 2 == 1 ? 1f : 0.7f;
            Mix.AddWrapped(loop, At(h * 0.5f), shakes[h * 7 % ShakeVariations], SleighLevel * level);
        }
    }
}
