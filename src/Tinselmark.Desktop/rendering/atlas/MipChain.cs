using Raylib_cs;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// Smaller copies of an atlas page, each half the last, so a sprite drawn small samples a picture of
/// about its size and does not shimmer. Colours are averaged by their alpha: the GPU's own mipmaps
/// average straight colours, and the clear pixels around every sprite would darken its edges.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>How many levels a picture of this size has, down to one pixel.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// One level down: each pixel is the 2x2 block above it (an odd side's last row or column is left
    /// out, as the GPU's own levels do), RGBA8 packed as in raylib's images.
    /// </summary>
    public static void Halve(ReadOnlySpan<uint> source, int width, int height, Span<uint> target)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                uint r = 0, g = 0, b = 0, a = 0;
                Add(source[y0 * width + x0], ref r, ref g, ref b, ref a);
                Add(source[y0 * width + x1], ref r, ref g, ref b, ref a);
                Add(source[y1 * width + x0], ref r, ref g, ref b, ref a);
                Add(source[y1 * width + x1], ref r, ref g, ref b, ref a);
                target[y * w + x] = a == 0
                    // All clear: keep the plain average, so filtering at the next level still finds a colour.
                    ? Plain(source[y0 * width + x0], source[y0 * width + x1], source[y1 * width + x0], source[y1 * width + x1])
                    : (r + a / 2) / a | ((g + a / 2) / a << 8) | ((b + a / 2) / a << 16) | ((a + 2) / 4 << 24);
            }
        }
    }

    /// <summary>Gives the page (RGBA8, one level) its whole chain of levels, as raylib uploads them.</summary>
    public static void AddLevels(ref Image page)
    {
        if (page.Format != PixelFormat.UncompressedR8G8B8A8 || page.Mipmaps != 1)
            throw new ArgumentException("expected one level of RGBA8 pixels", nameof(page));
        int levels = LevelCount(page.Width, page.Height);
        long total = 0;
        for (int l = 0, w = page.Width, h = page.Height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h;

        uint* all = (uint*)Raylib.MemAlloc((uint)(total * 4));
        int width = page.Width, height = page.Height;
        new ReadOnlySpan<uint>(page.Data, width * height).CopyTo(new Span<uint>(all, width * height));
        uint* level = all;
        for (int l = 1; l < levels; l++)
        {
            uint* next = level + width * height;
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            Halve(new ReadOnlySpan<uint>(level, width * height), width, height, new Span<uint>(next, w * h));
            level = next;
            width = w;
            height = h;
        }
        Raylib.MemFree(page.Data);
        page.Data = all;
        page.Mipmaps = levels;
    }

    private static void Add(uint p, ref uint r, ref uint g, ref uint b, ref uint a)
    {
        uint alpha = p >> 24;
        r += (p & 0xFF) * alpha;
        g += ((p >> 8) & 0xFF) * alpha;
        b += ((p >> 16) & 0xFF) * alpha;
        a += alpha;
    }

    private static uint Plain(uint p, uint q, uint s, uint t)
    {
        uint Channel(int shift) => ((p >> shift & 0xFF) + (q >> shift & 0xFF) + (s >> shift & 0xFF) + (t >> shift & 0xFF) + 2) / 4;
        return Channel(0) | Channel(8) << 8 | Channel(16) << 16;
    }
}
