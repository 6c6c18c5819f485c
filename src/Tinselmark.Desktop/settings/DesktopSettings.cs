namespace Tinselmark.Desktop.Settings;

/// <summary>
/// What the desktop remembers between launches, apart from the game's own preferences: where the
/// window was and how big, whether it covered the monitor, and desktop behaviours.
/// </summary>
public sealed record DesktopSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The window's size in screen units when windowed (also while fullscreen, to return to).</summary>
    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;
    /// <summary>Top-left corner on the desktop; null lets the system place a new window.</summary>
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Pause a run when the window loses focus or is minimised.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;
    /// <summary>The volumes of the mix's three parts, 0 to 1, under the game's own sound switch.</summary>
    public float MusicVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public float VoiceVolume { get; init; } = 1f;

    public static DesktopSettings Default { get; } = new();
}
