namespace Tinselmark.Platform;

/// <summary>
/// Keeps an orthographic heads-up camera's view between two aspects. On wider screens the viewport
/// is narrowed and centred, so panels parked just beyond the sides of a 2:1 view stay out of sight;
/// on narrower windows (a square or a portrait one) the view grows taller instead, so it always
/// shows the width a 4:3 screen shows and the interface fits across.
/// </summary>
public sealed class HudViewportFit : Behaviour
{
    public float MaxAspect { get; set; } = 2.0f;
    public float MinAspect { get; set; } = 4f / 3f;
    /// <summary>Half the view's height wherever the aspect is at least <see cref="MinAspect"/>.</summary>
    public float HalfHeight { get; set; } = 1f;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        Camera? camera = GameObject.GetComponent<Camera>();
        if (camera == null) return;
        float screenAspect = Engine.ScreenWidth / (float)Math.Max(1, Engine.ScreenHeight);
        float width = screenAspect > MaxAspect ? MaxAspect / screenAspect : 1f;
        var rect = new ViewportRect((1f - width) / 2f, 0f, width, 1f);
        if (camera.Viewport != rect) camera.Viewport = rect;
        float size = screenAspect < MinAspect ? HalfHeight * MinAspect / screenAspect : HalfHeight;
        if (camera.OrthographicSize != size) camera.OrthographicSize = size;
    }
}
