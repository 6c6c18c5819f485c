using Microsoft.Extensions.Logging.Abstractions;
using Tinselmark.Desktop;
using Tinselmark.Desktop.Host;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

public class HostSetupTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData(OsFamily.Unix, null, null, false)]
    [InlineData(OsFamily.Unix, "", "", false)]
    [InlineData(OsFamily.Unix, ":99", null, true)]
    [InlineData(OsFamily.Unix, null, "wayland-0", true)]
    [InlineData(OsFamily.Windows, null, null, true)]
    [InlineData(OsFamily.MacOS, null, null, true)]
    public void A_display_is_there_when_x_or_wayland_says_so(OsFamily os, string? display, string? wayland, bool expected)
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
        var device = new DesktopDevice("/data/tm", new SystemLinkOpener(NullLogger.Instance), NullLogger.Instance);
        device.CaptureScreenshot(name);
        Assert.Equal(accepted, device.TryTakeScreenshotRequest(out string path));
        if (accepted) Assert.Equal(Path.Combine("/data/tm", "screenshots", name), path);
    }

    [Fact]
    public void The_options_reach_the_window_and_the_focus_pause_through_the_device()
    {
        var focusPause = new FocusPause(enabled: true);
        var device = new DesktopDevice("/data/tm", new SystemLinkOpener(NullLogger.Instance), NullLogger.Instance, focusPause: focusPause);
        device.PauseOnFocusLoss = false;
        Assert.False(focusPause.Enabled);
        Assert.False(device.PauseOnFocusLoss);

        // A change of window is the frame loop's to make, once, between frames.
        Assert.False(device.TakeFullscreenChange());
        device.Fullscreen = true;
        Assert.True(device.Fullscreen);
        Assert.True(device.TakeFullscreenChange());
        Assert.False(device.TakeFullscreenChange());
        // Asked for and taken back before the frame ended: nothing to change.
        device.Fullscreen = true;
        device.Fullscreen = false;
        Assert.False(device.TakeFullscreenChange());
    }

    [Fact]
    public void Quit_waits_for_the_frame_loop_and_links_pass_the_link_policy()
    {
        var device = new DesktopDevice("/data/tm", new SystemLinkOpener(NullLogger.Instance), NullLogger.Instance);
        Assert.False(device.QuitRequested);
        device.Quit();
        Assert.True(device.QuitRequested);
        // Links go through the link policy: this one never reaches a program.
        Assert.False(device.OpenUrl("file:///etc/passwd"));
    }
}
