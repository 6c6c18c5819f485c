using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>
/// Scenery that must join end to end. A piece is drawn three times, a width apart, and the middle kept:
/// anything that crosses one edge comes back in at the other, so the two ends always meet.
/// </summary>
internal static class Seamless
{
    public static void Repeat(SKCanvas canvas, float width, Painter paint)
    {
        for (int copy = -1; copy <= 1; copy++)
        {
            canvas.Save();
            canvas.Translate(copy * width, 0);
            paint(canvas);
            canvas.Restore();
        }
    }

    /// <summary>A height that repeats every <paramref name="width"/>: a few sine waves of whole cycles.</summary>
    public static float Wave(float x, float width, ReadOnlySpan<(int Cycles, float Amount, float Phase)> waves)
    {
        float y = 0;
        foreach (var (cycles, amount, phase) in waves) y += amount * MathF.Sin(MathF.Tau * cycles * x / width + phase);
        return y;
    }

    /// <summary>
    /// A closed ground shape under a repeating ridge, solid down to <paramref name="bottom"/>. It runs a
    /// little past both edges and is drawn once, not repeated: the ridge itself repeats.
    /// </summary>
    public static SKPath Ground(float width, float bottom, Func<float, float> ridge, float step = 8)
    {
        using var pathPen = new SKPathBuilder();
        float start = -2 * step, end = width + 2 * step;
        pathPen.MoveTo(start, bottom);
        for (float x = start; x < end; x += step) pathPen.LineTo(x, ridge(x));
        pathPen.LineTo(end, ridge(end));
        pathPen.LineTo(end, bottom);
        pathPen.Close();
        return pathPen.Detach();
    }
}
