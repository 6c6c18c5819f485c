using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>
/// The drawing calls every painter uses: fills, cartoon outlines, gradients and soft glows. A method
/// that takes a shader draws with it and then disposes it, so painters can pass one inline.
/// </summary>
internal static class Ink
{
    public static SKShader Vertical(float top, float bottom, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, SKShaderTileMode.Clamp);

    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Linear(float x0, float y0, float x1, float y1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, SKShaderTileMode.Clamp);

    public static SKShader Radial(float x, float y, float radius, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(x, y), radius, colors, SKShaderTileMode.Clamp);

    public static SKShader Radial(float x, float y, float radius, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(new SKPoint(x, y), radius, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>
    /// Whether a feature in this box would land wholly outside the picture. The scenery is drawn three
    /// times over for its seam, so most of its features are skipped here before any path is built.
    /// </summary>
    public static bool Unseen(SKCanvas canvas, float left, float top, float right, float bottom, float margin) =>
        canvas.QuickReject(new SKRect(left - margin - 2, top - margin - 2, right + margin + 2, bottom + margin + 2));

    public static SKPaint FillPaint(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint LinePaint(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using SKPaint paint = FillPaint(color);
        canvas.DrawPath(path, paint);
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKShader shader)
    {
        using (shader)
        using (var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader })
            canvas.DrawPath(path, paint);
    }

    public static void Line(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using SKPaint paint = LinePaint(color, width);
        canvas.DrawPath(path, paint);
    }

    public static void Line(SKCanvas canvas, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using SKPaint paint = LinePaint(color, width);
        canvas.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>The cartoon look: a filled shape with a dark outline round it.</summary>
    public static void Inked(SKCanvas canvas, SKPath path, SKColor fill, float outline, SKColor? ink = null)
    {
        Line(canvas, path, ink ?? Palette.Ink, outline * 2);
        Fill(canvas, path, fill);
    }

    /// <inheritdoc cref="Inked(SKCanvas, SKPath, SKColor, float, SKColor?)"/>
    public static void Inked(SKCanvas canvas, SKPath path, SKShader fill, float outline, SKColor? ink = null)
    {
        Line(canvas, path, ink ?? Palette.Ink, outline * 2);
        Fill(canvas, path, fill);
    }

    public static void Circle(SKCanvas canvas, float x, float y, float radius, SKColor color)
    {
        using SKPaint paint = FillPaint(color);
        canvas.DrawCircle(x, y, radius, paint);
    }

    public static void Circle(SKCanvas canvas, float x, float y, float radius, SKShader shader)
    {
        using (shader)
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            canvas.DrawCircle(x, y, radius, paint);
    }

    public static void Oval(SKCanvas canvas, float x, float y, float rx, float ry, SKColor color)
    {
        using SKPaint paint = FillPaint(color);
        canvas.DrawOval(x, y, rx, ry, paint);
    }

    public static void Oval(SKCanvas canvas, float x, float y, float rx, float ry, SKShader shader)
    {
        using (shader)
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            canvas.DrawOval(x, y, rx, ry, paint);
    }

    public static void Rect(SKCanvas canvas, SKRect rect, SKColor color)
    {
        using SKPaint paint = FillPaint(color);
        canvas.DrawRect(rect, paint);
    }

    public static void Rect(SKCanvas canvas, SKRect rect, SKShader shader)
    {
        using (shader)
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
            canvas.DrawRect(rect, paint);
    }

    /// <summary>A soft round light: the colour at the centre fading to nothing at the radius.</summary>
    public static void Glow(SKCanvas canvas, float x, float y, float radius, SKColor color)
    {
        SKColor mid = color.WithAlpha((byte)(color.Alpha * 0.35f));
        Circle(canvas, x, y, radius, Radial(x, y, radius,
            [color, mid, color.WithAlpha(0)], [0f, 0.45f, 1f]));
    }

    /// <summary>A glow stretched into an ellipse.</summary>
    public static void OvalGlow(SKCanvas canvas, float x, float y, float rx, float ry, SKColor color)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(rx / ry, 1);
        Glow(canvas, 0, 0, ry, color);
        canvas.Restore();
    }

    /// <summary>
    /// Paints soft things (haze, aurora) at a fraction of the resolution and draws the result stretched
    /// over the area with smooth filtering: the same look for a small part of the work.
    /// </summary>
    public static void Soft(SKCanvas canvas, SKRect area, float scale, Painter paint)
    {
        var info = new SKImageInfo(Math.Max(1, (int)MathF.Ceiling(area.Width * scale)), Math.Max(1, (int)MathF.Ceiling(area.Height * scale)),
            SKColorType.Rgba8888, SKAlphaType.Premul);
        using SKSurface small = SKSurface.Create(info) ?? throw new InvalidOperationException("no surface for a soft layer");
        small.Canvas.Scale(scale);
        small.Canvas.Translate(-area.Left, -area.Top);
        paint(small.Canvas);
        using SKImage image = small.Snapshot();
        using var paintImage = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, new SKRect(0, 0, info.Width, info.Height),
            new SKRect(area.Left, area.Top, area.Left + info.Width / scale, area.Top + info.Height / scale),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paintImage);
    }

    /// <summary>A shape drawn out of focus, for haze, smoke and glows that follow a silhouette.</summary>
    public static void Blurred(SKCanvas canvas, SKPath path, SKColor color, float sigma)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        using var paint = new SKPaint { IsAntialias = true, Color = color, MaskFilter = blur };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A shape filled with a shader and drawn out of focus.</summary>
    public static void BlurredFill(SKCanvas canvas, SKPath path, SKShader shader, float sigma)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        using (shader)
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader, MaskFilter = blur })
            canvas.DrawPath(path, paint);
    }

    /// <summary>A straight line drawn out of focus.</summary>
    public static void BlurredLine(SKCanvas canvas, float x0, float y0, float x1, float y1, SKColor color, float width, float sigma)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        using SKPaint paint = LinePaint(color, width);
        paint.MaskFilter = blur;
        canvas.DrawLine(x0, y0, x1, y1, paint);
    }

    /// <summary>An outline drawn out of focus: the halo round a shape.</summary>
    public static void BlurredLine(SKCanvas canvas, SKPath path, SKColor color, float width, float sigma)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        using SKPaint paint = LinePaint(color, width);
        paint.MaskFilter = blur;
        canvas.DrawPath(path, paint);
    }

    /// <summary>A soft shadow of the shape, offset and blurred, drawn before the shape itself.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dx, float dy, float sigma, float alpha = 0.45f)
    {
        canvas.Save();
        canvas.Translate(dx, dy);
        Blurred(canvas, path, Palette.WithAlpha(Palette.NightDeep, alpha), sigma);
        canvas.Restore();
    }

    /// <summary>The glossy highlight of a shiny surface: a white band over the top part of the shape, fading down.</summary>
    public static void Gloss(SKCanvas canvas, SKPath shape, float top, float bottom, float strength = 0.55f)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        SKRect bounds = shape.Bounds;
        float inset = (bounds.Width < bounds.Height ? bounds.Width : bounds.Height) * 0.08f;
        var band = new SKRect(bounds.Left + inset, top, bounds.Right - inset, bottom);
        using var pathPen = new SKPathBuilder();
        pathPen.AddRoundRect(band, band.Height / 2, band.Height / 2);
        using SKPath path = pathPen.Detach();
        Fill(canvas, path, Vertical(top, bottom, Palette.WithAlpha(Palette.White, strength), Palette.WithAlpha(Palette.White, 0.04f)));
        canvas.Restore();
    }

    /// <summary>Paints everything inside the shape with the shader, keeping to the shape: for shading a filled body.</summary>
    public static void Inside(SKCanvas canvas, SKPath shape, SKShader shader)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        Rect(canvas, shape.Bounds, shader);
        canvas.Restore();
    }

    /// <summary>Draws the part of another shape that lies inside this one.</summary>
    public static void Within(SKCanvas canvas, SKPath clip, SKPath shape, SKColor color)
    {
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        Fill(canvas, shape, color);
        canvas.Restore();
    }
}
