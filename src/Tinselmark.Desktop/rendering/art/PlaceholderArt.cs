using System.Numerics;
using Raylib_cs;
using static Tinselmark.Desktop.Rendering.Art.ImagePainting;

namespace Tinselmark.Desktop.Rendering.Art;

/// <summary>
/// Plain stand-in pictures, chosen by words in the sprite's name (a "GiftRed" is a gift), until the
/// real drawings exist. Each is painted at twice its size and scaled down, which smooths its edges.
/// </summary>
internal sealed class PlaceholderArt : ISpriteArt
{
    private delegate void Painter(ref Image image, float w, float h, uint hash);

    private static readonly (string Word, Painter Paint)[] Painters =
    [
        ("santa", PaintSanta),
        ("gift", PaintGift),
        ("present", PaintGift),
        ("star", PaintStar),
        ("moon", PaintMoon),
        ("snow", PaintSnowflake),
        ("flake", PaintSnowflake),
        ("spark", PaintSnowflake),
        ("particle", PaintSnowflake),
        ("tree", PaintTree),
        ("pine", PaintTree),
        ("mountain", PaintMountain),
        ("hill", PaintMountain),
        ("house", PaintHouse),
        ("village", PaintHouse),
        ("cloud", PaintCloud),
        ("enemy", PaintEnemy),
        ("bat", PaintEnemy),
        ("comet", PaintComet),
        ("button", PaintPanel),
        ("panel", PaintPanel),
        ("bar", PaintPanel),
        ("white", PaintWhite),
    ];

    public bool TryPaint(string name, int width, int height, out Image image)
    {
        foreach ((string word, Painter paint) in Painters)
        {
            if (!name.Contains(word, StringComparison.OrdinalIgnoreCase)) continue;
            int w2 = width * 2, h2 = height * 2;
            image = Raylib.GenImageColor(w2, h2, Rgba(0, 0, 0, 0));
            paint(ref image, w2, h2, Fnv1a(name));
            Raylib.ImageResize(ref image, width, height);
            return true;
        }
        image = default;
        return false;
    }

    // string.GetHashCode changes from run to run; pictures must not.
    private static uint Fnv1a(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return hash;
    }

    private static readonly Raylib_cs.Color[] WrappingColours =
    [
        Rgba(214, 40, 57), Rgba(34, 139, 84), Rgba(40, 100, 200), Rgba(240, 180, 40), Rgba(150, 60, 180),
    ];

