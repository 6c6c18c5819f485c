using Microsoft.Extensions.Logging.Abstractions;
using Tinselmark.Desktop.Host;

namespace Tinselmark.Tests.Desktop;

public class HostSetupTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    public static TheoryData<string?, HostOs, (string, string)[], string> DataFolders => new()
    {
        { "/games/tm", HostOs.Linux, [("TINSELMARK_DATA_DIR", "/env/tm"), ("XDG_DATA_HOME", "/xdg")], "/games/tm" },
        { null, HostOs.Linux, [("TINSELMARK_DATA_DIR", "/env/tm"), ("XDG_DATA_HOME", "/xdg")], "/env/tm" },
        { "", HostOs.Linux, [("XDG_DATA_HOME", "/xdg")], "/xdg/tinselmark" },
        { null, HostOs.Linux, [], "/home/elf/.local/share/tinselmark" },
        { null, HostOs.Linux, [("XDG_DATA_HOME", "relative/xdg")], "/home/elf/.local/share/tinselmark" },
        { null, HostOs.Windows, [("APPDATA", "/users/elf/AppData/Roaming")], "/users/elf/AppData/Roaming/Tinselmark" },
        { null, HostOs.MacOS, [("XDG_DATA_HOME", "/xdg")], "/home/elf/Library/Application Support/Tinselmark" },
        { null, HostOs.Windows, [("TINSELMARK_DATA_DIR", "/env/tm")], "/env/tm" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_data_folder_comes_from_the_command_line_then_the_environment_then_the_system(
        string? commandLine, HostOs os, (string, string)[] environment, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(commandLine, os, Env(environment), "/home/elf"));
    }

    [Theory]
    [InlineData(HostOs.Linux, null, null, false)]
    [InlineData(HostOs.Linux, "", "", false)]
    [InlineData(HostOs.Linux, ":99", null, true)]
    [InlineData(HostOs.Linux, null, "wayland-0", true)]
    [InlineData(HostOs.Windows, null, null, true)]
    [InlineData(HostOs.MacOS, null, null, true)]
    public void A_display_is_there_when_x_or_wayland_says_so(HostOs os, string? display, string? wayland, bool expected)
    {
        var variables = new List<(string, string)>();
        if (display is not null) variables.Add(("DISPLAY", display));
        if (wayland is not null) variables.Add(("WAYLAND_DISPLAY", wayland));
        Assert.Equal(expected, DisplayCheck.HasDisplay(os, Env(variables.ToArray())));
    }

    [Theory]
    [InlineData("shot.png", true)]
    [InlineData("score 2026.png", true)]
    [InlineData("../escape.png", false)]
    [InlineData("sub/shot.png", false)]
    [InlineData("/etc/shot.png", false)]
    [InlineData("..", false)]
    [InlineData(" ", false)]
    public void The_game_can_name_a_screenshot_only_inside_the_screenshots_folder(string name, bool accepted)
    {
        var device = new DesktopDevice("/data/tm", NullLogger.Instance);
        device.CaptureScreenshot(name);
        Assert.Equal(accepted, device.TryTakeScreenshotRequest(out string path));
        if (accepted) Assert.Equal(Path.Combine("/data/tm", "screenshots", name), path);
    }

    [Fact]
    public void Quit_from_the_game_is_held_for_the_frame_loop()
    {
        var device = new DesktopDevice("/data/tm", NullLogger.Instance);
        Assert.False(device.QuitRequested);
        device.Quit();
        Assert.True(device.QuitRequested);
        Assert.False(device.OpenUrl("https://example.org"));
    }
}
