using System.Globalization;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The real game played from the command line and recorded, in stereo, from a private PulseAudio
/// null sink, with the game's journal of when each sound began and stopped in its mix. The two are
/// lined up by the first sound either holds, so a moment of the journal can be found in the recording.
/// </summary>
internal sealed class RecordedGame
{
    public const int Rate = PulseNullSink.SampleRate;

    public sealed record Moment(long Frame, string Kind, string Clip, int Source, int Alongside);

    private RecordedGame(short[] stereo, IReadOnlyList<Moment> moments, long firstAudibleFrame, GameProcess.Result run)
    {
        Stereo = stereo;
        Moments = moments;
        Run = run;
        Left = SoundAnalysis.Channel(stereo, 0);
        Right = SoundAnalysis.Channel(stereo, 1);
        int firstHeard = SoundAnalysis.FirstAtLeast(stereo, 2) / 2;
        Offset = firstAudibleFrame < 0 || firstHeard < 0 ? 0 : firstHeard - firstAudibleFrame;
        Aligned = firstAudibleFrame >= 0 && firstHeard >= 0;
    }

    public short[] Stereo { get; }
    public short[] Left { get; }
    public short[] Right { get; }
    public IReadOnlyList<Moment> Moments { get; }
    public GameProcess.Result Run { get; }
    public bool Aligned { get; }

    /// <summary>Recording frame minus mix frame.</summary>
    public long Offset { get; }

    public int Frames => Left.Length;

    /// <summary>Where a frame of the mix lies in the recording.</summary>
    public int At(long mixFrame) => (int)(mixFrame + Offset);

    public IEnumerable<Moment> Where(string kind, string? clip = null) =>
        Moments.Where(m => m.Kind == kind && (clip is null || m.Clip == clip));

    /// <summary>When set, a folder where each recording is kept as a WAV file beside its journal, to be listened to or measured.</summary>
    public const string KeepVariable = "TINSELMARK_SOUND_RECORDINGS";

    /// <summary>Plays the game on a server of its own (a sink left by a game that quit mid-sound may stay quiet for the next recorder).</summary>
    public static RecordedGame Play(IEnumerable<string> args, int timeoutSeconds = 60, string name = "game")
    {
        string journal = Path.Combine(Path.GetTempPath(), $"tinselmark-journal-{Guid.NewGuid():N}.txt");
        try
        {
            using VirtualDisplay display = VirtualDisplay.Start();
            using PulseNullSink sink = PulseNullSink.Start();
            using PulseNullSink.Recording recording = sink.Record();
            GameProcess.Result run = GameProcess.Run([.. args, "--sound-journal", journal], display.With(sink.Environment), timeoutSeconds);
            short[] stereo = recording.Stop();
            Assert.True(run.ExitCode == 0, run.Error);
            Assert.True(File.Exists(journal), "the game wrote no sound journal:\n" + run.Error);
            var (first, moments) = Read(File.ReadAllLines(journal));
            var game = new RecordedGame(stereo, moments, first, run);
            if (Environment.GetEnvironmentVariable(KeepVariable) is { Length: > 0 } keep) game.Keep(keep, name, journal);
            return game;
        }
        finally
        {
            File.Delete(journal);
        }
    }

    private void Keep(string folder, string name, string journal)
    {
        Directory.CreateDirectory(folder);
        string stem = Path.Combine(folder, name);
        using (var wav = new BinaryWriter(File.Create(stem + ".wav")))
        {
            int bytes = Stereo.Length * 2;
            wav.Write("RIFF"u8);
            wav.Write(36 + bytes);
            wav.Write("WAVEfmt "u8);
            wav.Write(16);
            wav.Write((short)1);
            wav.Write((short)2);
            wav.Write(Rate);
            wav.Write(Rate * 4);
            wav.Write((short)4);
            wav.Write((short)16);
            wav.Write("data"u8);
            wav.Write(bytes);
            foreach (short s in Stereo) wav.Write(s);
        }
        // Each moment also with where it lies in the recording, in seconds.
        File.WriteAllLines(stem + ".journal", File.ReadAllLines(journal).Skip(1).Select(line =>
            FormattableString.Invariant($"{At(long.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture)) / (double)Rate:0.0000} {line}")));
    }

    private static (long First, List<Moment> Moments) Read(string[] lines)
    {
        long first = long.Parse(lines[0].Split(' ')[1], CultureInfo.InvariantCulture);
        var moments = new List<Moment>();
        foreach (string line in lines.Skip(1))
        {
            string[] f = line.Split(' ');
            moments.Add(new Moment(long.Parse(f[0], CultureInfo.InvariantCulture), f[1], f[2],
                int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture)));
        }
        return (first, moments);
    }
}
