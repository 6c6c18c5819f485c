using System.Text.Json;
using Tinselmark.Game;
using static Tinselmark.Tests.Desktop.HudRegions;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The player's journey in a real window, replayed from an input script that waits for each screen
/// in turn, with pictures taken along the way and the stored preferences read back afterwards.
/// </summary>
public sealed class WindowJourneyTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    [DisplayFact]
    public void A_first_launch_goes_from_splash_to_menu_through_the_tutorial_into_a_run_and_back_to_the_menu()
    {
        // Each screen is waited for; the moves on it keep to the game's clock from there.
        var tutorialClicks = Enumerable.Range(0, 9).Select(i => $"{0.3 + i * 0.4:0.0} click {Anywhere.X} {Anywhere.Y}");
        string script = _temp.Combine("journey.txt");
        File.WriteAllText(script, $"""
            2.0 screenshot {Shot("splash")}
            after menu
            1.0 screenshot {Shot("menu")}
            1.2 click {PlayButton.X} {PlayButton.Y}
            after tutorial
            0.1 screenshot {Shot("tutorial")}
            {string.Join("\n", tutorialClicks)}
            after run
            0.5 down Space
            1.9 screenshot {Shot("flying")}
            2.1 up Space
            3.0 click {PauseButton.X} {PauseButton.Y}
            after paused
            1.2 screenshot {Shot("paused")}
            1.5 click {ExitOnPauseScreen.X} {ExitOnPauseScreen.Y}
            after menu
            1.0 screenshot {Shot("menu again")}
            1.1 quit
            """);
        string[] shots = ["splash", "menu", "tutorial", "flying", "paused", "menu again"];

        GameProcess.Result run = GameProcess.Run(["--input-script", script, "--mute", "--data-dir", _temp.Combine("data")], _display.Environment);
        Assert.True(run.ExitCode == 0, run.Error);
        foreach (string name in shots) Assert.True(File.Exists(Shot(name)), $"no picture of the {name}; the game printed:\n{run.Error}");

        using (var splash = new Picture(Shot("splash")))
        {
            Assert.True(splash.MeanBrightness() > 25, "the splash is black");
            Assert.True(GreenAround(splash, PlayButton) < 0.05, "the splash shows no Play button yet");
        }
        using (var menu = new Picture(Shot("menu")))
        {
            Assert.True(GreenAround(menu, PlayButton) > 0.3, $"the menu's green Play button is missing ({GreenAround(menu, PlayButton):0.00})");
            Assert.True(RedAround(menu, MenuBoard, 120, 100) > 0.4, $"the menu's red board is missing ({RedAround(menu, MenuBoard, 120, 100):0.00})");
        }
        using (var tutorial = new Picture(Shot("tutorial")))
            Assert.True(RedAround(tutorial, AlertBox, 250, 80) > 0.4, $"the tutorial's red box is missing ({RedAround(tutorial, AlertBox, 250, 80):0.00})");
        using (var flying = new Picture(Shot("flying")))
        {
            Assert.True(RedAround(flying, AlertBox with { X = AlertBox.X + 150 }, 120, 80) < 0.1, "the tutorial's box is still up during the run");
            // Gifts may fly past where Play was; the menu's red board below it is what a run never shows.
            Assert.True(RedAround(flying, MenuBoard, 120, 100) < 0.1, "the run still shows the menu");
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
