using System.Text.Json;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The real window's own settings: the size and place it was left at, and fullscreen by F11 or
/// Alt+Return, remembered in settings.json when the game closes and used at the next start.
/// </summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    private string Data => _temp.Combine("data");
    private string SettingsPath => Path.Combine(Data, "settings.json");

    [DisplayFact]
    public void The_remembered_size_and_place_are_used_and_a_window_moved_in_play_is_remembered_where_it_was_left()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(SettingsPath, """{ "windowWidth": 900, "windowHeight": 500, "windowX": 100, "windowY": 80 }""");
        string opened = _temp.Combine("opened.png");
        // The window is moved once the first picture is saved; the game has two seconds of frames to see it.
        string script = Script($"""
            after menu
            0.5 screenshot {opened}
            2.5 quit
            """);

        using GameProcess.Running game = GameProcess.Start(["--mute", "--data-dir", Data, "--input-script", script], _display.Environment);
        var xdo = new XdoTool(_display);
        string window = xdo.WindowOf(game.Id);
        game.WaitForLine("Saved screenshot " + opened);
        string geometry = xdo.Run("getwindowgeometry", window);
        xdo.Run("windowmove", window, "300", "200");
        GameProcess.Result run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("Position: 100,80", geometry);
        using (var picture = new Picture(opened)) Assert.Equal((900, 500), (picture.Width, picture.Height));
        Assert.Equal((900, 500, 300, 200, false), Remembered());
    }

    [DisplayFact]
    public void F11_and_Alt_Return_switch_fullscreen_on_and_off_and_the_game_starts_as_it_was_left()
    {
        string full = _temp.Combine("full.png"), windowed = _temp.Combine("windowed.png"), again = _temp.Combine("again.png");
        string script = Script($"""
            after menu
            0.5 down F11
            0.6 up F11
            1.5 screenshot {full}
            2.0 down LeftAlt
            2.1 down Return
            2.2 up Return
            2.3 up LeftAlt
            3.0 screenshot {windowed}
            3.5 down F11
            3.6 up F11
            4.5 quit
            """);
        GameProcess.Result run = GameProcess.Run(["--mute", "--size", "1280x720", "--data-dir", Data, "--input-script", script], _display.Environment);
        Assert.True(run.ExitCode == 0, run.Error);

        int[] screen = [.. new XdoTool(_display).Run("getdisplaygeometry").Split(' ').Select(int.Parse)];
        using (var picture = new Picture(full)) Assert.Equal((screen[0], screen[1]), (picture.Width, picture.Height));
        using (var picture = new Picture(windowed)) Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // Left fullscreen: that is remembered, with the windowed size to come back to.
        (int width, int height, _, _, bool fullscreen) = Remembered();
        Assert.Equal((1280, 720, true), (width, height, fullscreen));

        GameProcess.Result next = GameProcess.Run(["--mute", "--data-dir", Data, "--input-script", Script($"""
            after menu
            0.5 screenshot {again}
            0.6 quit
            """)], _display.Environment);
        Assert.True(next.ExitCode == 0, next.Error);
        using (var picture = new Picture(again)) Assert.Equal((screen[0], screen[1]), (picture.Width, picture.Height));
    }

    private string Script(string text)
    {
        string path = _temp.Combine(Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    private (int Width, int Height, int X, int Y, bool Fullscreen) Remembered()
    {
        using JsonDocument settings = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        JsonElement s = settings.RootElement;
        return (s.GetProperty("windowWidth").GetInt32(), s.GetProperty("windowHeight").GetInt32(),
            s.GetProperty("windowX").GetInt32(), s.GetProperty("windowY").GetInt32(), s.GetProperty("fullscreen").GetBoolean());
    }
}
