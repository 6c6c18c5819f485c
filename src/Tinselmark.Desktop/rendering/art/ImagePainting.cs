using System.Numerics;
using Raylib_cs;

namespace Tinselmark.Desktop.Rendering.Art;

/// <summary>Shapes that raylib's image functions lack, and conversion of our colours.</summary>
internal static class ImagePainting
{
    public static Raylib_cs.Color Rgba(byte r, byte g, byte b, byte a = 255) => new(r, g, b, a);

    public static Raylib_cs.Color ToRaylib(Platform.Color c) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public static void RoundedRectangle(ref Image image, float x, float y, float width, float height, float radius,
        Raylib_cs.Color color)
    {
        radius = MathF.Min(radius, MathF.Min(width, height) / 2);
        int r = (int)radius;
        Raylib.ImageDrawRectangle(ref image, (int)(x + r), (int)y, (int)(width - 2 * r), (int)height, color);
        Raylib.ImageDrawRectangle(ref image, (int)x, (int)(y + r), r, (int)(height - 2 * r), color);
        Raylib.ImageDrawRectangle(ref image, (int)(x + width - r), (int)(y + r), r, (int)(height - 2 * r), color);
        Raylib.ImageDrawCircle(ref image, (int)(x + r), (int)(y + r), r, color);
        Raylib.ImageDrawCircle(ref image, (int)(x + width - r - 1), (int)(y + r), r, color);
        Raylib.ImageDrawCircle(ref image, (int)(x + r), (int)(y + height - r - 1), r, color);
        Raylib.ImageDrawCircle(ref image, (int)(x + width - r - 1), (int)(y + height - r - 1), r, color);
    }

    /// <summary>A filled convex or star-shaped polygon, drawn as triangles from its centre.</summary>
    public static void Polygon(ref Image image, Vector2 centre, ReadOnlySpan<Vector2> points, Raylib_cs.Color color)
    {
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            Triangle(ref image, centre, a, b, color);
        }
    }

    /// <summary>A filled triangle whatever the order of its corners.</summary>
    public static void Triangle(ref Image image, Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.ImageDrawTriangle(ref image, a, b, c, color);
    }

    /// <summary>A soft round glow blended over what is there: full colour in the middle, nothing at the radius.</summary>
    public static void Glow(ref Image image, float cx, float cy, float radius, Raylib_cs.Color color)
    {
        int size = Math.Max(2, (int)(radius * 2));
        Image glow = Raylib.GenImageGradientRadial(size, size, 0f, color, new Raylib_cs.Color(color.R, color.G, color.B, (byte)0));
        Raylib.ImageDraw(ref image, glow, new Rectangle(0, 0, size, size),
            new Rectangle(cx - radius, cy - radius, size, size), Raylib_cs.Color.White);
        Raylib.UnloadImage(glow);
    }
}
