namespace Tinselmark.Platform;

/// <summary>Something a camera can draw. Its material colour tints whatever it draws.</summary>
public abstract class Renderer : Component
{
    public bool Enabled { get; set; } = true;
    public Color MaterialColor { get; set; } = Color.White;
    /// <summary>Whether a camera saw it in the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }
}
