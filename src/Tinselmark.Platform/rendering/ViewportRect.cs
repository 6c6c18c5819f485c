namespace Tinselmark.Platform;

/// <summary>
/// A rectangle of the screen in normalised coordinates: origin bottom left, 1 = the whole width or
/// height. It may stick out of the screen; cameras clip it.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);

    /// <summary>The part inside the screen, in whole pixels with the origin bottom left.</summary>
    public PixelRect ToPixels(int screenWidth, int screenHeight)
    {
        float x0 = Math.Clamp(X, 0f, 1f), x1 = Math.Clamp(X + Width, 0f, 1f);
        float y0 = Math.Clamp(Y, 0f, 1f), y1 = Math.Clamp(Y + Height, 0f, 1f);
        int left = (int)MathF.Round(x0 * screenWidth), right = (int)MathF.Round(x1 * screenWidth);
        int bottom = (int)MathF.Round(y0 * screenHeight), top = (int)MathF.Round(y1 * screenHeight);
        return new PixelRect(left, bottom, Math.Max(0, right - left), Math.Max(0, top - bottom));
    }
}
