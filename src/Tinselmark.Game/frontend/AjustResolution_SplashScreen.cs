using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Widens the splash background on screens at least 800 pixels wide, and keeps it covering the window.</summary>
public sealed class AjustResolution_SplashScreen : Behaviour
{
    public Transform Background = null!;
    public Transform? TNSL_titleText;
    private BackgroundWidening _widening = null!;

    protected override void Awake()
    {
        _widening = new BackgroundWidening(Background, Find("Main Camera")?.GetComponent<Camera>());
        _widening.Apply(Device.ScreenWidth, Device.ScreenHeight);
    }

    // The window can be resized at any time.
    protected override void LateUpdate() => _widening.Apply(Device.ScreenWidth, Device.ScreenHeight);
}
