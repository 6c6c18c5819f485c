using System.Text.RegularExpressions;

namespace Tinselmark.Tests.Desktop;

/// <summary>The real game's frames (input, engine, sound, drawing, presenting) once a run is under way.</summary>
public sealed partial class SteadyFramesTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    [GeneratedRegex(@"Frames after the first second of each scene: (\d+), of which (\d+) allocated \((\d+) bytes\)")]
    private static partial Regex FramesLine();

    [PulseAudioFact(needsDisplay: true)]
    public void A_run_with_sound_and_every_power_allocates_nothing_frame_after_frame()
    {
        string data = Directory.CreateDirectory(_temp.Combine("data")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{ "_kInstructionDisplayedCount": 2, "_kBombPower_TotalBombs": 12, "_kLaserPower_TotalLasers": 5, "_kUseAllSoundsEnabled": 1 }""");
        string script = _temp.Combine("play.txt");
        var lines = new List<string> { "# laser, bomb and star power, with Santa going up and down through the gifts", "after run" };
        lines.AddRange(["0.5 down L", "0.55 up L", "2.5 down B", "2.55 up B", "3.5 down S", "3.55 up S"]);
        for (double t = 0; t < 20; t += 2) lines.AddRange([$"{t:0.0} down Space", $"{t + 0.7:0.0} up Space"]);
        lines.Add("20.5 quit");
        File.WriteAllLines(script, lines);

        using PulseNullSink sink = PulseNullSink.Start();
        using PulseNullSink.Recording recording = sink.Record();
        GameProcess.Result run = GameProcess.Run(
            ["--scene", "3", "--windowed", "--size", "1280x720", "--data-dir", data, "--input-script", script],
            _display.With(sink.Environment));
        short[] heard = recording.Stop();

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(SoundAnalysis.HeardStretches(heard, PulseNullSink.SampleRate).Count > 0, "the run made no sound, so the device was not in play");
        Match figures = FramesLine().Match(run.Error);
        Assert.True(figures.Success, "the game did not report its frames:\n" + run.Error);
        Assert.True(int.Parse(figures.Groups[1].Value) > 200, "too few frames to tell: " + figures.Value);
        Assert.True(figures.Groups[2].Value == "0", string.Join("\n", run.Error.Split('\n').Where(l => l.Contains("allocated"))));
    }
}
