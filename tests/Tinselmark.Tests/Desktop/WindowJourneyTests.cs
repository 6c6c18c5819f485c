using System.Globalization;
using System.Text.Json;
using Tinselmark.Game;
using static Tinselmark.Tests.Desktop.HudRegions;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The player's journey in a real window, replayed from an input script on real time, with
/// pictures taken along the way and the stored preferences read back afterwards.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowJourneyTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [DisplayFact]
    public void A_first_launch_goes_from_splash_to_menu_through_the_tutorial_into_a_run_and_back_to_the_menu()
    {
        // Generous gaps between the moves: a busy machine may draw few frames a second.
        var moves = new List<(double At, string Move)>
        {
            (9.0, $"click {PlayButton.X} {PlayButton.Y}"),
        };
        for (int i = 0; i < 9; i++) moves.Add((12.0 + i * 0.5, $"click {Anywhere.X} {Anywhere.Y}"));
        moves.Add((17.0, "down Space"));
        moves.Add((18.6, "up Space"));
        moves.Add((20.0, $"click {PauseButton.X} {PauseButton.Y}"));
        moves.Add((22.0, $"click {ExitOnPauseScreen.X} {ExitOnPauseScreen.Y}"));
        string script = _temp.Combine("journey.txt");
        File.WriteAllLines(script, moves.Select(m => m.At.ToString("0.00", CultureInfo.InvariantCulture) + " " + m.Move));

        var shots = new Dictionary<string, double>
        {
            ["splash"] = 2.0, ["menu"] = 8.5, ["tutorial"] = 11.5, ["flying"] = 18.5, ["paused"] = 21.2, ["menu again"] = 25.5,
        };
        var args = new List<string> { "--input-script", script, "--mute", "--data-dir", _temp.Combine("data"), "--quit-after", "26" };
        foreach ((string name, double at) in shots)
            args.AddRange(["--screenshot-at", $"{at.ToString("0.0", CultureInfo.InvariantCulture)}={Shot(name)}"]);

        GameProcess.Result run = GameProcess.Run(args, timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0, run.Error);
        foreach (string name in shots.Keys) Assert.True(File.Exists(Shot(name)), $"no picture of the {name}; the game printed:\n{run.Error}");

        using (var splash = new Picture(Shot("splash")))
        {
            Assert.True(splash.MeanBrightness() > 25, "the splash is black");
            Assert.True(GreenAround(splash, PlayButton) < 0.05, "the splash shows no Play button yet");
        }
        using (var menu = new Picture(Shot("menu")))
            Assert.True(GreenAround(menu, PlayButton) > 0.3, $"the menu's green Play button is missing ({GreenAround(menu, PlayButton):0.00})");
        using (var tutorial = new Picture(Shot("tutorial")))
            Assert.True(RedAround(tutorial, AlertBox, 250, 80) > 0.4, $"the tutorial's red box is missing ({RedAround(tutorial, AlertBox, 250, 80):0.00})");
        using (var flying = new Picture(Shot("flying")))
        {
            Assert.True(RedAround(flying, AlertBox with { X = AlertBox.X + 150 }, 120, 80) < 0.1, "the tutorial's box is still up during the run");
            Assert.True(GreenAround(flying, PlayButton) < 0.05, "the run still shows the menu");
        }
        using (var paused = new Picture(Shot("paused")))
        {
            Assert.True(RedAround(paused, LeftScoreboardHalf, 100, 150) > 0.4, "the scoreboard's red panels do not close over the paused run");
            Assert.True(RedAround(paused, RightScoreboardHalf, 100, 150) > 0.4, "the scoreboard's right red panel is missing");
        }
        using (var menuAgain = new Picture(Shot("menu again")))
            Assert.True(GreenAround(menuAgain, PlayButton) > 0.3, "leaving the paused run did not bring back the menu");

        // One visit to the gameplay scene, left before its end: no top score, the launch values as they were.
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_temp.Combine("data", "prefs.json")))!;
        Assert.Equal(PrefKeys.All.Order(StringComparer.Ordinal), stored.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(1, stored[PrefKeys.TutorialVisits]);
        Assert.Equal(1, stored[PrefKeys.SoundOn]);
        Assert.Equal(12, stored[PrefKeys.Bombs]);
        Assert.Equal(5, stored[PrefKeys.Lasers]);
        Assert.Equal(0, stored[PrefKeys.BestScore]);
        Assert.Equal(0, stored[PrefKeys.LongestDistance]);
        Assert.Equal(0, stored[PrefKeys.UseTouchControls]);
    }

    private string Shot(string name) => _temp.Combine("shots", name.Replace(' ', '-') + ".png");
}
