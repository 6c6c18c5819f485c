using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// The desktop as the game's device. Screenshots the game asks for are taken by the frame loop at
/// the end of the frame's drawing, through the same capture as --screenshot-at; a change of
/// fullscreen is made by the frame loop before the next frame, as F11's is.
/// </summary>
internal sealed class DesktopDevice(string dataFolder, SystemLinkOpener links, ILogger logger, GameWindow? window = null, FocusPause? focusPause = null)
    : IDevice
{
    private readonly FocusPause _focusPause = focusPause ?? new FocusPause(enabled: true);
    private readonly Queue<string> _pendingScreenshots = new();
    private bool? _wantedFullscreen;

    public RuntimePlatform Platform => RuntimePlatform.Other;
    public int ScreenWidth => Raylib.GetRenderWidth();
    public int ScreenHeight => Raylib.GetRenderHeight();

    // A desktop neither sleeps its screen for a game nor rotates; the values are kept for the game to read.
    public int SleepTimeout { get; set; }
    public bool AutorotateToPortrait { get; set; }
    public bool AutorotateToPortraitUpsideDown { get; set; }
    public bool AutorotateToLandscapeLeft { get; set; } = true;
    public bool AutorotateToLandscapeRight { get; set; } = true;

    public bool Fullscreen
    {
        get => _wantedFullscreen ?? IsFullscreen;
        set => _wantedFullscreen = value == IsFullscreen ? null : value;
    }

    public bool PauseOnFocusLoss
    {
        get => _focusPause.Enabled;
        set => _focusPause.Enabled = value;
    }

    /// <summary>Once a frame, between frames: true when the game has asked for the other window mode.</summary>
    public bool TakeFullscreenChange()
    {
        bool change = _wantedFullscreen is bool wanted && wanted != IsFullscreen;
        _wantedFullscreen = null;
        return change;
    }

    private bool IsFullscreen => window?.IsFullscreen ?? false;

    public bool QuitRequested { get; private set; }

    /// <summary>Only addresses the link policy allows reach the system's opener.</summary>
    public bool OpenUrl(string url) => links.Open(url);

    public void Quit() => QuitRequested = true;

    public void CaptureScreenshot(string fileName)
    {
        // A bare file name only: the game must not write outside its screenshots folder.
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName || fileName is "." or "..")
        {
            logger.LogWarning("Ignoring screenshot name {Name}: it must be a plain file name", fileName);
            return;
        }
        _pendingScreenshots.Enqueue(Path.Combine(dataFolder, "screenshots", fileName));
    }

    public bool TryTakeScreenshotRequest(out string path) => _pendingScreenshots.TryDequeue(out path!);
}
