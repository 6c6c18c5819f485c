using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// A screen rectangle in normalised coordinates (origin bottom left, 1 = the whole screen) that
/// answers whether a screen point lies inside it. It follows the window as it is resized.
/// </summary>
public sealed class TouchArea
{
    private readonly Engine _engine;

    public TouchArea(Engine engine, float x, float y, float width, float height)
    {
        _engine = engine;
        X = x; Y = y; Width = width; Height = height;
    }

    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }

    /// <summary>Whether a point in pixels (origin bottom left) lies inside, edges included.</summary>
    public bool HitTest(Vector2 screenPoint)
    {
        float w = _engine.ScreenWidth, h = _engine.ScreenHeight;
        float left = X * w, bottom = Y * h, right = (X + Width) * w, top = (Y + Height) * h;
        return screenPoint.X >= left && screenPoint.X <= right && screenPoint.Y >= bottom && screenPoint.Y <= top;
    }
}
