using Tinselmark.Game;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The real game recorded from the menu into a run under the theme, as a player hears it. A class
/// of its own, so that it records beside the busy minute of <see cref="GameSoundTests"/>.
/// </summary>
public sealed class MenuToRunSoundTests(ITestOutputHelper output)
{
    private const int Rate = RecordedGame.Rate;

    [PulseAudioFact(needsDisplay: true)]
    public void From_the_menu_into_a_run_the_theme_plays_on_without_a_hole_and_in_stereo()
    {
        string folder = Directory.CreateTempSubdirectory("tinselmark-journey-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ \"_kInstructionDisplayedCount\": 2, \"_kUseAllSoundsEnabled\": 1 }");
            string script = Path.Combine(folder, "journey.txt");
            // The menu opens after the splash; Play is pressed with the keys (the first Return shows the
            // frame), and the run fades the theme out over its first 8 s.
            File.WriteAllLines(script, ["after menu", "0.5 down Return", "0.6 up Return", "1.0 down Return", "1.1 up Return", "after run", "8.5 quit"]);
            RecordedGame game = RecordedGame.Play(["--input-script", script, "--data-dir", folder], timeoutSeconds: 90, name: "menu-to-run");

            RecordedGame.Moment start = Assert.Single(game.Where("play", SoundNames.ThemeMusic));
            RecordedGame.Moment stop = Assert.Single(game.Where("stop", SoundNames.ThemeMusic));
            Assert.True(stop.Frame - start.Frame > 8 * Rate, "the theme stopped before the run could have faded it");
            int from = game.At(start.Frame) + Samples(0.05), to = game.At(stop.Frame) - Samples(0.05);
            int holeLeft = SoundAnalysis.LongestNearSilence(game.Left, from, to, 1);
            int holeRight = SoundAnalysis.LongestNearSilence(game.Right, from, to, 1);
            output.WriteLine($"theme heard for {(to - from) / (double)Rate:0.0} s; the longest silence in it: {holeLeft} and {holeRight} samples");
            Assert.True(Math.Max(holeLeft, holeRight) < Samples(0.002),
                $"the theme fell silent for {Math.Max(holeLeft, holeRight) * 1000.0 / Rate:0.0} ms on the way into the run");

            double correlation = SoundAnalysis.Correlation(game.Left, game.Right, from, from + 4 * Rate);
            output.WriteLine($"correlation of the channels over the theme's first 4 s: {correlation:0.000}");
            Assert.InRange(correlation, 0.2, 0.97);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Samples(double seconds) => (int)(seconds * Rate);
}
