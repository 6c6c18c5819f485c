using System.Runtime.InteropServices;

namespace Tinselmark.Desktop.Host;

/// <summary>The X server named by DISPLAY, reached through Xlib as the window library will reach it.</summary>
internal static partial class XDisplay
{
    private const string Xlib = "libX11.so.6";

    /// <summary>Opens the display and reads its default screen's size; false with the reason when it cannot.</summary>
    public static bool TryOpen(out int width, out int height, out string? problem)
    {
        width = height = 0;
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X library {Xlib} cannot be loaded; install libx11-6";
            return false;
        }
        if (display == IntPtr.Zero)
        {
            problem = "no X server answers there, or it refused the connection";
            return false;
        }
        int screen = XDefaultScreen(display);
        width = XDisplayWidth(display, screen);
        height = XDisplayHeight(display, screen);
        XCloseDisplay(display);
        problem = null;
        return true;
    }

    // A null name means the one in DISPLAY.
    [LibraryImport(Xlib)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Xlib)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Xlib)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(Xlib)]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
