using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>Paths that several pictures share. The caller disposes the path.</summary>
internal static class Shapes
{
    public static SKPath Circle(float x, float y, float radius)
    {
        using var pen = new SKPathBuilder();
        pen.AddCircle(x, y, radius);
        return pen.Detach();
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        using var pen = new SKPathBuilder();
        pen.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return pen.Detach();
    }

    public static SKPath Rounded(float x, float y, float width, float height, float radius)
    {
        using var pen = new SKPathBuilder();
        radius = MathF.Min(radius, MathF.Min(width, height) / 2);
        pen.AddRoundRect(new SKRect(x, y, x + width, y + height), radius, radius);
        return pen.Detach();
    }

    public static SKPath Rounded(SKRect rect, float radius) => Rounded(rect.Left, rect.Top, rect.Width, rect.Height, radius);

    /// <summary>A star of <paramref name="points"/> points, the first pointing up, its corners rounded by <paramref name="rounding"/>.</summary>
    public static SKPath Star(float x, float y, float outer, float inner, int points = 5, float turnDegrees = 0, float rounding = 0)
    {
        using var pen = new SKPathBuilder();
        float turn = turnDegrees * MathF.PI / 180f;
        for (int i = 0; i < points * 2; i++)
        {
            float angle = -MathF.PI / 2 + turn + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(x + r * MathF.Cos(angle), y + r * MathF.Sin(angle));
            if (i == 0) pen.MoveTo(p); else pen.LineTo(p);
        }
        pen.Close();
        SKPath star = pen.Detach();
        if (rounding <= 0) return star;
        using (star) return RoundCorners(star, rounding);
    }

    /// <summary>The same outline with its sharp corners rounded off.</summary>
    public static SKPath RoundCorners(SKPath path, float radius)
    {
        using var corner = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = corner };
        using var pen = new SKPathBuilder();
        paint.GetFillPath(path, pen);
        return pen.Detach();
    }

    /// <summary>The area a pen of this width covers when it draws along the path: lines made into a shape.</summary>
    public static SKPath Stroked(SKPath path, float width)
    {
        using SKPaint paint = Ink.LinePaint(Palette.White, width);
        using var pen = new SKPathBuilder();
        paint.GetFillPath(path, pen);
        using SKPath outline = pen.Detach();
        return outline.Simplify() ?? new SKPath(outline);
    }

    /// <summary>A four-pointed sparkle with thin curved arms.</summary>
    public static SKPath Sparkle(float x, float y, float radius, float waist = 0.18f)
    {
        using var pen = new SKPathBuilder();
        float w = radius * waist;
        pen.MoveTo(x, y - radius);
        pen.QuadTo(x + w, y - w, x + radius, y);
        pen.QuadTo(x + w, y + w, x, y + radius);
        pen.QuadTo(x - w, y + w, x - radius, y);
        pen.QuadTo(x - w, y - w, x, y - radius);
        pen.Close();
        return pen.Detach();
    }

    /// <summary>A heart whose top dip is at (x, y) and which is <paramref name="size"/> wide.</summary>
    public static SKPath Heart(float x, float y, float size)
    {
        float s = size / 2;
        using var pen = new SKPathBuilder();
        pen.MoveTo(x, y + s * 0.05f);
        pen.CubicTo(x - s * 0.15f, y - s * 0.55f, x - s * 1.05f, y - s * 0.5f, x - s, y + s * 0.1f);
        pen.CubicTo(x - s * 0.95f, y + s * 0.6f, x - s * 0.4f, y + s * 0.95f, x, y + s * 1.3f);
        pen.CubicTo(x + s * 0.4f, y + s * 0.95f, x + s * 0.95f, y + s * 0.6f, x + s, y + s * 0.1f);
        pen.CubicTo(x + s * 1.05f, y - s * 0.5f, x + s * 0.15f, y - s * 0.55f, x, y + s * 0.05f);
        pen.Close();
        return pen.Detach();
    }

    /// <summary>A closed smooth curve through the points (a Catmull-Rom loop).</summary>
    public static SKPath SmoothLoop(ReadOnlySpan<SKPoint> points)
    {
        using var pen = new SKPathBuilder();
        int n = points.Length;
        pen.MoveTo(points[0]);
        for (int i = 0; i < n; i++)
        {
            SKPoint p0 = points[(i - 1 + n) % n], p1 = points[i], p2 = points[(i + 1) % n], p3 = points[(i + 2) % n];
            pen.CubicTo(
                p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6,
                p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6,
                p2.X, p2.Y);
        }
        pen.Close();
        return pen.Detach();
    }

    /// <summary>A lumpy round blob, for clouds, smoke and snow heaps: <paramref name="bumps"/> bulges round a circle.</summary>
    public static SKPath Puff(float x, float y, float radius, int bumps, float depth, int seed)
    {
        var random = new Random(seed);
        Span<SKPoint> points = stackalloc SKPoint[bumps];
        for (int i = 0; i < bumps; i++)
        {
            float angle = i * MathF.Tau / bumps + random.NextSingle() * 0.3f;
            float r = radius * (1 - depth + depth * 2 * random.NextSingle());
            points[i] = new SKPoint(x + r * MathF.Cos(angle), y + r * MathF.Sin(angle));
        }
        return SmoothLoop(points);
    }

    /// <summary>
    /// A pine of stacked tiers whose lower edges droop, from <paramref name="top"/> down to
    /// <paramref name="bottom"/>, centred on x and at most <paramref name="width"/> wide. The tiers
    /// overlap and all wind the same way, so they fill as one shape.
    /// </summary>
    public static SKPath Pine(float x, float top, float bottom, float width, int tiers)
    {
        using var pen = new SKPathBuilder();
        float height = bottom - top;
        for (int t = 0; t < tiers; t++)
        {
            float f0 = (float)t / tiers, f1 = (float)(t + 1) / tiers;
            float tierTop = top + height * (t == 0 ? 0 : f0 * 0.86f);
            float tierBottom = top + height * f1;
            float half = width / 2 * (0.45f + 0.55f * f1);
            pen.MoveTo(x, tierTop);
            pen.QuadTo(x + half * 0.4f, tierTop + (tierBottom - tierTop) * 0.55f, x + half, tierBottom);
            pen.QuadTo(x + half * 0.5f, tierBottom - height * 0.05f, x, tierBottom - height * 0.02f);
            pen.QuadTo(x - half * 0.5f, tierBottom - height * 0.05f, x - half, tierBottom);
            pen.QuadTo(x - half * 0.4f, tierTop + (tierBottom - tierTop) * 0.55f, x, tierTop);
            pen.Close();
        }
        return pen.Detach();
    }
}
