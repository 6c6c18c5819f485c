namespace Tinselmark.Platform;

/// <summary>A flat sprite in its object's local XY plane, chosen by index from a sprite collection.</summary>
public class SpriteRenderer : Renderer
{
    /// <summary>The sprite's own colour, multiplied with the material colour.</summary>
    public Color Color { get; set; } = Color.White;
    public int SpriteIndex { get; set; }
}
