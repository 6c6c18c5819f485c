namespace Tinselmark.Tests.Desktop;

/// <summary>The real window losing the keyboard focus in the middle of a run.</summary>
public sealed class WindowFocusTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_the_focus_away_in_a_run_pauses_it_unless_the_settings_say_not_to(bool pauseOnFocusLoss)
    {
        string data = Directory.CreateDirectory(_temp.Combine("data")).FullName;
        // Past the tutorial, with the allowances a launch from the splash would have stored.
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{ "_kInstructionDisplayedCount": 2, "_kBombPower_TotalBombs": 12, "_kLaserPower_TotalLasers": 5, "_kUseAllSoundsEnabled": 1 }""");
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "pauseOnFocusLoss": {{(pauseOnFocusLoss ? "true" : "false")}} }""");
        string before = _temp.Combine("before.png"), after = _temp.Combine("after.png");
        // The focus goes once the first picture is saved; the second waits for the game to notice.
        string script = _temp.Combine("focus.txt");
        File.WriteAllText(script, $"""
            after run
            1.0 screenshot {before}
            after away
            3.0 screenshot {after}
            3.1 quit
            """);

        using GameProcess.Running game = GameProcess.Start(
            ["--scene", "3", "--windowed", "--size", "1280x720", "--mute", "--data-dir", data, "--input-script", script],
            _display.Environment);
        var xdo = new XdoTool(_display);
        xdo.WindowOf(game.Id);
        game.WaitForLine("Saved screenshot " + before);
        xdo.FocusElsewhere();
        GameProcess.Result run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(pauseOnFocusLoss, run.Error.Contains("The window lost the player's attention; the run is paused"));
        using (var picture = new Picture(before))
            Assert.True(BoardShare(picture) < 0.2, "the pause board was up before the focus went");
        using (var picture = new Picture(after))
        {
            if (pauseOnFocusLoss) Assert.True(BoardShare(picture) > 0.8, "no pause board after the focus went");
            else Assert.True(BoardShare(picture) < 0.2, "the run paused although the settings say not to");
        }
    }

    /// <summary>How much of the middle of the window is the pause board's red.</summary>
    private static double BoardShare(Picture picture) =>
        HudRegions.RedAround(picture, (picture.Width / 2, picture.Height / 2), picture.Width / 5, picture.Height / 5);
}
