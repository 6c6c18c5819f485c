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
        // Only clear pixels are written, and they keep alpha 0, while colours are read only from visible
        // pixels: so the image can be changed in place, in any order.
        const uint alphaMask = 0xFF000000;
        for (int y = 0; y < height; y++)
        {
            uint* row = pixels + y * width;
            uint* up = y > 0 ? row - width : row;
            uint* down = y + 1 < height ? row + width : row;
            for (int x = 0; x < width; x++)
            {
                if ((row[x] & alphaMask) != 0) continue;
                int left = x > 0 ? x - 1 : x, right = x + 1 < width ? x + 1 : x;
                // Most clear pixels are far from anything: one test of all nine neighbours skips them.
                if (((up[left] | up[x] | up[right] | row[left] | row[right] | down[left] | down[x] | down[right]) & alphaMask) == 0)
                    continue;
                uint r = 0, g = 0, b = 0, n = 0;
                Add(up[left], ref r, ref g, ref b, ref n);
                Add(up[x], ref r, ref g, ref b, ref n);
                Add(up[right], ref r, ref g, ref b, ref n);
                Add(row[left], ref r, ref g, ref b, ref n);
                Add(row[right], ref r, ref g, ref b, ref n);
                Add(down[left], ref r, ref g, ref b, ref n);
                Add(down[x], ref r, ref g, ref b, ref n);
                Add(down[right], ref r, ref g, ref b, ref n);
                row[x] = (r / n) | ((g / n) << 8) | ((b / n) << 16);
            }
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
