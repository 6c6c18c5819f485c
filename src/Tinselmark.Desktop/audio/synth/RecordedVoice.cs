using System.Reflection;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// "voice_hohoho" and "voice_merry_christmas": the recordings embedded in the executable (made by
/// scripts/make-voice.sh), brought to the game's rate and fitted to the clip's exact length.
/// </summary>
internal static class RecordedVoice
{
    public const string ResourcePrefix = "Tinselmark.Voice.";

    public static float[] Make(string clipName, int sampleCount)
    {
        float[] samples = Load(clipName);
        var fitted = new float[sampleCount];
        // A recording and its clip length agree to within a sample or two; the rest is silence.
        samples.AsSpan(0, Math.Min(samples.Length, sampleCount)).CopyTo(fitted);
        if (samples.Length > sampleCount) Mix.FadeOut(fitted, 0.01f);
        return fitted;
    }

    /// <summary>The recording at 44100 Hz, as long as it is.</summary>
    public static float[] Load(string clipName)
    {
        WavReader.Wav wav = WavReader.Read(ReadResource(clipName));
        return wav.SampleRate switch
        {
            SoundFormat.SampleRate => wav.Samples,
            SoundFormat.SampleRate / 2 => Resampler.Double(wav.Samples),
            _ => throw new InvalidDataException($"the recording '{clipName}' is at {wav.SampleRate} Hz; it must be 22050 or 44100 Hz"),
        };
    }

    private static byte[] ReadResource(string clipName)
    {
        string name = ResourcePrefix + clipName + ".wav";
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the recording '{name}' is not embedded in the game");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
