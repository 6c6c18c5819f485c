using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Widens the menu background on screens at least 800 pixels wide.</summary>
public sealed class AjustResolution_MenuScreen : Behaviour
{
    public Transform Background = null!;
    public Transform? Panel_MenuLeft;
    public Transform? Panel_MenuRight;

    protected override void Awake() => BackgroundWidening.Apply(Background, Device.ScreenWidth);
}
