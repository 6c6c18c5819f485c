using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// A soft string section holding a chord: two saw-like tones a few cents apart on every note (the
/// beating gives the ensemble feel), a slow vibrato, the top rolled off, and a slow swell in and
/// out. Each note's tone is one cycle of a saw built from its harmonics with the roll-off already
/// applied, read out of a table: far cheaper than a filtered saw, and free of aliasing.
/// </summary>
internal static class StringPad
{
    private static readonly Envelope Swell = new(Attack: 0.35f, Decay: 0.6f, Sustain: 0.75f, Release: 0.8f);

    // The vibrato and the swell move slowly; working them out every 32 samples (about 1.4 kHz) is
    // smooth to the ear and keeps the inner loop to the tones alone.
    private const int Block = 32;
    private const int TableSize = 2048;
    private const float RollOff = 1300f, RollOffQ = 0.6f, TopHarmonicHz = 8000f;

    /// <summary>Samples a chord held for <paramref name="heldSeconds"/> sounds for, its release included.</summary>
    public static int Length(float heldSeconds) => SoundFormat.SampleCount(Swell.Length(heldSeconds));

    /// <summary>
    /// The section's steady tone on a chord, <paramref name="sampleCount"/> samples of it at full level
    /// with no swell: one tone serves every time the chord comes round, each with its own swell. The
    /// two players on each note sit on either side (the lower-tuned one left), so the section is wide.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float[] Left, float[] Right) Tone(ReadOnlySpan<int> midiNotes, int sampleCount, float phase)
    {
        int voices = midiNotes.Length * 2;
        var tables = new float[voices][];
        var phases = new float[voices];
        var baseSteps = new float[voices];
        for (int n = 0; n < midiNotes.Length; n++)
        {
            float f = SoundFormat.NoteFrequency(midiNotes[n]);
            float[] table = SoftSaw(f);
            tables[2 * n] = tables[2 * n + 1] = table;
            baseSteps[2 * n] = SoundFormat.Detune(f, -7f) / SoundFormat.SampleRate;
            baseSteps[2 * n + 1] = SoundFormat.Detune(f, 7f) / SoundFormat.SampleRate;
            phases[2 * n] = Fraction(phase + 0.31f * n);
            phases[2 * n + 1] = Fraction(phase + 0.57f * n + 0.5f);
        }
        var left = new float[sampleCount];
        var right = new float[sampleCount];
        float vibratoPhase = Fraction(phase), vibratoStep = 5.1f * Block / SoundFormat.SampleRate;

        for (int from = 0; from < sampleCount; from += Block)
        {
            int to = Math.Min(sampleCount, from + Block);
            // About four cents of vibrato, the whole section together.
            float wobble = 1f + 0.0023f * SineTable.At(vibratoPhase);
            vibratoPhase = Fraction(vibratoPhase + vibratoStep);
            for (int s = 0; s < voices; s++)
            {
                float[] table = tables[s];
                float[] tone = (s & 1) == 0 ? left : right;
                float p = phases[s], step = baseSteps[s] * wobble;
                for (int i = from; i < to; i++)
                {
                    float x = p * TableSize;
                    int k = (int)x;
                    float a = table[k];
                    tone[i] += a + (table[k + 1] - a) * (x - k);
                    p += step;
                    if (p >= 1f) p -= 1f;
                }
                phases[s] = p;
            }
        }
        return (left, right);
    }

    /// <summary>Adds the chord held for <paramref name="heldSeconds"/>, swelling in and out, into a loop from <paramref name="start"/>, wrapping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddHeld(float[] loop, int start, float[] tone, float heldSeconds, float level)
    {
        int count = Length(heldSeconds);
        if (count > tone.Length) throw new ArgumentException("The tone is shorter than the held chord.", nameof(tone));
        int at = (start % loop.Length + loop.Length) % loop.Length;
        for (int from = 0; from < count; from += Block)
        {
            int to = Math.Min(count, from + Block);
            float gain = level * Swell.Level((float)from / SoundFormat.SampleRate, heldSeconds);
            float gainEnd = level * Swell.Level((float)to / SoundFormat.SampleRate, heldSeconds);
            float gainStep = (gainEnd - gain) / (to - from);
            for (int i = from; i < to; i++)
            {
                loop[at] += tone[i] * gain;
                gain += gainStep;
                if (++at == loop.Length) at = 0;
            }
        }
    }

    /// <summary>One cycle of a saw at <paramref name="frequency"/>, its harmonics shaped by a gentle two-pole roll-off.</summary>
    private static float[] SoftSaw(float frequency)
    {
        var table = new float[TableSize + 1];
        int harmonics = Math.Max(1, (int)(TopHarmonicHz / frequency));
        Span<float> amplitude = stackalloc float[harmonics];
        for (int h = 1; h <= harmonics; h++)
        {
            float r = h * frequency / RollOff;
            float response = 1f / MathF.Sqrt((1f - r * r) * (1f - r * r) + r * r / (RollOffQ * RollOffQ));
            amplitude[h - 1] = 2f / (MathF.PI * h) * response;
        }
        for (int i = 0; i < TableSize; i++)
        {
            float sum = 0f;
            for (int h = 1; h <= harmonics; h++) sum += amplitude[h - 1] * SineTable.At(Fraction((float)h * i / TableSize));
            table[i] = sum;
        }
        table[TableSize] = table[0];
        return table;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
