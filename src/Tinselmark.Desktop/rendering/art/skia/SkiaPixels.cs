using Raylib_cs;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>The raylib side of a Skia picture: memory raylib can free, and straight alpha for its blending.</summary>
internal static unsafe class SkiaPixels
{
    /// <summary>A cleared RGBA image whose pixels raylib allocated, so <c>UnloadImage</c> frees them.</summary>
    public static Image NewImage(int width, int height)
    {
        void* data = Raylib.MemAlloc((uint)(width * height * 4));
        new Span<byte>(data, width * height * 4).Clear();
        return new Image
        {
            Data = data,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>
    /// Skia draws premultiplied; raylib blends straight alpha. Undoes the premultiplication, then gives
    /// every clear pixel next to a visible one that neighbour's colour: bilinear filtering mixes clear
    /// pixels into the edge, and black ones would leave a dark fringe round every sprite.
    /// </summary>
    public static void ToStraightAlpha(Image image)
    {
        int width = image.Width, height = image.Height;
        uint* pixels = (uint*)image.Data;
        int count = width * height;
        for (int i = 0; i < count; i++)
        {
            uint p = pixels[i];
            uint a = p >> 24;
            if (a is 0 or 255) continue;
            uint r = p & 0xFF, g = (p >> 8) & 0xFF, b = (p >> 16) & 0xFF;
            uint half = a / 2;
            r = Math.Min(255u, (r * 255 + half) / a);
            g = Math.Min(255u, (g * 255 + half) / a);
            b = Math.Min(255u, (b * 255 + half) / a);
            pixels[i] = r | (g << 8) | (b << 16) | (a << 24);
        }
        BleedIntoClear(pixels, width, height);
    }

    private static void BleedIntoClear(uint* pixels, int width, int height)
    {
        // Colours are taken only from pixels that were visible before this pass, so the order of the
        // walk does not matter; the new colours go into a copy of the row above that is still needed.
        var previous = new uint[width];
        var current = new uint[width];
        var next = new uint[width];
        new Span<uint>(pixels, width).CopyTo(current);
        for (int y = 0; y < height; y++)
        {
            if (y + 1 < height) new Span<uint>(pixels + (y + 1) * width, width).CopyTo(next);
            uint* row = pixels + y * width;
            for (int x = 0; x < width; x++)
            {
                if (current[x] >> 24 != 0) continue;
                uint r = 0, g = 0, b = 0, n = 0;
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx;
                    if ((uint)nx >= (uint)width) continue;
                    if (y > 0) Add(previous[nx], ref r, ref g, ref b, ref n);
                    Add(current[nx], ref r, ref g, ref b, ref n);
                    if (y + 1 < height) Add(next[nx], ref r, ref g, ref b, ref n);
                }
                if (n > 0) row[x] = (r / n) | ((g / n) << 8) | ((b / n) << 16);
            }
            (previous, current, next) = (current, next, previous);
        }
    }

    private static void Add(uint p, ref uint r, ref uint g, ref uint b, ref uint n)
    {
        if (p >> 24 == 0) return;
        r += p & 0xFF;
        g += (p >> 8) & 0xFF;
        b += (p >> 16) & 0xFF;
        n++;
    }
}
