using Tinselmark.Platform;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// Whether a window can be opened at all. raylib crashes the process when asked to open a window on
/// a display it cannot reach, so the host asks first: the environment, then the X server itself.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display; run under a desktop session or xvfb-run -a";

    public static bool HasDisplay(OsFamily os, Func<string, string?> environment)
    {
        // Windows and macOS always have a desktop when a user runs a program.
        if (os != OsFamily.Unix) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Opens the display the window will use and closes it again. Off Unix, or when it opens, the
    /// probe is usable; otherwise it says why in a line for the player.
    /// </summary>
    public static DisplayProbe Probe(OsFamily os, Func<string, string?> environment)
    {
        if (os != OsFamily.Unix) return DisplayProbe.Unknown;
        if (!HasDisplay(os, environment)) return DisplayProbe.Failed(NoDisplayMessage);
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library speaks X only; on Wayland that is XWayland's part.
            return DisplayProbe.Failed($"only a Wayland display ({LogText.Quote(environment("WAYLAND_DISPLAY"))}) is set, and the game needs an X server: "
                + "start XWayland (most Wayland desktops do, and set DISPLAY), or run under xvfb-run -a");
        }
        return XDisplay.TryOpen(out int width, out int height, out string? problem)
            ? DisplayProbe.Opened(width, height)
            : DisplayProbe.Failed($"cannot open the X display {LogText.Quote(display)} named by DISPLAY ({problem}); "
                + "run under a desktop session or xvfb-run -a");
    }
}

/// <summary>What <see cref="DisplayCheck.Probe"/> found: a problem, or the screen's size when it could be read.</summary>
public readonly record struct DisplayProbe(string? Problem, int ScreenWidth, int ScreenHeight)
{
    public static DisplayProbe Unknown => new(null, 0, 0);

    public bool Usable => Problem is null;

    public static DisplayProbe Opened(int screenWidth, int screenHeight) => new(null, screenWidth, screenHeight);

    public static DisplayProbe Failed(string problem) => new(problem, 0, 0);
}
