using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Cli;

namespace Tinselmark.Desktop.Host;

/// <summary>The game's one window. Escape belongs to the game (it pauses), so it never closes the window.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Tinselmark";

    private GameWindow() { }

    public static GameWindow Open(DesktopOptions options, ILogger logger)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Size.Width, options.Size.Height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSize.MinSide, WindowSize.MinSide);
        if (options.WindowMode == WindowMode.Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();

        // Vsync paces the loop on a real monitor; a virtual one has no vertical blank, so cap it too.
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refresh is > 0 and <= 240 ? refresh : 60);

        logger.LogDebug("Window open: {Width}x{Height} pixels, {Mode}", Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
            options.WindowMode);
        return new GameWindow();
    }

    public static int RenderWidth => Raylib.GetRenderWidth();
    public static int RenderHeight => Raylib.GetRenderHeight();

    public void Dispose() => Raylib.CloseWindow();
}
