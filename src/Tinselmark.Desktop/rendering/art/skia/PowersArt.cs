using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>Santa's powers and the little things that fly: the golden star, the laser and the flakes.</summary>
internal static class PowersArt
{
    public static Drawing[] All =>
    [
        new("star_aura", StarAura),
        new("laser_beam", LaserBeam),
        new("snowflake", Snowflake),
    ];

    private static void StarAura(SKCanvas canvas)
    {
        const float c = 128;
        Ink.Glow(canvas, c, c, 128, Palette.WithAlpha(Palette.Powers.StarGlow, 0.75f));
        // Rays between the points.
        for (int i = 0; i < 10; i++)
        {
            canvas.Save();
            canvas.RotateDegrees(i * 36 + 18, c, c);
            using var rayPen = new SKPathBuilder();
            rayPen.MoveTo(c - 5, c);
            rayPen.LineTo(c, c - (i % 2 == 0 ? 124 : 100));
            rayPen.LineTo(c + 5, c);
            rayPen.Close();
            using SKPath ray = rayPen.Detach();
            Ink.Fill(canvas, ray, Ink.Vertical(c - 124, c, Palette.WithAlpha(Palette.GoldLight, 0), Palette.WithAlpha(Palette.GoldLight, 0.7f)));
            canvas.Restore();
        }
        using SKPath star = Shapes.Star(c, c + 6, 100, 44, 5, 0, 10);
        Ink.BlurredLine(canvas, star, Palette.WithAlpha(Palette.GoldLight, 0.9f), 14, 8);
        Ink.Inked(canvas, star, Ink.Radial(c - 14, c - 10, 110, Palette.WindowHot, Palette.Gold, Palette.GoldDark), 4, Palette.GoldDeep);
        // Facets: each arm lit on one side, so the star looks carved.
        canvas.Save();
        canvas.ClipPath(star, SKClipOperation.Intersect, true);
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            using var facetPen = new SKPathBuilder();
            facetPen.MoveTo(c, c + 6);
            facetPen.LineTo(c + 100 * MathF.Cos(a), c + 6 + 100 * MathF.Sin(a));
            float b = a + MathF.PI / 5;
            facetPen.LineTo(c + 44 * MathF.Cos(b), c + 6 + 44 * MathF.Sin(b));
            facetPen.Close();
            using SKPath facet = facetPen.Detach();
            Ink.Fill(canvas, facet, Palette.WithAlpha(Palette.GoldDeep, 0.22f));
        }
        canvas.Restore();
        using SKPath shine = Shapes.Sparkle(c - 26, c - 22, 22, 0.14f);
        Ink.Fill(canvas, shine, Palette.White);
        Ink.Glow(canvas, c - 26, c - 22, 14, Palette.White);
        foreach ((float x, float y, float r) in (ReadOnlySpan<(float, float, float)>)[(40f, 44f, 12f), (214f, 70f, 9f), (206f, 206f, 11f), (52f, 196f, 8f)])
        {
            using SKPath sparkle = Shapes.Sparkle(x, y, r);
            Ink.Glow(canvas, x, y, r * 1.6f, Palette.WithAlpha(Palette.GoldLight, 0.7f));
            Ink.Fill(canvas, sparkle, Palette.White);
        }
    }

    private static void LaserBeam(SKCanvas canvas)
    {
        const float w = 512, h = 64, mid = h / 2;
        // Drawn on its own layer, then faded at both ends through a mask.
        canvas.SaveLayer();
        Ink.Rect(canvas, new SKRect(0, 0, w, h), Ink.Vertical(0, h,
            [Palette.Powers.BeamGlowClear, Palette.Powers.BeamGlow, Palette.Powers.BeamHeart, Palette.Powers.BeamGlow, Palette.Powers.BeamGlowClear],
            [0.05f, 0.3f, 0.5f, 0.7f, 0.95f]));
        Ink.Rect(canvas, new SKRect(0, mid - 9, w, mid + 9), Ink.Vertical(mid - 9, mid + 9,
            Palette.Powers.BeamCoreClear, Palette.Powers.BeamCore, Palette.Powers.BeamCoreClear));
        using SKPath core = Shapes.Rounded(0, mid - 4, w, 8, 4);
        Ink.Fill(canvas, core, Palette.White);
        // Ripples of energy along the beam.
        for (int i = 0; i < 9; i++)
        {
            float x = 30 + i * 56;
            Ink.OvalGlow(canvas, x, mid, 22, 12, Palette.WithAlpha(Palette.White, 0.5f));
        }
        using var fade = new SKPaint { BlendMode = SKBlendMode.DstIn };
        using SKShader ends = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
            [Palette.Clear, Palette.White, Palette.White, Palette.Clear], [0, 0.12f, 0.88f, 1], SKShaderTileMode.Clamp);
        fade.Shader = ends;
        canvas.DrawRect(new SKRect(0, 0, w, h), fade);
        canvas.Restore();
    }

    private static void Snowflake(SKCanvas canvas)
    {
        Ink.Circle(canvas, 16, 16, 16, Ink.Radial(16, 16, 16,
            [Palette.White, Palette.WithAlpha(Palette.White, 0.85f), Palette.WithAlpha(Palette.White, 0.25f), Palette.WithAlpha(Palette.White, 0)],
            [0, 0.3f, 0.65f, 1]));
    }
}
