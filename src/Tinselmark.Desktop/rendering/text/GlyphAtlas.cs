using System.Runtime.InteropServices;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Atlas;

namespace Tinselmark.Desktop.Rendering.Text;

/// <summary>
/// A font's glyphs packed tightly onto one texture of the size they need, one byte a texel where
/// the GL lets a texture read its one channel as alpha under white. raylib's own atlas is a power
/// of two on a side with two bytes a texel: at 160 px that is 8 MB for what fits in about 2.
/// The texels are the same (white, coverage as alpha), so the text looks the same.
/// </summary>
internal static unsafe class GlyphAtlas
{
    private const int TextureSwizzleRgba = 0x8E46;
    private const int Texture2D = 0x0DE1;
    private const int One = 1;
    private const int Red = 0x1903;

    /// <summary>
    /// Lays the glyphs' pictures out with <paramref name="padding"/> clear texels round each, uploads
    /// the page and sets <paramref name="recs"/> to where each glyph is, padding excluded.
    /// </summary>
    public static Texture2D Build(GlyphInfo* glyphs, int count, int padding, Rectangle* recs)
    {
        bool swizzled = SwizzleEntryPoints(out var bindTexture, out var textureParameters);
        Image page = Compose(glyphs, count, padding, swizzled ? 1 : 2, recs);
        Texture2D texture = Raylib.LoadTextureFromImage(page);
        Raylib.UnloadImage(page);
        if (swizzled)
        {
            // White, with the one channel as alpha: the texel raylib's two-channel page gives.
            int* swizzle = stackalloc int[] { One, One, One, Red };
            bindTexture(Texture2D, texture.Id);
            textureParameters(Texture2D, TextureSwizzleRgba, swizzle);
            bindTexture(Texture2D, 0);
        }
        return texture;
    }

    /// <summary>
    /// The page itself: one byte a texel (the cover), or two (white and the cover, as raylib's).
    /// Its pixels are raylib's to free.
    /// </summary>
    internal static Image Compose(GlyphInfo* glyphs, int count, int padding, int texelBytes, Rectangle* recs)
    {
        var padded = new (int Width, int Height)[count];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            padded[i] = (glyphs[i].Image.Width + 2 * padding, glyphs[i].Image.Height + 2 * padding);
            area += (long)padded[i].Width * padded[i].Height;
            widest = Math.Max(widest, padded[i].Width);
        }
        // Wide enough for a squarish page, then as tall as the shelves come to.
        int width = Math.Min(SpriteAtlas.PageSize, Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.1)));
        (PackedRect[] places, List<int> heights) = ShelfPacker.Pack(padded, width, SpriteAtlas.PageSize);
        if (heights.Count != 1) throw new InvalidOperationException("a font's glyphs do not fit on one texture");
        int height = Math.Max(1, heights[0]);

        byte* pixels = (byte*)Raylib.MemAlloc((uint)(width * height * texelBytes));
        new Span<byte>(pixels, width * height * texelBytes).Clear();
        // Two bytes a texel: white everywhere, as raylib's page is, with the cover as alpha.
        if (texelBytes == 2) new Span<ushort>(pixels, width * height).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (int i = 0; i < count; i++)
        {
            Image glyph = glyphs[i].Image;
            int x = places[i].X + padding, y = places[i].Y + padding;
            recs[i] = new Rectangle(x, y, glyph.Width, glyph.Height);
            if (glyph.Data == null || glyph.Format != PixelFormat.UncompressedGrayscale) continue;
            byte* source = (byte*)glyph.Data;
            for (int row = 0; row < glyph.Height; row++)
            {
                byte* from = source + row * glyph.Width;
                byte* to = pixels + ((y + row) * width + x) * texelBytes;
                if (texelBytes == 1) new ReadOnlySpan<byte>(from, glyph.Width).CopyTo(new Span<byte>(to, glyph.Width));
                else for (int c = 0; c < glyph.Width; c++) to[2 * c + 1] = from[c];
            }
        }
        return new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = texelBytes == 1 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha,
        };
    }

    private static bool SwizzleEntryPoints(out delegate* unmanaged<int, uint, void> bindTexture,
        out delegate* unmanaged<int, int, int*, void> textureParameters)
    {
        bindTexture = null;
        textureParameters = null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return false;
        nint Entry(string name) =>
            NativeLibrary.TryGetExport(library, "glad_" + name, out nint slot) ? *(nint*)slot : 0;
        nint bind = Entry("glBindTexture"), parameters = Entry("glTexParameteriv");
        if (bind == 0 || parameters == 0) return false;
        bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        textureParameters = (delegate* unmanaged<int, int, int*, void>)parameters;
        return true;
    }
}