    private static void PaintGift(ref Image image, float w, float h, uint hash)
    {
        Raylib_cs.Color paper = WrappingColours[hash % WrappingColours.Length];
        Raylib_cs.Color ribbon = paper.R > 200 && paper.G > 150 ? Rgba(200, 30, 40) : Rgba(250, 215, 90);
        float top = h * 0.28f;
        RoundedRectangle(ref image, w * 0.08f, top, w * 0.84f, h - top - h * 0.04f, w * 0.08f, paper);
        Raylib.ImageDrawRectangle(ref image, (int)(w * 0.44f), (int)top, (int)(w * 0.12f), (int)(h - top - h * 0.04f), ribbon);
        Raylib.ImageDrawRectangle(ref image, (int)(w * 0.08f), (int)(h * 0.52f), (int)(w * 0.84f), (int)(h * 0.1f), ribbon);
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.36f), (int)(top - h * 0.08f), (int)(w * 0.12f), ribbon);
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.64f), (int)(top - h * 0.08f), (int)(w * 0.12f), ribbon);
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.5f), (int)(top - h * 0.02f), (int)(w * 0.07f), ribbon);
    }

    private static void PaintStar(ref Image image, float w, float h, uint hash)
    {
        Glow(ref image, w / 2, h / 2, MathF.Min(w, h) / 2, Rgba(255, 220, 90, 150));
        Span<Vector2> points = stackalloc Vector2[10];
        float outer = MathF.Min(w, h) * 0.42f, inner = outer * 0.45f;
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(w / 2 + r * MathF.Cos(angle), h / 2 + r * MathF.Sin(angle));
        }
        Polygon(ref image, new Vector2(w / 2, h / 2), points, Rgba(255, 206, 60));
    }

    private static void PaintMoon(ref Image image, float w, float h, uint hash)
    {
        float r = MathF.Min(w, h) / 2;
        Glow(ref image, w / 2, h / 2, r, Rgba(255, 250, 220, 120));
        Raylib.ImageDrawCircle(ref image, (int)(w / 2), (int)(h / 2), (int)(r * 0.62f), Rgba(250, 246, 222));
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.42f), (int)(h * 0.42f), (int)(r * 0.12f), Rgba(226, 222, 198));
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.6f), (int)(h * 0.58f), (int)(r * 0.08f), Rgba(226, 222, 198));
    }

    private static void PaintSnowflake(ref Image image, float w, float h, uint hash)
    {
        Glow(ref image, w / 2, h / 2, MathF.Min(w, h) / 2, Rgba(255, 255, 255, 255));
        Raylib.ImageDrawCircle(ref image, (int)(w / 2), (int)(h / 2), (int)(MathF.Min(w, h) * 0.18f), Rgba(255, 255, 255));
    }

    private static void PaintTree(ref Image image, float w, float h, uint hash)
    {
        Raylib.ImageDrawRectangle(ref image, (int)(w * 0.43f), (int)(h * 0.8f), (int)(w * 0.14f), (int)(h * 0.2f), Rgba(96, 60, 36));
        Raylib_cs.Color needles = Rgba(28, 110, 70), snow = Rgba(236, 244, 255);
        for (int tier = 0; tier < 3; tier++)
        {
            float top = h * (0.02f + tier * 0.22f), bottom = h * (0.38f + tier * 0.22f), half = w * (0.26f + tier * 0.1f);
            Triangle(ref image, new Vector2(w / 2, top), new Vector2(w / 2 - half, bottom), new Vector2(w / 2 + half, bottom), needles);
            Triangle(ref image, new Vector2(w / 2, top), new Vector2(w / 2 - half * 0.3f, top + (bottom - top) * 0.3f),
                new Vector2(w / 2 + half * 0.3f, top + (bottom - top) * 0.3f), snow);
        }
    }

    private static void PaintMountain(ref Image image, float w, float h, uint hash)
    {
        Triangle(ref image, new Vector2(w / 2, h * 0.05f), new Vector2(0, h), new Vector2(w, h), Rgba(70, 86, 128));
        Triangle(ref image, new Vector2(w / 2, h * 0.05f), new Vector2(w * 0.38f, h * 0.29f), new Vector2(w * 0.62f, h * 0.29f),
            Rgba(232, 240, 252));
    }

    private static void PaintHouse(ref Image image, float w, float h, uint hash)
    {
        Raylib.ImageDrawRectangle(ref image, (int)(w * 0.12f), (int)(h * 0.45f), (int)(w * 0.76f), (int)(h * 0.55f), Rgba(120, 70, 50));
        Triangle(ref image, new Vector2(w / 2, h * 0.08f), new Vector2(w * 0.02f, h * 0.47f), new Vector2(w * 0.98f, h * 0.47f), Rgba(236, 244, 255));
        Raylib_cs.Color light = Rgba(255, 214, 110);
        Raylib.ImageDrawRectangle(ref image, (int)(w * 0.24f), (int)(h * 0.58f), (int)(w * 0.16f), (int)(h * 0.16f), light);
        Raylib.ImageDrawRectangle(ref image, (int)(w * 0.6f), (int)(h * 0.58f), (int)(w * 0.16f), (int)(h * 0.16f), light);
    }

    private static void PaintCloud(ref Image image, float w, float h, uint hash)
    {
        Raylib_cs.Color white = Rgba(236, 242, 255);
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.3f), (int)(h * 0.62f), (int)(h * 0.3f), white);
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.52f), (int)(h * 0.45f), (int)(h * 0.38f), white);
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.74f), (int)(h * 0.62f), (int)(h * 0.28f), white);
        Raylib.ImageDrawRectangle(ref image, (int)(w * 0.3f), (int)(h * 0.62f), (int)(w * 0.44f), (int)(h * 0.28f), white);
    }

    private static void PaintEnemy(ref Image image, float w, float h, uint hash)
    {
        Raylib_cs.Color body = Rgba(44, 30, 64);
        Triangle(ref image, new Vector2(w / 2, h * 0.5f), new Vector2(0, h * 0.2f), new Vector2(w * 0.2f, h * 0.75f), body);
        Triangle(ref image, new Vector2(w / 2, h * 0.5f), new Vector2(w, h * 0.2f), new Vector2(w * 0.8f, h * 0.75f), body);
        Raylib.ImageDrawCircle(ref image, (int)(w / 2), (int)(h / 2), (int)(MathF.Min(w, h) * 0.26f), body);
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.43f), (int)(h * 0.46f), (int)(MathF.Min(w, h) * 0.05f), Rgba(255, 70, 60));
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.57f), (int)(h * 0.46f), (int)(MathF.Min(w, h) * 0.05f), Rgba(255, 70, 60));
    }

    private static void PaintComet(ref Image image, float w, float h, uint hash)
    {
        Triangle(ref image, new Vector2(0, h * 0.42f), new Vector2(0, h * 0.58f), new Vector2(w * 0.75f, h / 2), Rgba(255, 160, 80, 255));
        Glow(ref image, w * 0.75f, h / 2, h / 2, Rgba(255, 210, 140, 255));
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.75f), (int)(h / 2), (int)(h * 0.2f), Rgba(255, 240, 200));
    }

    private static void PaintSanta(ref Image image, float w, float h, uint hash)
    {
        float s = MathF.Min(w, h);
        RoundedRectangle(ref image, w * 0.08f, h * 0.35f, w * 0.2f, h * 0.45f, s * 0.06f, Rgba(120, 128, 140));
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.5f), (int)(h * 0.62f), (int)(s * 0.3f), Rgba(210, 36, 48));
        Raylib.ImageDrawRectangle(ref image, (int)(w * 0.22f), (int)(h * 0.62f), (int)(w * 0.56f), (int)(h * 0.07f), Rgba(40, 24, 20));
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.6f), (int)(h * 0.32f), (int)(s * 0.17f), Rgba(250, 214, 184));
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.62f), (int)(h * 0.42f), (int)(s * 0.14f), Rgba(250, 250, 250));
        Triangle(ref image, new Vector2(w * 0.42f, h * 0.22f), new Vector2(w * 0.78f, h * 0.22f), new Vector2(w * 0.5f, h * 0.02f), Rgba(210, 36, 48));
        Raylib.ImageDrawRectangle(ref image, (int)(w * 0.4f), (int)(h * 0.2f), (int)(w * 0.4f), (int)(h * 0.05f), Rgba(250, 250, 250));
        Raylib.ImageDrawCircle(ref image, (int)(w * 0.5f), (int)(h * 0.03f), (int)(s * 0.04f), Rgba(250, 250, 250));
    }

    private static void PaintPanel(ref Image image, float w, float h, uint hash)
    {
        float r = MathF.Min(w, h) * 0.25f;
        RoundedRectangle(ref image, 0, 0, w, h, r, Rgba(240, 196, 80));
        float b = MathF.Max(2, MathF.Min(w, h) * 0.06f);
        RoundedRectangle(ref image, b, b, w - 2 * b, h - 2 * b, r - b, Rgba(170, 28, 44));
    }

    private static void PaintWhite(ref Image image, float w, float h, uint hash)
    {
        Raylib.ImageDrawRectangle(ref image, 0, 0, (int)w, (int)h, Rgba(255, 255, 255));
    }
}
