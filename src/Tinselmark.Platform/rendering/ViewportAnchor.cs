using System.Numerics;

namespace Tinselmark.Platform;

public enum AnchorEdge
{
    Left,
    Center,
    Right,
}

public enum VerticalAnchorEdge
{
    /// <summary>y is left to the object's own position.</summary>
    None,
    Top,
    Bottom,
}

/// <summary>
/// Keeps an object's local x a fixed distance from the left or right edge of an orthographic
/// camera's view, and optionally its local y from the top or bottom edge, so a heads-up display
/// reads well at every window shape. Axes it does not anchor are left to tweens and the game.
/// </summary>
public sealed class ViewportAnchor : Behaviour
{
    public Camera? Camera { get; set; }
    public AnchorEdge Edge { get; set; }
    /// <summary>Distance from the edge in the camera's units, positive towards the view's centre.</summary>
    public float Inset { get; set; }
    public VerticalAnchorEdge VerticalEdge { get; set; }
    /// <summary>Distance from the top or bottom edge, positive towards the view's centre.</summary>
    public float VerticalInset { get; set; }

    protected override void LateUpdate() => Apply();

    protected override void Start() => Apply();

    public void Apply()
    {
        if (Camera == null) return;
        float halfHeight = Camera.OrthographicSize;
        float half = halfHeight * Camera.Aspect;
        Vector3 p = Transform.LocalPosition;
        float x = Edge switch
        {
            AnchorEdge.Left => -half + Inset,
            AnchorEdge.Right => half - Inset,
            _ => Inset,
        };
        float y = VerticalEdge switch
        {
            VerticalAnchorEdge.Top => halfHeight - VerticalInset,
            VerticalAnchorEdge.Bottom => -halfHeight + VerticalInset,
            _ => p.Y,
        };
        if (p.X != x || p.Y != y) Transform.LocalPosition = new Vector3(x, y, p.Z);
    }
}
