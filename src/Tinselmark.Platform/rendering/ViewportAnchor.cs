using System.Numerics;

namespace Tinselmark.Platform;

public enum AnchorEdge
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Keeps an object's local x a fixed distance from the left or right edge of an orthographic
/// camera's view, so a heads-up display reads well at every aspect. Only x is touched: tweens and
/// the game move the other axes freely.
/// </summary>
public sealed class ViewportAnchor : Behaviour
{
    public Camera? Camera { get; set; }
    public AnchorEdge Edge { get; set; }
    /// <summary>Distance from the edge in the camera's units, positive towards the view's centre.</summary>
    public float Inset { get; set; }

    protected override void LateUpdate() => Apply();

    protected override void Start() => Apply();

    public void Apply()
    {
        if (Camera == null) return;
        float half = Camera.OrthographicSize * Camera.Aspect;
        float x = Edge switch
        {
            AnchorEdge.Left => -half + Inset,
            AnchorEdge.Right => half - Inset,
            _ => Inset,
        };
        Vector3 p = Transform.LocalPosition;
        if (p.X != x) Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
