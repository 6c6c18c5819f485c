using Raylib_cs;

namespace Tinselmark.Desktop.Rendering.Art;

/// <summary>The picture for a sprite that no art knows: loud on purpose, so a missing drawing is seen at once.</summary>
internal static class FallbackArt
{
    public static Image Paint(int width, int height)
    {
        int checks = Math.Max(2, Math.Min(width, height) / 8);
        Image image = Raylib.GenImageChecked(width, height, checks, checks,
            ImagePainting.Rgba(255, 0, 255), ImagePainting.Rgba(20, 0, 20));
        int border = Math.Max(1, Math.Min(width, height) / 16);
        Raylib.ImageDrawRectangleLines(ref image, new Rectangle(0, 0, width, height), border, ImagePainting.Rgba(255, 230, 0));
        return image;
    }
}
