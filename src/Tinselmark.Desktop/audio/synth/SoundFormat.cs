namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>The format every sound is made in: 16-bit mono at 44100 Hz.</summary>
internal static class SoundFormat
{
    public const int SampleRate = 44100;

    public static int SampleCount(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static int SampleCount(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Equal temperament from MIDI note numbers, A4 = 69 = 440 Hz.</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>A frequency moved by a number of cents.</summary>
    public static float Detune(float frequency, float cents) => frequency * MathF.Pow(2f, cents / 1200f);
}
