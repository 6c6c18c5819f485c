using Raylib_cs;

namespace Tinselmark.Tests.Desktop;

/// <summary>A PNG read back with raylib, which needs no window for it.</summary>
internal sealed class Picture : IDisposable
{
    private readonly Image _image;

    public Picture(string path)
    {
        _image = Raylib.LoadImage(path);
        Assert.True(_image.Width > 0, $"{path} could not be read as a picture");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public Color At(int x, int y) => Raylib.GetImageColor(_image, x, y);

    public bool IsNear(int x, int y, (int R, int G, int B) expected, int tolerance)
    {
        Color c = At(x, y);
        return Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance
            && Math.Abs(c.B - expected.B) <= tolerance;
    }

    /// <summary>Distinct colours on a grid of samples.</summary>
    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < Height; y += 4)
        for (int x = 0; x < Width; x += 4)
        {
            Color c = At(x, y);
            colours.Add(c.R << 16 | c.G << 8 | c.B);
        }
        return colours.Count;
    }

    public double MeanBrightness()
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < Height; y += 8)
        for (int x = 0; x < Width; x += 8)
        {
            Color c = At(x, y);
            sum += (c.R + c.G + c.B) / 3.0;
            n++;
        }
        return sum / n;
    }

    /// <summary>The red of the game's boards: the menu's, the tutorial's box, the pause screen's halves.</summary>
    public static bool IsBoardRed(Color c) => c.R > 120 && c.R > c.G + 60 && c.R > c.B + 50;

    /// <summary>The green of the menu's Play button.</summary>
    public static bool IsButtonGreen(Color c) => c.G > c.R + 40 && c.G > c.B + 20;

    /// <summary>How much of the rectangle around a point (half its width and height either side) passes the test.</summary>
    public double ShareAround((int X, int Y) at, int halfWidth, int halfHeight, Func<Color, bool> test)
    {
        int left = at.X - halfWidth, top = at.Y - halfHeight, right = at.X + halfWidth, bottom = at.Y + halfHeight;
        return CountWhere(left, top, right, bottom, test) / (double)((right - left) * (bottom - top));
    }

    public int CountWhere(int left, int top, int right, int bottom, Func<Color, bool> test)
    {
        int count = 0;
        for (int y = top; y < bottom; y++)
        for (int x = left; x < right; x++)
            if (test(At(x, y))) count++;
        return count;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
