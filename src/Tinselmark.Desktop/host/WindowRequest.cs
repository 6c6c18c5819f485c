using Tinselmark.Desktop.Cli;
using Tinselmark.Desktop.Settings;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// The window to open: what the command line asked for where it asked, else what was remembered.
/// </summary>
public readonly record struct WindowRequest(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public static WindowRequest From(DesktopOptions options, DesktopSettings remembered)
    {
        bool sizeGiven = options.SizeGiven;
        return new WindowRequest(
            sizeGiven ? options.Size.Width : remembered.WindowWidth,
            sizeGiven ? options.Size.Height : remembered.WindowHeight,
            // A size asked for on the command line opens where the system puts it.
            sizeGiven ? null : remembered.WindowX,
            sizeGiven ? null : remembered.WindowY,
            options.WindowModeGiven ? options.WindowMode == WindowMode.Fullscreen : remembered.Fullscreen);
    }

    /// <summary>
    /// No larger than a screen of the given size (0 when unknown): a window beyond it is never seen
    /// whole, and its frame buffers alone can take gigabytes.
    /// </summary>
    public WindowRequest FitTo(int screenWidth, int screenHeight) => this with
    {
        Width = screenWidth > 0 ? Math.Min(Width, Math.Max(screenWidth, WindowSize.MinSide)) : Width,
        Height = screenHeight > 0 ? Math.Min(Height, Math.Max(screenHeight, WindowSize.MinSide)) : Height,
    };

    /// <summary>
    /// Whether a window at (x, y) would show its title bar on one of the monitors, given as
    /// (x, y, width, height); a remembered position on a monitor since unplugged is not.
    /// </summary>
    public static bool IsOnAMonitor(int x, int y, ReadOnlySpan<(int X, int Y, int Width, int Height)> monitors)
    {
        // At least this much of the window's top must be on a screen to be grabbed and moved.
        const int grab = 64;
        foreach ((int mx, int my, int mw, int mh) in monitors)
            if (x + grab > mx && x < mx + mw - grab && y >= my && y < my + mh - grab) return true;
        return false;
    }
}
