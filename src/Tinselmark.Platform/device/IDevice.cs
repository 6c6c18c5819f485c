namespace Tinselmark.Platform;

public enum RuntimePlatform
{
    IPhone,
    Android,
    Other,
}

/// <summary>What the machine the game runs on offers beyond input, audio and storage.</summary>
public interface IDevice
{
    RuntimePlatform Platform { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    int SleepTimeout { get; set; }
    bool AutorotateToPortrait { get; set; }
    bool AutorotateToPortraitUpsideDown { get; set; }
    bool AutorotateToLandscapeLeft { get; set; }
    bool AutorotateToLandscapeRight { get; set; }

    /// <summary>Whether the game covers the whole screen. A change may take effect at the next frame.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Whether a run pauses by itself when the player looks away (a desktop window loses the focus).</summary>
    bool PauseOnFocusLoss { get; set; }

    /// <summary>
    /// Opens an http, https or mailto address with the system's opener. Any other address is refused
    /// (returns false) and never reaches a program.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>Asks the application to close at the end of the frame.</summary>
    void Quit();

    /// <summary>Captures the screen to a PNG of that file name in the data folder's "screenshots" folder.</summary>
    void CaptureScreenshot(string fileName);
}
