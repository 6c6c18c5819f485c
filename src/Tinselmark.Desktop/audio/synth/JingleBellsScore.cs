namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "Jingle Bells" (J. Pierpont, 1857; public domain) in G major: the verse, then the chorus; the
/// melody, a chord for each bar, and the bass's root and fifth. Times are in beats from the start of
/// the loop.
/// </summary>
internal static class JingleBellsScore
{
    public const float BeatsPerMinute = 120f;
    public const int BeatsPerBar = 4;
    public const int SectionBars = 16;
    public const int Bars = 2 * SectionBars;

    public readonly record struct Note(float Beat, float Beats, int Midi);

    // MIDI numbers of the melody's notes.
    private const int D4 = 62, E4 = 64, FSharp4 = 66, G4 = 67, A4 = 69, B4 = 71, C5 = 72, D5 = 74, E5 = 76;

    private static readonly (int Midi, float Beats)[][] Verse =
    [
        [(D4, 1), (B4, 1), (A4, 1), (G4, 1)],                 // Dashing through the
        [(D4, 3), (D4, 0.5f), (D4, 0.5f)],                    // snow, in a
        [(D4, 1), (B4, 1), (A4, 1), (G4, 1)],                 // one-horse open
        [(E4, 4)],                                            // sleigh,
        [(E4, 1), (C5, 1), (B4, 1), (A4, 1)],                 // o'er the fields we
        [(FSharp4, 4)],                                       // go,
        [(D5, 1), (D5, 1), (C5, 1), (A4, 1)],                 // laughing all the
        [(B4, 4)],                                            // way;
        [(D4, 1), (B4, 1), (A4, 1), (G4, 1)],                 // bells on bob-tail
        [(D4, 4)],                                            // ring,
        [(D4, 1), (B4, 1), (A4, 1), (G4, 1)],                 // making spirits
        [(E4, 3), (E4, 1)],                                   // bright, what
        [(E4, 1), (C5, 1), (B4, 1), (A4, 1)],                 // fun it is to
        [(D5, 1), (D5, 1), (D5, 1), (D5, 1)],                 // ride and sing a
        [(E5, 1), (D5, 1), (C5, 1), (A4, 1)],                 // sleighing song to-
        [(G4, 4)],                                            // night!
    ];

    private static readonly (int Midi, float Beats)[][] Chorus =
    [
        [(B4, 1), (B4, 1), (B4, 2)],                          // Jingle bells,
        [(B4, 1), (B4, 1), (B4, 2)],                          // jingle bells,
        [(B4, 1), (D5, 1), (G4, 1.5f), (A4, 0.5f)],           // jingle all the
        [(B4, 4)],                                            // way;
        [(C5, 1), (C5, 1), (C5, 1.5f), (C5, 0.5f)],           // oh what fun it
        [(C5, 1), (B4, 1), (B4, 1), (B4, 0.5f), (B4, 0.5f)],  // is to ride in a
        [(B4, 1), (A4, 1), (A4, 1), (B4, 1)],                 // one-horse o-pen
        [(A4, 2), (D5, 2)],                                   // sleigh, hey!
        [(B4, 1), (B4, 1), (B4, 2)],
        [(B4, 1), (B4, 1), (B4, 2)],
        [(B4, 1), (D5, 1), (G4, 1.5f), (A4, 0.5f)],
        [(B4, 4)],
        [(C5, 1), (C5, 1), (C5, 1.5f), (C5, 0.5f)],
        [(C5, 1), (B4, 1), (B4, 1), (B4, 0.5f), (B4, 0.5f)],
        [(D5, 1), (D5, 1), (C5, 1), (A4, 1)],                 // one-horse o-pen
        [(G4, 4)],                                            // sleigh.
    ];

    public static readonly Note[] Melody = FromBars([.. Verse, .. Chorus]);

    public enum Chord { G, C, Am, A7, D7 }

    public static readonly Chord[] ChordOfBar =
    [
        // Verse
        Chord.G, Chord.G, Chord.G, Chord.C, Chord.Am, Chord.D7, Chord.D7, Chord.G,
        Chord.G, Chord.G, Chord.G, Chord.C, Chord.Am, Chord.D7, Chord.D7, Chord.G,
        // Chorus
        Chord.G, Chord.G, Chord.G, Chord.G, Chord.C, Chord.G, Chord.A7, Chord.D7,
        Chord.G, Chord.G, Chord.G, Chord.G, Chord.C, Chord.G, Chord.D7, Chord.G,
    ];

    /// <summary>Whether the bar belongs to the chorus, which the arrangement plays fuller than the verse.</summary>
    public static bool InChorus(int bar) => bar % Bars >= SectionBars;

    /// <summary>The strings' voicing of a chord, close around middle C.</summary>
    public static int[] Voicing(Chord chord) => chord switch
    {
        Chord.G => [55, 59, 62, 67],   // G3 B3 D4 G4
        Chord.C => [55, 60, 64, 67],   // G3 C4 E4 G4
        Chord.Am => [57, 60, 64, 69],  // A3 C4 E4 A4
        Chord.A7 => [57, 61, 64, 67],  // A3 C#4 E4 G4
        Chord.D7 => [54, 57, 60, 62],  // F#3 A3 C4 D4
        _ => throw new ArgumentOutOfRangeException(nameof(chord)),
    };

    /// <summary>The bass's root (beat 1) and fifth below (beat 3).</summary>
    public static (int Root, int Fifth) Bass(Chord chord) => chord switch
    {
        Chord.G => (43, 38),   // G2 D2
        Chord.C => (48, 43),   // C3 G2
        Chord.Am => (45, 40),  // A2 E2
        Chord.A7 => (45, 40),  // A2 E2
        Chord.D7 => (38, 33),  // D2 A1
        _ => throw new ArgumentOutOfRangeException(nameof(chord)),
    };

    /// <summary>The last bar of each section walks up in quarter notes (G2 A2 B2 D3) and leads round to the next section's first G.</summary>
    public static readonly int[] TurnaroundBass = [43, 45, 47, 50];

    public static bool IsTurnaround(int bar) => bar % SectionBars == SectionBars - 1;

    public static float SecondsPerBeat => 60f / BeatsPerMinute;

    public static float LengthSeconds => Bars * BeatsPerBar * SecondsPerBeat;

    private static Note[] FromBars((int Midi, float Beats)[][] bars)
    {
        var notes = new List<Note>();
        for (int bar = 0; bar < bars.Length; bar++)
        {
            float beat = bar * BeatsPerBar;
            foreach (var (midi, beats) in bars[bar])
            {
                notes.Add(new Note(beat, beats, midi));
                beat += beats;
            }
            if (beat != (bar + 1) * BeatsPerBar) throw new InvalidOperationException($"Bar {bar + 1} of the melody does not add up to {BeatsPerBar} beats.");
        }
        return notes.ToArray();
    }
}
