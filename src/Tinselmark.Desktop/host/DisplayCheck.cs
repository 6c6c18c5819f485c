using Tinselmark.Platform;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// Whether a window can be opened at all. raylib crashes the process when asked to open a window
/// with no display, so the host asks first.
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
}
