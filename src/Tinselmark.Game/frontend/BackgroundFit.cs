using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// Keeps a front-end background covering the window: widened on screens at least 800 pixels wide,
/// and laid out again whenever the window changes size.
/// </summary>
public sealed class BackgroundFit : Behaviour
{
    /// <summary>The full-screen camera that draws the background.</summary>
    public Camera Camera = null!;
    private BackgroundWidening _widening = null!;

    protected override void Awake()
    {
        _widening = new BackgroundWidening(Transform, Camera);
        _widening.Apply(Device.ScreenWidth, Device.ScreenHeight);
    }

    // The window can be resized at any time.
    protected override void LateUpdate() => _widening.Apply(Device.ScreenWidth, Device.ScreenHeight);
}
