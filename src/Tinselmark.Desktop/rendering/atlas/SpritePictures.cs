using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Art;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// Paints every sprite's picture in memory (no window needed), on all cores at once, the fallback for
/// names no art knows.
/// </summary>
internal static class SpritePictures
{
    /// <summary>The largest side a sprite may have and still fit on an atlas page with its padding.</summary>
    public const int MaxSide = SpriteAtlas.PageSize - 2 * SpriteAtlas.Padding;

    private const int SlowestShown = 3;

    /// <returns>One RGBA image per sprite, in order; the caller unloads them.</returns>
    public static List<Image> PaintAll(IReadOnlyList<AtlasSprite> sprites, ISpriteArt art, ILogger logger) =>
        PaintAll(sprites, art, logger, out _);

    /// <param name="timing">How long the painting took, with the slowest pictures, for the start-up log.</param>
    public static List<Image> PaintAll(IReadOnlyList<AtlasSprite> sprites, ISpriteArt art, ILogger logger, out string timing)
    {
        var images = new Image[sprites.Count];
        var painted = new bool[sprites.Count];
        var took = new double[sprites.Count];
        long start = Stopwatch.GetTimestamp();

        // Largest first, handed out one at a time, so no core is left alone with a big picture at the end.
        int[] order = new int[sprites.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => Area(sprites[b]).CompareTo(Area(sprites[a])));
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i =>
        {
            long begun = Stopwatch.GetTimestamp();
            (int width, int height) = SizeOf(sprites[i]);
            if (art.TryPaint(sprites[i].Name, width, height, out Image image))
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images[i] = image;
                painted[i] = true;
            }
            took[i] = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
        });

        var warned = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < sprites.Count; i++)
        {
            if (painted[i]) continue;
            if (warned.Add(sprites[i].Name))
                logger.LogWarning("No picture for sprite '{Name}'; showing the fallback pattern", sprites[i].Name);
            (int width, int height) = SizeOf(sprites[i]);
            images[i] = FallbackArt.Paint(width, height);
        }

        timing = Describe(sprites, took, Stopwatch.GetElapsedTime(start));
        return [.. images];
    }

    private static long Area(AtlasSprite sprite) => (long)sprite.Width * sprite.Height;

    /// <summary>The size the picture is painted at: the one asked for, else the listed one, within a page.</summary>
    internal static (int Width, int Height) SizeOf(AtlasSprite sprite)
    {
        (int w, int h) = sprite.PaintWidth > 0 && sprite.PaintHeight > 0 ? (sprite.PaintWidth, sprite.PaintHeight) : (sprite.Width, sprite.Height);
        return (Math.Clamp(w, 1, MaxSide), Math.Clamp(h, 1, MaxSide));
    }

    private static string Describe(IReadOnlyList<AtlasSprite> sprites, double[] took, TimeSpan total)
    {
        int[] slowest = new int[sprites.Count];
        for (int i = 0; i < slowest.Length; i++) slowest[i] = i;
        Array.Sort(slowest, (a, b) => took[b].CompareTo(took[a]));
        var shown = new List<string>(SlowestShown);
        for (int i = 0; i < Math.Min(SlowestShown, slowest.Length); i++)
            shown.Add($"{sprites[slowest[i]].Name} {took[slowest[i]]:0.0} ms");
        return $"painted in {total.TotalMilliseconds:0} ms on {Environment.ProcessorCount} cores"
            + (shown.Count > 0 ? "; slowest: " + string.Join(", ", shown) : "");
    }
}
