using System.Numerics;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// The window's icon, painted by code: a gold star on a deep red rounded square with a few
/// snowflakes. Edges are smoothed by sampling each pixel 4 x 4 times.
/// </summary>
public static class IconPicture
{
    private const int Samples = 4;

    private static readonly Vector4 Red = new(0.72f, 0.07f, 0.12f, 1f);
    private static readonly Vector4 DeepRed = new(0.42f, 0.02f, 0.08f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.82f, 0.3f, 1f);
    private static readonly Vector4 Snow = new(1f, 1f, 1f, 1f);

    /// <summary>RGBA bytes, row by row from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        var pixels = new byte[size * size * 4];
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? 0.36f : 0.15f;
            star[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius + new Vector2(0f, 0.04f);
        }
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // -0.5..0.5 across the icon, y down.
                        var p = new Vector2((px + (sx + 0.5f) / Samples) / size - 0.5f, (py + (sy + 0.5f) / Samples) / size - 0.5f);
                        sum += Premultiplied(Sample(p, star));
                    }
                }
                sum /= Samples * Samples;
                int o = (py * size + px) * 4;
                float a = sum.W;
                pixels[o] = ToByte(a > 0f ? sum.X / a : 0f);
                pixels[o + 1] = ToByte(a > 0f ? sum.Y / a : 0f);
                pixels[o + 2] = ToByte(a > 0f ? sum.Z / a : 0f);
                pixels[o + 3] = ToByte(a);
            }
        }
        return pixels;
    }

    private static Vector4 Sample(Vector2 p, ReadOnlySpan<Vector2> star)
    {
        if (!InRoundedSquare(p, 0.47f, 0.12f)) return Vector4.Zero;
        if (Inside(p, star)) return Gold;
        if (IsFlake(p, new Vector2(-0.3f, -0.3f), 0.035f) || IsFlake(p, new Vector2(0.31f, -0.24f), 0.028f)
            || IsFlake(p, new Vector2(-0.27f, 0.3f), 0.025f) || IsFlake(p, new Vector2(0.3f, 0.31f), 0.032f))
            return Snow;
        // Lighter at the top, as if lit from above.
        return Vector4.Lerp(Red, DeepRed, Math.Clamp(p.Y + 0.5f, 0f, 1f));
    }

    private static bool InRoundedSquare(Vector2 p, float half, float radius)
    {
        Vector2 q = Vector2.Abs(p) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) <= radius;
    }

    private static bool IsFlake(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) <= radius;

    /// <summary>Even-odd point-in-polygon.</summary>
    private static bool Inside(Vector2 p, ReadOnlySpan<Vector2> polygon)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Vector4 Premultiplied(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
