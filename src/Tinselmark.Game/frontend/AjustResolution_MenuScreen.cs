using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Widens the menu background on screens at least 800 pixels wide, and keeps it covering the window.</summary>
public sealed class AjustResolution_MenuScreen : Behaviour
{
    public Transform Background = null!;
    public Transform? Panel_MenuLeft;
    public Transform? Panel_MenuRight;
    private BackgroundWidening _widening = null!;

    protected override void Awake()
    {
        _widening = new BackgroundWidening(Background, Find("Main Camera")?.GetComponent<Camera>());
        _widening.Apply(Device.ScreenWidth, Device.ScreenHeight);
    }

    // The window can be resized at any time.
    protected override void LateUpdate() => _widening.Apply(Device.ScreenWidth, Device.ScreenHeight);
}
