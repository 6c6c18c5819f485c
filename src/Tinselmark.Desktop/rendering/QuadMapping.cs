using System.Numerics;

namespace Tinselmark.Desktop.Rendering;

/// <summary>
/// The projective map from a sprite's own square (u right, v down, 0..1) onto its four screen corners.
/// The GPU maps a quad's two triangles affinely, which bends a sprite seen in perspective along its
/// diagonal; drawing it as a grid of points from this map keeps it straight.
/// </summary>
internal readonly struct QuadMapping
{
    private readonly float _a, _b, _c, _d, _e, _f, _g, _h;

    public QuadMapping(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight)
    {
        Vector2 p0 = topLeft, p1 = topRight, p2 = bottomRight, p3 = bottomLeft;
        Vector2 d1 = p1 - p2, d2 = p3 - p2, d3 = p0 - p1 + p2 - p3;
        float den = Cross(d1, d2);
        if (MathF.Abs(den) < 1e-6f)
        {
            // Degenerate (a line or a point): map affinely, which draws nothing wrong.
            _g = _h = 0;
        }
        else
        {
            _g = Cross(d3, d2) / den;
            _h = Cross(d1, d3) / den;
        }
        _a = p1.X - p0.X + _g * p1.X;
        _b = p3.X - p0.X + _h * p3.X;
        _c = p0.X;
        _d = p1.Y - p0.Y + _g * p1.Y;
        _e = p3.Y - p0.Y + _h * p3.Y;
        _f = p0.Y;
    }

    public Vector2 Map(float u, float v)
    {
        float w = _g * u + _h * v + 1;
        return new Vector2((_a * u + _b * v + _c) / w, (_d * u + _e * v + _f) / w);
    }

    /// <summary>
    /// How far the corners are from a parallelogram, in pixels: zero when two triangles already draw
    /// the sprite exactly.
    /// </summary>
    public static float Skew(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight) =>
        (topLeft + bottomRight - bottomLeft - topRight).Length();

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
