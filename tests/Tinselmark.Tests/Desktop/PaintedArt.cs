using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Art;
using Tinselmark.Game;

namespace Tinselmark.Tests.Desktop;

/// <summary>Every listed picture painted once, in parallel as the game does, shared by the art tests.</summary>
public sealed class PaintedArt : IDisposable
{
    internal SkiaSpriteArt Art { get; } = new();
    private readonly ConcurrentDictionary<string, Image> _images = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, double> _milliseconds = new(StringComparer.Ordinal);

    public PaintedArt()
    {
        long start = Stopwatch.GetTimestamp();
        Parallel.ForEach(ArtNames.All, art =>
        {
            long begun = Stopwatch.GetTimestamp();
            if (Art.TryPaint(art.Name, art.Width, art.Height, out Image image)) _images[art.Name] = image;
            _milliseconds[art.Name] = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
        });
        Total = Stopwatch.GetElapsedTime(start);
    }

    public TimeSpan Total { get; }

    public IReadOnlyDictionary<string, double> Milliseconds => _milliseconds;

    public bool TryGet(string name, out Image image) => _images.TryGetValue(name, out image);

    public Pixels this[string name] =>
        _images.TryGetValue(name, out Image image) ? new Pixels(image) : throw new KeyNotFoundException($"'{name}' was not painted");

    public void Dispose()
    {
        foreach (Image image in _images.Values) Raylib.UnloadImage(image);
    }
}

/// <summary>Read access to a painted RGBA picture.</summary>
public readonly unsafe struct Pixels(Image image)
{
    public int Width => image.Width;
    public int Height => image.Height;
    public PixelFormat Format => image.Format;

    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        byte* p = (byte*)image.Data + (y * image.Width + x) * 4;
        return (p[0], p[1], p[2], p[3]);
    }

    public ReadOnlySpan<byte> Bytes => new(image.Data, image.Width * image.Height * 4);

    internal nint Address => (nint)image.Data;

    /// <summary>How many pixels meet the test, looking at every <paramref name="step"/>-th pixel each way.</summary>
    public int Count(Func<(byte R, byte G, byte B, byte A), bool> test, int step = 1)
    {
        int n = 0;
        for (int y = 0; y < Height; y += step)
        for (int x = 0; x < Width; x += step)
            if (test(At(x, y))) n++;
        return n;
    }
}
