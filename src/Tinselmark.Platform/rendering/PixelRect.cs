namespace Tinselmark.Platform;

/// <summary>A rectangle in whole pixels. Which corner is the origin is said where it is used.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
