using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Cli;
using Tinselmark.Desktop.Settings;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// The game's one window: resizable, sharp on high-DPI screens, with our own icon. Escape belongs to
/// the game, so it never closes the window. Fullscreen is a borderless window over the monitor
/// (true fullscreen misreports sizes under X); the windowed size and place are kept while it is on,
/// to return to and to remember.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Tinselmark";
    private const int IconSize = 64;

    private readonly ILogger _logger;
    private int _width, _height;
    private int? _x, _y;

    private GameWindow(ILogger logger, WindowRequest request)
    {
        _logger = logger;
        _width = request.Width;
        _height = request.Height;
        _x = request.X;
        _y = request.Y;
    }

    public static GameWindow Open(WindowRequest request, ILogger logger)
    {
        KeepGamepadLibraryLoaded();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(request.Width, request.Height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");

        var window = new GameWindow(logger, request);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSize.MinSide, WindowSize.MinSide);
        SetIcon();
        window.FitToMonitor();
        if (request.X is int x && request.Y is int y)
        {
            if (WindowRequest.IsOnAMonitor(x, y, Monitors())) Raylib.SetWindowPosition(x, y);
            else
            {
                logger.LogDebug("The remembered window place {X},{Y} is on no monitor now; letting the system place it", x, y);
                window._x = window._y = null;
            }
        }
        if (request.Fullscreen) window.ToggleFullscreen();

        // Vsync paces the loop on a real monitor; a virtual one has no vertical blank, so cap it too.
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refresh is > 0 and <= 360 ? refresh : 60);

        logger.LogDebug("Window open: {Width}x{Height} pixels, {Refresh} Hz, {Mode}", Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
            refresh, request.Fullscreen ? "fullscreen" : "windowed");
        return window;
    }

    public static int RenderWidth => Raylib.GetRenderWidth();
    public static int RenderHeight => Raylib.GetRenderHeight();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Whether the player is looking at the game: focused and not minimised.</summary>
    public static bool HasAttention => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) NoteWindowedPlace();
        Raylib.ToggleBorderlessWindowed();
        _logger.LogDebug("Now {Mode}", IsFullscreen ? "fullscreen" : "windowed");
    }

    /// <summary>Keeps the windowed size and place up to date; call once a frame.</summary>
    public void Track()
    {
        if (!IsFullscreen && !Raylib.IsWindowMinimized()) NoteWindowedPlace();
    }

    /// <summary>The settings with this window's windowed size, place and mode.</summary>
    public DesktopSettings Remembered(DesktopSettings settings) => settings with
    {
        WindowWidth = _width,
        WindowHeight = _height,
        WindowX = _x,
        WindowY = _y,
        Fullscreen = IsFullscreen,
    };

    /// <summary>Shrinks a window larger than its monitor to the monitor (the screen may hold several).</summary>
    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int width = Math.Min(_width, Raylib.GetMonitorWidth(monitor)), height = Math.Min(_height, Raylib.GetMonitorHeight(monitor));
        if (width < WindowSize.MinSide || height < WindowSize.MinSide || (width == _width && height == _height)) return;
        _logger.LogDebug("The window of {Width}x{Height} is larger than its monitor; making it {Fitted}", _width, _height, $"{width}x{height}");
        Raylib.SetWindowSize(width, height);
        _width = width;
        _height = height;
    }

    private void NoteWindowedPlace()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w >= WindowSize.MinSide && h >= WindowSize.MinSide)
        {
            _width = w;
            _height = h;
        }
        System.Numerics.Vector2 p = Raylib.GetWindowPosition();
        _x = (int)p.X;
        _y = (int)p.Y;
    }

    private static (int X, int Y, int Width, int Height)[] Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new (int, int, int, int)[count];
        for (int i = 0; i < count; i++)
        {
            System.Numerics.Vector2 p = Raylib.GetMonitorPosition(i);
            monitors[i] = ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors;
    }

    private static unsafe void SetIcon()
    {
        byte[] pixels = IconPicture.Paint(IconSize);
        fixed (byte* data = pixels)
        {
            // raylib copies the pixels into the window system's icon, so they need not outlive the call.
            var image = new Image { Data = data, Width = IconSize, Height = IconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    public void Dispose() => Raylib.CloseWindow();

    /// <summary>
    /// On Windows the window library loads XInput for gamepads and frees it again when the window
    /// closes. Wine's XInput keeps a device thread that can still be running then, and it faults in the
    /// code just unmapped (the game crashed on closing now and then on a busy machine). A
    /// reference of our own, never released, keeps the library mapped until the process ends.
    /// </summary>
    private static void KeepGamepadLibraryLoaded()
    {
        if (!OperatingSystem.IsWindows()) return;
        // The window library's own order of preference: the first that loads is the one it uses.
        foreach (string name in (string[])["xinput1_4.dll", "xinput1_3.dll", "xinput9_1_0.dll", "xinput1_2.dll", "xinput1_1.dll"])
            if (NativeLibrary.TryLoad(name, out _)) return;
    }
}
