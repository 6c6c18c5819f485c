namespace Tinselmark.Platform;

/// <summary>Which colour of an object's renderer a colour tween drives.</summary>
public enum ColorProperty
{
    /// <summary><see cref="Renderer.MaterialColor"/> of the object's first renderer.</summary>
    MaterialColor,
    /// <summary><see cref="SpriteRenderer.Color"/> of the object's sprite.</summary>
    SpriteColor,
}
