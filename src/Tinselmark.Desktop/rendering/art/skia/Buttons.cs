using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>The colours of a button's body: light where the light falls, deep at the edge.</summary>
internal readonly record struct ButtonColours(SKColor Light, SKColor Body, SKColor Deep)
{
    public static readonly ButtonColours Red = new(Palette.RedLight, Palette.Red, Palette.RedDeep);
    public static readonly ButtonColours Green = new(Palette.GreenLight, Palette.Green, Palette.GreenDeep);
    public static readonly ButtonColours Gold = new(Palette.GoldLight, Palette.Gold, Palette.GoldDeep);
    public static readonly ButtonColours Blue = new(Palette.BlueLight, Palette.Blue, Palette.BlueDeep);
}

/// <summary>The festive buttons and panels: a gold rim, a glossy body, white symbols and words.</summary>
internal static class Buttons
{
    /// <summary>A round button filling a square of <paramref name="size"/>, with room for its shadow.</summary>
    public static void Round(SKCanvas canvas, float size, ButtonColours colours)
    {
        float c = size / 2, r = size * 0.45f;
        float rim = size * 0.05f;
        using SKPath outer = Shapes.Circle(c, c, r);
        Ink.Shadow(canvas, outer, 0, size * 0.025f, size * 0.02f, 0.5f);
        Ink.Fill(canvas, outer, Ink.Linear(c - r, c - r, c + r, c + r, Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.GoldDeep));
        using SKPath body = Shapes.Circle(c, c, r - rim);
        Ink.Fill(canvas, body, Ink.Radial(c - r * 0.25f, c - r * 0.35f, r * 1.35f, colours.Light, colours.Body, colours.Deep));
        Ink.Line(canvas, body, Palette.WithAlpha(colours.Deep, 0.8f), size * 0.012f);
        Ink.Line(canvas, outer, Palette.WithAlpha(Palette.GoldDeep, 0.9f), size * 0.012f);
        Ink.Gloss(canvas, body, c - r + rim * 1.3f, c - r * 0.05f, 0.42f);
    }

