using Tinselmark.Desktop.Input.Script;

namespace Tinselmark.Desktop.Cli;

/// <summary>How the player (or a test) asked the game to run.</summary>
public sealed record DesktopOptions
{
    /// <summary>The folder for prefs.json and screenshots as given on the command line; null picks the usual place.</summary>
    public string? DataDir { get; init; }
    public int Scene { get; init; }
    public WindowMode WindowMode { get; init; } = WindowMode.Windowed;
    public WindowSize Size { get; init; } = WindowSize.Default;
    /// <summary>Whether --size was given; otherwise the remembered size wins over the default.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Whether --windowed or --fullscreen was given; otherwise the remembered mode is used.</summary>
    public bool WindowModeGiven { get; init; }
    public bool Mute { get; init; }
    public bool Verbose { get; init; }
    public double? QuitAfterSeconds { get; init; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];
    public InputScript? InputScript { get; init; }
    /// <summary>Where to write the mix's journal on closing, or null.</summary>
    public string? SoundJournal { get; init; }
    /// <summary>The seed of the game's random numbers as given; null picks a new one at launch.</summary>
    public int? Seed { get; init; }
}
