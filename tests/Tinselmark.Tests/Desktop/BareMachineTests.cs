using System.Text.Json;
using Tinselmark.Game;

namespace Tinselmark.Tests.Desktop;

/// <summary>The game on a machine that lacks what a player's usually has: a sound device, a gamepad, room for a window.</summary>
public sealed class BareMachineTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    [DisplayFact]
    public void With_no_sound_device_and_no_gamepad_the_smallest_window_still_plays_through_the_tutorial_into_a_run()
    {
        // Sound is asked for, but no audio server can be reached; this machine has no gamepad either.
        string nowhere = Directory.CreateDirectory(_temp.Combine("no-audio")).FullName;
        var noAudio = new Dictionary<string, string?>
        {
            ["HOME"] = nowhere, ["XDG_RUNTIME_DIR"] = nowhere, ["PULSE_SERVER"] = "unix:" + Path.Combine(nowhere, "no-socket"),
            ["PULSE_SINK"] = null,
        };
        const int side = 160; // the smallest the window allows
        // A square window shows the width of a 4:3 screen: the heads-up view reaches 4/3 either side of the middle.
        const float halfView = 4f / 3f;
        (int X, int Y) Pixel(float x, float y) =>
            ((int)MathF.Round(side / 2f + x * side / 2f / halfView), (int)MathF.Round(side / 2f - y * side / 2f / halfView));
        // The message box stands right of Santa, under the top bar.
        (int X, int Y) tap = Pixel(0f, -0.5f), box = Pixel(0.43f, 0.45f);

        string tutorial = _temp.Combine("tutorial.png"), flying = _temp.Combine("flying.png"), data = _temp.Combine("data");
        var script = new List<string> { "# nine taps through the tutorial, then a climb", "after tutorial", $"0.1 screenshot {tutorial}" };
        for (int i = 0; i < 9; i++) script.Add($"{0.5 + i * 0.5:0.0} click {tap.X} {tap.Y}");
        script.AddRange(["after run", "0.5 down Space", $"1.8 screenshot {flying}", "2.0 up Space", "2.1 quit"]);
        string scriptPath = _temp.Combine("small.txt");
        File.WriteAllLines(scriptPath, script);

        GameProcess.Result run = GameProcess.Run(
            ["--scene", "3", "--size", $"{side}x{side}", "--windowed", "--input-script", scriptPath, "--data-dir", data],
            _display.With(noAudio));

        Assert.True(run.ExitCode == 0, run.Error);
        string[] warnings = [.. run.Error.Split('\n').Where(l => l.Contains("warn:") || l.Contains("fail:") || l.Contains("crit:"))];
        // A machine that falls back on a silent backend says nothing; one that has none says so once.
        Assert.True(warnings.Length == 0 || (warnings.Length == 1 && warnings[0].Contains("No sound device could be opened; playing silently")),
            "unexpected warnings:\n" + string.Join('\n', warnings));

        using (var picture = new Picture(tutorial))
        {
            Assert.Equal((side, side), (picture.Width, picture.Height));
            Assert.True(picture.MeanBrightness() > 25, "the small window is black");
            Assert.True(picture.DistinctColours() > 100, "the small window shows no scene");
            Assert.True(RedAround(picture, box) > 0.4, "the tutorial's red box is missing from the small window");
        }
        using (var picture = new Picture(flying))
        {
            Assert.True(picture.MeanBrightness() > 25, "the small window went black during the run");
            Assert.True(RedAround(picture, box) < 0.1, "nine taps did not take the tutorial away");
        }
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        Assert.Equal(1, stored[PrefKeys.TutorialVisits]);
    }

    [DisplayFact]
    public void A_window_squeezed_to_a_single_pixel_mid_run_keeps_running_and_draws_again_when_it_grows()
    {
        string tiny = _temp.Combine("tiny.png"), grown = _temp.Combine("grown.png");
        // Each picture is taken a while after the game has seen the window change size.
        string script = _temp.Combine("squeeze.txt");
        File.WriteAllText(script, $"""
            after tutorial
            after resized
            2.5 screenshot {tiny}
            after resized
            2.5 screenshot {grown}
            2.6 quit
            """);
        using GameProcess.Running game = GameProcess.Start(
            ["--scene", "3", "--windowed", "--mute", "--data-dir", _temp.Combine("data"), "--input-script", script],
            _display.Environment);
        var xdo = new XdoTool(_display);
        string window = xdo.WindowOf(game.Id);
        game.WaitForLine("Reached tutorial");
        // Without a window manager to hold it to its minimum, the window takes whatever size it is given.
        xdo.Run("windowsize", window, "1", "1");
        game.WaitForLine("Saved screenshot " + tiny);
        xdo.Run("windowsize", window, "800", "450");
        GameProcess.Result run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain("fail:", run.Error);
        using (var picture = new Picture(tiny))
            Assert.True(picture.Width <= 160 && picture.Height <= 160, $"the window was not squeezed ({picture.Width} x {picture.Height})");
        using (var picture = new Picture(grown))
        {
            Assert.Equal((800, 450), (picture.Width, picture.Height));
            Assert.True(picture.MeanBrightness() > 25, "the grown window is black");
            Assert.True(picture.DistinctColours() > 100, "the grown window shows no scene");
        }
    }

    private static double RedAround(Picture picture, (int X, int Y) at) => HudRegions.RedAround(picture, at, 50, 12);
}
