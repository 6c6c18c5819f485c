namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// The chorus of "Jingle Bells" (J. Pierpont, 1857; public domain) in G major: the melody, a chord
/// for each bar, and the bass's root and fifth. Times are in beats from the start of the loop.
/// </summary>
internal static class JingleBellsScore
{
    public const float BeatsPerMinute = 120f;
    public const int BeatsPerBar = 4;
    public const int Bars = 16;

    public readonly record struct Note(float Beat, float Beats, int Midi);

    // MIDI numbers of the melody's notes.
    private const int G4 = 67, A4 = 69, B4 = 71, C5 = 72, D5 = 74;

    public static readonly Note[] Melody = FromBars(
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
    ]);

    public enum Chord { G, C, A7, D7 }

    public static readonly Chord[] ChordOfBar =
    [
        Chord.G, Chord.G, Chord.G, Chord.G, Chord.C, Chord.G, Chord.A7, Chord.D7,
        Chord.G, Chord.G, Chord.G, Chord.G, Chord.C, Chord.G, Chord.D7, Chord.G,
    ];

    /// <summary>The strings' voicing of a chord, close around middle C.</summary>
    public static int[] Voicing(Chord chord) => chord switch
    {
        Chord.G => [55, 59, 62, 67],   // G3 B3 D4 G4
        Chord.C => [55, 60, 64, 67],   // G3 C4 E4 G4
        Chord.A7 => [57, 61, 64, 67],  // A3 C#4 E4 G4
        Chord.D7 => [54, 57, 60, 62],  // F#3 A3 C4 D4
        _ => throw new ArgumentOutOfRangeException(nameof(chord)),
    };

    /// <summary>The bass's root (beat 1) and fifth below (beat 3).</summary>
    public static (int Root, int Fifth) Bass(Chord chord) => chord switch
    {
        Chord.G => (43, 38),   // G2 D2
        Chord.C => (48, 43),   // C3 G2
        Chord.A7 => (45, 40),  // A2 E2
        Chord.D7 => (38, 33),  // D2 A1
        _ => throw new ArgumentOutOfRangeException(nameof(chord)),
    };

    /// <summary>The last bar's bass walks up in quarter notes (G2 A2 B2 D3) and leads the loop back round to its first G.</summary>
    public static readonly int[] TurnaroundBass = [43, 45, 47, 50];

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
