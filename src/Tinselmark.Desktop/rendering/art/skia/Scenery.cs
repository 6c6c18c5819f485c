using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>Pieces of the snowy valley that the scenery layers and the front-end backdrops share.</summary>
internal static class Scenery
{
    /// <summary>A pine standing on (x, baseY), its snow lying on the tips of every tier.</summary>
    public static void Pine(SKCanvas canvas, float x, float baseY, float height, float width, int tiers, float snow,
        float outline = 0, SKColor? light = null, SKColor? dark = null)
    {
        if (Ink.Unseen(canvas, x - width * 0.6f, baseY - height, x + width * 0.6f, baseY, outline)) return;
        float trunk = height * 0.1f;
        float top = baseY - height, bottom = baseY - trunk;
        using (SKPath stem = Shapes.Rounded(x - width * 0.07f, bottom - trunk, width * 0.14f, trunk * 2, width * 0.03f))
        {
            if (outline > 0) Ink.Line(canvas, stem, Palette.Ink, outline * 2);
            Ink.Fill(canvas, stem, Ink.Linear(x - width * 0.07f, 0, x + width * 0.07f, 0, Palette.Valley.Bark, Palette.Valley.BarkShade));
        }

        using SKPath body = Shapes.Pine(x, top, bottom, width, tiers);
        SKColor lit = light ?? Palette.Valley.Pine, shade = dark ?? Palette.Valley.PineShade;
        using SKShader needles = Ink.Linear(x - width / 2, top, x + width / 2, bottom, lit, Palette.Valley.Needles, shade);
        using var green = new SKPaint { IsAntialias = true, Shader = needles };
        if (snow > 0)
        {
            // Snow is the tree's own outline raised a little, behind the needles: it shows as a rim along
            // every upper edge, where snow would lie.
            canvas.Save();
            canvas.Translate(0, -height * 0.03f * snow);
            if (outline > 0) Ink.Line(canvas, body, Palette.Ink, outline * 2);
            Ink.Fill(canvas, body, Ink.Linear(x - width / 2, 0, x + width / 2, 0, Palette.Snow, Palette.SnowShade));
            canvas.Restore();
        }
        else if (outline > 0)
        {
            Ink.Line(canvas, body, Palette.Ink, outline * 2);
        }
        canvas.DrawPath(body, green);
        if (snow <= 0) return;

        // Lumps on the branch tips of every tier, where the boughs hold the most.
        var random = new Random((int)(x * 7 + baseY * 13 + height));
        for (int t = 0; t < tiers; t++)
        {
            float f1 = (float)(t + 1) / tiers;
            float tierBottom = top + (bottom - top) * f1;
            float half = width / 2 * (0.45f + 0.55f * f1);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float u = side * (0.62f + 0.2f * random.NextSingle());
                float r = height * (0.012f + 0.008f * random.NextSingle()) * snow;
                float hx = x + u * half, hy = tierBottom - height * 0.012f - r * 0.6f;
                if (outline > 0) Ink.Oval(canvas, hx, hy, r * 1.9f + outline, r + outline, Palette.SnowDeep);
                Ink.Oval(canvas, hx, hy, r * 1.9f, r, side < 0 ? Palette.Snow : Palette.SnowShade);
            }
        }
    }

    /// <summary>A leafless tree with snow along the tops of its branches.</summary>
    public static void BareTree(SKCanvas canvas, float x, float baseY, float height, int seed, float outline = 0)
    {
        if (Ink.Unseen(canvas, x - height, baseY - height * 1.5f, x + height, baseY, outline)) return;
        var random = new Random(seed);
        using var woodPen = new SKPathBuilder();
        using var snowPen = new SKPathBuilder();
        float trunkWidth = height * 0.07f;
        Branch(woodPen, snowPen, random, x, baseY, -MathF.PI / 2, height * 0.42f, trunkWidth, 0);
        using SKPath wood = woodPen.Detach();
        using SKPath snow = snowPen.Detach();
        if (outline > 0) Ink.Line(canvas, wood, Palette.Ink, outline * 2);
        Ink.Fill(canvas, wood, Ink.Linear(x - trunkWidth, 0, x + trunkWidth, 0, Palette.Valley.Bark, Palette.Valley.BarkShade));
        Ink.Fill(canvas, snow, Palette.Snow);
    }

    private static void Branch(SKPathBuilder wood, SKPathBuilder snow, Random random, float x, float y, float angle, float length,
        float width, int depth)
    {
        float x1 = x + MathF.Cos(angle) * length, y1 = y + MathF.Sin(angle) * length;
        float bend = (random.NextSingle() - 0.5f) * length * 0.3f;
        float mx = (x + x1) / 2 - MathF.Sin(angle) * bend, my = (y + y1) / 2 + MathF.Cos(angle) * bend;
        float endWidth = width * 0.62f;

        // A tapering limb as a closed outline: out along one side, back along the other.
        float nx = -MathF.Sin(angle), ny = MathF.Cos(angle);
        wood.MoveTo(x + nx * width / 2, y + ny * width / 2);
        wood.QuadTo(mx + nx * (width + endWidth) / 4, my + ny * (width + endWidth) / 4, x1 + nx * endWidth / 2, y1 + ny * endWidth / 2);
        wood.LineTo(x1 - nx * endWidth / 2, y1 - ny * endWidth / 2);
        wood.QuadTo(mx - nx * (width + endWidth) / 4, my - ny * (width + endWidth) / 4, x - nx * width / 2, y - ny * width / 2);
        wood.Close();
        wood.AddCircle(x1, y1, endWidth / 2);

        // Snow lies on the upper side of limbs that lean out, not on the upright trunk.
        if (depth > 0 && MathF.Abs(MathF.Cos(angle)) > 0.35f)
        {
            float side = ny < 0 ? 1 : -1;
            float sx = nx * side, sy = ny * side;
            snow.MoveTo(x - sx * width * 0.2f, y - sy * width * 0.2f);
            snow.QuadTo(mx - sx * width * 0.9f, my - sy * width * 0.9f, x1 - sx * endWidth * 0.3f, y1 - sy * endWidth * 0.3f);
            snow.QuadTo(mx - sx * width * 0.2f, my - sy * width * 0.2f, x + sx * width * 0.1f, y + sy * width * 0.1f);
            snow.Close();
        }

        if (depth >= 4 || length < 6) return;
        int children = depth == 0 ? 3 : 2;
        for (int i = 0; i < children; i++)
        {
            float spread = (i - (children - 1) / 2f) * (0.55f + random.NextSingle() * 0.25f);
            float childAngle = angle + spread + (random.NextSingle() - 0.5f) * 0.2f;
            Branch(wood, snow, random, x1, y1, childAngle, length * (0.62f + random.NextSingle() * 0.15f), endWidth, depth + 1);
        }
    }

    /// <summary>A pale moon with a soft halo and a few grey seas.</summary>
    public static void Moon(SKCanvas canvas, float x, float y, float radius, float halo = 0.55f)
    {
        Ink.Glow(canvas, x, y, radius * 3.2f, Palette.WithAlpha(Palette.Sky.MoonHalo, halo * 0.5f));
        Ink.Glow(canvas, x, y, radius * 1.6f, Palette.WithAlpha(Palette.Sky.MoonGlow, halo));
        Ink.Circle(canvas, x, y, radius, Ink.Radial(x - radius * 0.3f, y - radius * 0.3f, radius * 1.4f,
            Palette.Sky.Moon, Palette.Sky.MoonShade));
        SKColor sea = Palette.Sky.MoonSea;
        Ink.Oval(canvas, x - radius * 0.3f, y - radius * 0.2f, radius * 0.22f, radius * 0.18f, sea);
        Ink.Oval(canvas, x + radius * 0.25f, y + radius * 0.3f, radius * 0.16f, radius * 0.13f, sea);
        Ink.Oval(canvas, x + radius * 0.35f, y - radius * 0.35f, radius * 0.09f, radius * 0.08f, sea);
    }

    /// <summary>Stars scattered over a rectangle, brighter ones with a cross of light.</summary>
    public static void Stars(SKCanvas canvas, SKRect area, int count, int seed, float brightness, float size = 1)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = area.Left + random.NextSingle() * area.Width;
            // More stars high up, fewer towards the horizon.
            float v = random.NextSingle();
            float y = area.Top + v * v * area.Height;
            float magnitude = random.NextSingle();
            magnitude *= magnitude;
            float alpha = brightness * (0.35f + 0.65f * magnitude) * (1 - 0.6f * v * v);
            float r = size * (0.7f + 1.6f * magnitude);
            SKColor tint = (i % 7) switch
            {
                0 => Palette.Sky.StarWarm,
                1 => Palette.Sky.StarCool,
                _ => Palette.White,
            };
            Ink.Glow(canvas, x, y, r * 3.2f, Palette.WithAlpha(tint, alpha * 0.45f));
            Ink.Circle(canvas, x, y, r * 0.7f, Palette.WithAlpha(tint, alpha));
            if (magnitude > 0.72f)
            {
                using SKPath sparkle = Shapes.Sparkle(x, y, r * 5.5f, 0.09f);
                Ink.Fill(canvas, sparkle, Palette.WithAlpha(tint, alpha * 0.75f));
            }
        }
    }
}