    /// <summary>A pill-shaped button with a word on it, filling the whole picture.</summary>
    public static void Word(SKCanvas canvas, float width, float height, string word, ButtonColours colours)
    {
        float pad = height * 0.06f;
        var outer = new SKRect(pad, pad, width - pad, height - pad * 1.6f);
        float rim = height * 0.06f;
        using SKPath shape = Shapes.Rounded(outer, outer.Height * 0.38f);
        Ink.Shadow(canvas, shape, 0, height * 0.04f, height * 0.03f, 0.55f);
        Ink.Fill(canvas, shape, Ink.Vertical(outer.Top, outer.Bottom, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        var inner = new SKRect(outer.Left + rim, outer.Top + rim, outer.Right - rim, outer.Bottom - rim);
        using SKPath body = Shapes.Rounded(inner, inner.Height * 0.36f);
        Ink.Fill(canvas, body, Ink.Vertical(inner.Top, inner.Bottom, colours.Light, colours.Body, colours.Deep));
        Ink.Line(canvas, body, Palette.WithAlpha(colours.Deep, 0.8f), height * 0.02f);
        Ink.Line(canvas, shape, Palette.WithAlpha(Palette.GoldDeep, 0.9f), height * 0.018f);
        Ink.Gloss(canvas, body, inner.Top + rim * 0.4f, inner.MidY, 0.4f);
        Lettering.Word(canvas, word, width / 2, inner.MidY + height * 0.01f, inner.Height * 0.64f, inner.Width * 0.84f, colours.Deep);
    }

    /// <summary>A symbol painted on a button: white with a dark edge and a soft drop below.</summary>
    public static void Symbol(SKCanvas canvas, SKPath symbol, float size, SKColor edge)
    {
        Ink.Shadow(canvas, symbol, 0, size * 0.02f, size * 0.015f, 0.5f);
        Ink.Line(canvas, symbol, Palette.WithAlpha(edge, 0.9f), size * 0.03f);
        SKRect b = symbol.Bounds;
        Ink.Fill(canvas, symbol, Ink.Vertical(b.Top, b.Bottom, Palette.White, Palette.Mix(Palette.White, Palette.SnowShade, 0.6f)));
    }

    /// <summary>A dark rounded panel with a gold border: the ground of every counter and bar.</summary>
    public static void DarkPanel(SKCanvas canvas, SKRect rect, float radius, float alpha = 0.78f)
    {
        using SKPath panel = Shapes.Rounded(rect, radius);
        Ink.Fill(canvas, panel, Ink.Vertical(rect.Top, rect.Bottom,
            Palette.WithAlpha(Palette.Hud.PanelTop, alpha), Palette.WithAlpha(Palette.NightDeep, alpha)));
        Ink.Gloss(canvas, panel, rect.Top + 2, rect.MidY, 0.12f);
        Ink.Line(canvas, panel, Palette.WithAlpha(Palette.Gold, 0.95f), MathF.Max(2, rect.Height * 0.05f));
    }

    /// <summary>
    /// The festive panel: deep red with a pattern of faint snowflakes and a double gold border. An open
    /// edge is drawn past the picture, so two halves join without a seam.
    /// </summary>
    public static void FestivePanel(SKCanvas canvas, float width, float height, bool openLeft = false, bool openRight = false)
    {
        float pad = MathF.Min(width, height) * 0.03f;
        float radius = MathF.Min(width, height) * 0.09f;
        float left = openLeft ? -radius * 2 : pad, right = openRight ? width + radius * 2 : width - pad;
        var outer = new SKRect(left, pad, right, height - pad * 1.3f);
        using SKPath shape = Shapes.Rounded(outer, radius);
        Ink.Shadow(canvas, shape, 0, pad * 0.5f, pad * 0.5f, 0.5f);
        Ink.Fill(canvas, shape, Ink.Vertical(outer.Top, outer.Bottom, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        float rim = pad * 0.9f;
        var inner = new SKRect(outer.Left + rim, outer.Top + rim, outer.Right - rim, outer.Bottom - rim);
        using SKPath body = Shapes.Rounded(inner, radius - rim);
        Ink.Fill(canvas, body, Ink.Radial(width / 2, outer.Top + height * 0.3f, MathF.Max(width, height) * 0.8f,
            Palette.Hud.Cloth, Palette.RedDark, Palette.RedDeep));

        // Faint snowflakes printed on the cloth, on a grid that carries on across a join.
        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        float step = MathF.Min(width, height) * 0.16f;
        for (int row = 0; row * step < height + step; row++)
        for (float x = openLeft ? 0 : step / 2; x < width + step; x += step)
        {
            float px = x + (row % 2) * step / 2, py = row * step + step / 2;
            Flake(canvas, px, py, step * 0.16f, Palette.WithAlpha(Palette.White, 0.07f));
        }
        canvas.Restore();

        Ink.Line(canvas, body, Palette.WithAlpha(Palette.RedDeep, 0.9f), pad * 0.3f);
        var trim = new SKRect(inner.Left + rim * 1.4f, inner.Top + rim * 1.4f, inner.Right - rim * 1.4f, inner.Bottom - rim * 1.4f);
        using SKPath inset = Shapes.Rounded(trim, radius - rim * 2.4f);
        Ink.Line(canvas, inset, Palette.WithAlpha(Palette.Gold, 0.75f), pad * 0.22f);
        Ink.Line(canvas, shape, Palette.WithAlpha(Palette.GoldDeep, 0.9f), pad * 0.22f);
    }

    /// <summary>A six-armed snowflake drawn with lines.</summary>
    public static void Flake(SKCanvas canvas, float x, float y, float radius, SKColor color)
    {
        using var pathPen = new SKPathBuilder();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3, cos = MathF.Cos(a), sin = MathF.Sin(a);
            pathPen.MoveTo(x, y);
            pathPen.LineTo(x + cos * radius, y + sin * radius);
            float bx = x + cos * radius * 0.55f, by = y + sin * radius * 0.55f;
            float b1 = a + 0.7f, b2 = a - 0.7f;
            pathPen.MoveTo(bx, by);
            pathPen.LineTo(bx + MathF.Cos(b1) * radius * 0.35f, by + MathF.Sin(b1) * radius * 0.35f);
            pathPen.MoveTo(bx, by);
            pathPen.LineTo(bx + MathF.Cos(b2) * radius * 0.35f, by + MathF.Sin(b2) * radius * 0.35f);
        }
        using SKPath path = pathPen.Detach();
        Ink.Line(canvas, path, color, MathF.Max(1, radius * 0.16f));
    }

    /// <summary>A sprig of holly: two spiky leaves and three berries.</summary>
    public static void Holly(SKCanvas canvas, float x, float y, float size, float turnDegrees)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(turnDegrees);
        canvas.Scale(size / 100);
        foreach (float angle in (ReadOnlySpan<float>)[-35f, 35f, 180f])
        {
            canvas.Save();
            canvas.RotateDegrees(angle - 90);
            using var leafPen = new SKPathBuilder();
            leafPen.MoveTo(0, 0);
            const int points = 4;
            for (int i = 1; i <= points; i++)
            {
                float t = (float)i / points;
                leafPen.QuadTo(18 * MathF.Sin(MathF.PI * (t - 0.12f)) * 0.6f + 6, -58 * (t - 0.12f), 20 * MathF.Sin(MathF.PI * t) + 2, -58 * t);
            }
            for (int i = points - 1; i >= 0; i--)
            {
                float t = (float)i / points;
                leafPen.QuadTo(-18 * MathF.Sin(MathF.PI * (t + 0.12f)) * 0.6f - 6, -58 * (t + 0.12f), -20 * MathF.Sin(MathF.PI * t) - 2, -58 * t);
            }
            leafPen.Close();
            using SKPath leaf = leafPen.Detach();
            Ink.Inked(canvas, leaf, Ink.Linear(-20, 0, 20, -58, Palette.GreenLight, Palette.Green, Palette.GreenDark), 3);
            Ink.Line(canvas, 0, -4, 0, -52, Palette.GreenDeep, 2.5f);
            canvas.Restore();
        }
        foreach ((float bx, float by) in (ReadOnlySpan<(float, float)>)[(-9f, 4f), (9f, 4f), (0f, -8f)])
        {
            using SKPath berry = Shapes.Circle(bx, by, 10);
            Ink.Inked(canvas, berry, Ink.Radial(bx - 3, by - 3, 12, Palette.RedLight, Palette.Red, Palette.RedDeep), 2.5f);
            Ink.Circle(canvas, bx - 3, by - 4, 2.6f, Palette.WithAlpha(Palette.White, 0.85f));
        }
        canvas.Restore();
    }
}
