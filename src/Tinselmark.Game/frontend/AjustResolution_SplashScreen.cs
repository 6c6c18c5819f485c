using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Widens the splash background on screens at least 800 pixels wide.</summary>
public sealed class AjustResolution_SplashScreen : Behaviour
{
    public Transform Background = null!;
    public Transform? TNSL_titleText;

    protected override void Awake() => BackgroundWidening.Apply(Background, Device.ScreenWidth);
}
