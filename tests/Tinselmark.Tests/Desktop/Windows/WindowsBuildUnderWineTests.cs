using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using Tinselmark.Game;
using static Tinselmark.Tests.Desktop.HudRegions;

namespace Tinselmark.Tests.Desktop.Windows;

/// <summary>
/// The published Windows build played under Wine in a fresh prefix, as a player's first launch:
/// the runtime as it comes (no switches), data kept where Windows keeps it, screenshots saved to
/// a folder whose name is outside any ANSI code page.
/// </summary>
public sealed class WindowsBuildUnderWineTests : IDisposable
{
    private const string ShotFolder = @"C:\tm-Zoë-Дед";

    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    [WindowsBuildFact]
    public void A_first_launch_goes_from_the_menu_through_the_tutorial_into_a_flight_and_keeps_its_data_in_appdata()
    {
        using var prefix = new WinePrefix(_temp.Combine("prefix"));

        // Each screen is waited for, as the game reports it.
        var moves = new List<string> { "after menu", $"1.0 screenshot {ShotFolder}\\menu.png", $"1.2 click {PlayButton.X} {PlayButton.Y}", "after tutorial",
            $"0.1 screenshot {ShotFolder}\\tutorial.png" };
        for (int i = 0; i < 9; i++) moves.Add($"{(0.5 + i * 0.5).ToString("0.0", CultureInfo.InvariantCulture)} click {Anywhere.X} {Anywhere.Y}");
        moves.AddRange(["after run", "0.5 down Space", $"1.9 screenshot {ShotFolder}\\flight.png", "2.1 up Space", "2.2 quit"]);
        File.WriteAllLines(Path.Combine(prefix.DriveC, "journey.txt"), moves);
        string[] shots = ["menu", "tutorial", "flight"];
        var args = new List<string> { "--input-script", @"C:\journey.txt" };

        Command.Result run = prefix.Run("wine", [WindowsBuild.Executable, .. args], timeoutSeconds: 300, new() { ["DISPLAY"] = _display.Name });
        string Shot(string name) => Path.Combine(prefix.DriveC, ShotFolder[3..], name + ".png");
        WindowsBuild.KeepForLooking("log.txt", run.Error);
        foreach (string name in shots) WindowsBuild.KeepForLooking(Shot(name));

        Assert.True(run.ExitCode == 0, $"the game exited with status {run.ExitCode}:\n{run.Error}");
        Assert.Contains("Menu shown", run.Error);
        string[] problems = [.. run.Error.Split('\n').Where(l => l.Contains(" fail: ") || l.Contains(" crit: "))];
        Assert.True(problems.Length == 0, "the game reported:\n" + string.Join('\n', problems));
        // The log is UTF-8 whatever the code page: the folder's name comes through whole.
        Assert.Contains($@"Saved screenshot {ShotFolder}\menu.png", run.Error);

        foreach (string name in shots) Assert.True(File.Exists(Shot(name)), $"no picture of the {name}; the game printed:\n{run.Error}");
        using var menu = new Picture(Shot("menu"));
        using var tutorial = new Picture(Shot("tutorial"));
        using var flight = new Picture(Shot("flight"));
        foreach ((string name, Picture picture) in new[] { ("menu", menu), ("tutorial", tutorial), ("flight", flight) })
        {
            Assert.True((picture.Width, picture.Height) == (1280, 720), $"the {name} is {picture.Width}x{picture.Height}, not the window's 1280x720");
            Assert.True(picture.MeanBrightness() > 25, $"the {name} is black");
            Assert.True(picture.DistinctColours() > 100, $"the {name} shows no scene");
        }
        Assert.True(DifferingShare(menu, tutorial) > 0.2, "the tutorial looks like the menu");
        Assert.True(DifferingShare(tutorial, flight) > 0.05, "the flight looks like the tutorial");
        Assert.True(GreenAround(menu, PlayButton) > 0.3, $"the menu's green Play button is missing ({GreenAround(menu, PlayButton):0.00})");
        Assert.True(RedAround(tutorial, AlertBox, 250, 80) > 0.4, "the tutorial's red box is missing");
        Assert.True(RedAround(flight, AlertBox with { X = AlertBox.X + 150 }, 120, 80) < 0.1, "the tutorial's box is still up in the flight");
        // Gifts may fly past where Play was; the menu's red board below it is what a flight never shows.
        Assert.True(RedAround(flight, MenuBoard, 120, 100) < 0.1, "the flight still shows the menu");

        // %APPDATA%\Tinselmark, with no option telling the game where.
        string[] appData = Directory.GetDirectories(Path.Combine(prefix.DriveC, "users"), "Tinselmark", SearchOption.AllDirectories)
            .Where(d => d.EndsWith(Path.Combine("AppData", "Roaming", "Tinselmark"), StringComparison.Ordinal)).ToArray();
        Assert.True(appData.Length == 1, "no Tinselmark folder in the user's AppData\\Roaming");
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(appData[0], "prefs.json")))!;
        Assert.Equal(1, stored[PrefKeys.TutorialVisits]);
        using JsonDocument settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(appData[0], "settings.json")));
        Assert.Equal(1280, settings.RootElement.GetProperty("windowWidth").GetInt32());
    }

    /// <summary>The share of sampled pixels that differ clearly between two pictures of one size.</summary>
    private static double DifferingShare(Picture a, Picture b)
    {
        int differing = 0, total = 0;
        for (int y = 0; y < a.Height; y += 4)
        for (int x = 0; x < a.Width; x += 4)
        {
            Color p = a.At(x, y), q = b.At(x, y);
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differing++;
            total++;
        }
        return differing / (double)total;
    }
}
