using Raylib_cs;

namespace Tinselmark.Desktop.Rendering.Art;

/// <summary>
/// Paints the picture of a sprite, once, at start-up. The caller owns and unloads the image.
/// Pictures are painted on several threads at once, so an art must be safe to call concurrently.
/// </summary>
internal interface ISpriteArt
{
    /// <returns>False when this art has no picture for the name.</returns>
    bool TryPaint(string name, int width, int height, out Image image);
}
