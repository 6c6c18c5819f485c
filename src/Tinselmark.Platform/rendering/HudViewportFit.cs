namespace Tinselmark.Platform;

/// <summary>
/// Keeps an orthographic heads-up camera's viewport no wider than a given aspect, centred, so panels
/// parked just beyond the sides of a 16:9 view stay out of sight on ultra-wide screens too.
/// </summary>
public sealed class HudViewportFit : Behaviour
{
    public float MaxAspect { get; set; } = 2.0f;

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
    }
}
