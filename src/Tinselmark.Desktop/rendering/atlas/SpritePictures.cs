using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Art;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>Paints every sprite's picture in memory (no window needed), the fallback for names no art knows.</summary>
internal static class SpritePictures
{
    /// <summary>The largest side a sprite may have and still fit on an atlas page with its padding.</summary>
    public const int MaxSide = SpriteAtlas.PageSize - 2 * SpriteAtlas.Padding;

    /// <returns>One RGBA image per sprite, in order; the caller unloads them.</returns>
    public static List<Image> PaintAll(IReadOnlyList<AtlasSprite> sprites, ISpriteArt art, ILogger logger)
    {
        var images = new List<Image>(sprites.Count);
        var warned = new HashSet<string>(StringComparer.Ordinal);
        foreach (AtlasSprite sprite in sprites)
        {
            int width = Math.Clamp(sprite.Width, 1, MaxSide), height = Math.Clamp(sprite.Height, 1, MaxSide);
            if (art.TryPaint(sprite.Name, width, height, out Image image))
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            else
            {
                if (warned.Add(sprite.Name))
                    logger.LogWarning("No picture for sprite '{Name}'; showing the fallback pattern", sprite.Name);
                image = FallbackArt.Paint(width, height);
            }
            images.Add(image);
        }
        return images;
    }
}
