using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Shows the layers in its culling mask through its viewport. It looks along its object's +z with
/// +x to the right of the screen and +y up. Screen points are in pixels with the origin bottom left.
/// </summary>
public sealed class Camera : Component
{
    internal bool Registered;
    internal int Sequence;

    public bool Enabled { get; set; } = true;
    public bool Orthographic { get; set; }
    /// <summary>Perspective: vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Orthographic: half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    /// <summary>Normalised part of the screen it draws into; clipped to the screen.</summary>
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;
    /// <summary>One bit per layer it draws; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Draw order among cameras: lower first.</summary>
    public float Depth { get; set; }
    public bool ClearBackground { get; set; } = true;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The viewport clipped to the screen, in pixels with the origin bottom left.</summary>
    public PixelRect PixelRect => Viewport.ToPixels(Engine.ScreenWidth, Engine.ScreenHeight);

    /// <summary>Width over height of the clipped viewport.</summary>
    public float Aspect => View.Aspect;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Pixels (origin bottom left of the screen) and, in z, the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        CameraView view = View;
        Vector3 v = view.ToView(world);
        Vector2 s = view.NormalisedToScreen(view.ToNormalised(v));
        return new Vector3(s.X, s.Y, v.Z);
    }

    /// <summary>0..1 across the viewport (origin bottom left) and, in z, the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        CameraView view = View;
        Vector3 v = view.ToView(world);
        Vector2 n = view.ToNormalised(v);
        return new Vector3((n.X + 1f) * 0.5f, (n.Y + 1f) * 0.5f, v.Z);
    }

    /// <summary>The world point seen at a screen pixel (origin bottom left) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        CameraView view = View;
        Vector2 n = view.ScreenToNormalised(new Vector2(screen.X, screen.Y));
        return view.FromView(view.FromNormalised(n, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        CameraView view = View;
        var n = new Vector2(viewport.X * 2f - 1f, viewport.Y * 2f - 1f);
        return view.FromView(view.FromNormalised(n, viewport.Z));
    }

    /// <summary>The line of sight through a screen pixel: from the near plane, away from the camera.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        CameraView view = View;
        Vector2 n = view.ScreenToNormalised(screen);
        Vector3 near = view.FromView(view.FromNormalised(n, Near));
        if (view.Orthographic) return (near, view.Forward);
        return (near, Vector3.Normalize(near - view.Position));
    }

    /// <summary>Whether any part of a world-space box lies in the view volume.</summary>
    public bool IsBoxInView(Vector3 min, Vector3 max)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        Shapes.BoxCorners(min, max, corners);
        return View.SeesWorldPoints(corners);
    }

    internal CameraView View => CameraView.Of(this, Engine.ScreenWidth, Engine.ScreenHeight);

    protected internal override void OnAttached() => Engine.Rendering.Add(this);

    protected internal override void OnDetached() => Engine.Rendering.Remove(this);

    protected internal override Component CloneShallow()
    {
        var copy = (Camera)base.CloneShallow();
        copy.Registered = false;
        return copy;
    }
}
