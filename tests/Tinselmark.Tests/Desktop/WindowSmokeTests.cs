using Raylib_cs;
using Tinselmark.Desktop.Host;

namespace Tinselmark.Tests.Desktop;

/// <summary>The real executable in a real window: what it shows, and how it refuses to start.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tinselmark-window-").FullName;
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void The_game_opens_on_the_splash_then_the_menu_and_saves_pictures_where_asked()
    {
        string splash = Path.Combine(_folder, "nested", "deeper", "splash.png");
        string menu = Path.Combine(_folder, "menu.png");
        string script = Path.Combine(_folder, "menu.txt");
        File.WriteAllText(script, $"""
            after menu
            1.0 screenshot {menu}
            1.1 quit
            """);
        GameProcess.Result run = GameProcess.Run(
            ["--screenshot-at", $"1.5={splash}", "--input-script", script, "--data-dir", Path.Combine(_folder, "data"), "--mute"],
            _display.Environment);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(File.Exists(splash), "no screenshot was written; the game printed:\n" + run.Error);
        Assert.True(File.Exists(Path.Combine(_folder, "data", "prefs.json")), "the launch values were not stored");

        using (var picture = new Picture(splash))
        {
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours() > 50, "the splash was not drawn");
            Assert.True(picture.MeanBrightness() > 25, "the splash is black");
        }
        using (var picture = new Picture(menu))
        {
            Assert.True(picture.DistinctColours() > 50, "the menu was not drawn");
            // Santa in red waves on the left half of the menu.
            Assert.True(picture.CountWhere(100, 150, 640, 650, c => c.R > 170 && c.G < 80 && c.B < 90) > 500, "Santa is missing from the menu");
        }
    }

    [DisplayFact]
    public void An_input_script_flies_santa_as_a_player_holding_space_would()
    {
        // The first visit shows the tutorial: nine clicks take it through its messages, then Space climbs.
        var lines = new List<string> { "# through the tutorial, then climb and let go", "after tutorial" };
        for (int i = 0; i < 9; i++) lines.Add($"{0.2 + i * 0.35:0.00} click 640 300");
        string high = Path.Combine(_folder, "high.png"), low = Path.Combine(_folder, "low.png");
        lines.AddRange(["after run", "0.5 down Space", $"1.9 screenshot {high}", "2.0 up Space", $"4.4 screenshot {low}", "4.5 quit"]);
        string script = Path.Combine(_folder, "hold.txt");
        File.WriteAllLines(script, lines);
        GameProcess.Result run = GameProcess.Run(["--scene", "3", "--input-script", script, "--data-dir", _folder, "--mute"],
            _display.Environment);
        Assert.True(run.ExitCode == 0, run.Error);

        double highY = SantaHeight(high), lowY = SantaHeight(low);
        Assert.True(highY < 0.35, $"holding Space should lift Santa near the top; his middle was at {highY:0.00} of the height");
        Assert.True(lowY > 0.6, $"letting go should sink Santa near the bottom; his middle was at {lowY:0.00} of the height");
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_run_it_and_exits_with_status_1()
    {
        GameProcess.Result run = GameProcess.Run(["--quit-after", "1", "--data-dir", _folder],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        Assert.Equal(DisplayCheck.NoDisplayMessage, run.Error.Trim());
    }

    [DisplayFact]
    public void A_scene_index_the_game_lacks_is_a_usage_error()
    {
        GameProcess.Result run = GameProcess.Run(["--scene", "42", "--data-dir", _folder], _display.Environment);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--scene: no scene has build index 42", run.Error);
    }

    /// <summary>
    /// The middle of Santa's red suit, as a fraction of the picture's height from the top. He flies
    /// in a column left of the centre; the heads-up display's red parts lie outside it.
    /// </summary>
    private static double SantaHeight(string path)
    {
        using var picture = new Picture(path);
        long sumY = 0, count = 0;
        int left = picture.Width * 23 / 100, right = picture.Width * 40 / 100;
        for (int y = picture.Height / 10; y < picture.Height; y += 2)
        for (int x = left; x < right; x += 2)
        {
            Color c = picture.At(x, y);
            if (c.R > 170 && c.G < 70 && c.B < 80)
            {
                sumY += y;
                count++;
            }
        }
        Assert.True(count > 100, $"Santa's red suit is not in {Path.GetFileName(path)}");
        return sumY / (double)count / picture.Height;
    }
}
