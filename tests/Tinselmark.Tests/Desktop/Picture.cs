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
