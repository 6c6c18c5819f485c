namespace Tinselmark.Platform;

/// <summary>A device with no screen of its own: records what the game asks of it.</summary>
public sealed class HeadlessDevice : IDevice
{
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Other;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public int SleepTimeout { get; set; }
    public bool AutorotateToPortrait { get; set; } = true;
    public bool AutorotateToPortraitUpsideDown { get; set; } = true;
    public bool AutorotateToLandscapeLeft { get; set; } = true;
    public bool AutorotateToLandscapeRight { get; set; } = true;
    public bool Fullscreen { get; set; }
    public bool PauseOnFocusLoss { get; set; } = true;
    public List<string> OpenedUrls { get; } = new();
    public List<string> Screenshots { get; } = new();
    public bool QuitCalled { get; private set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitCalled = true;

    public void CaptureScreenshot(string fileName) => Screenshots.Add(fileName);
}
