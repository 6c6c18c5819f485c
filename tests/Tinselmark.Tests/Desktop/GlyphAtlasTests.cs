using Raylib_cs;
using Tinselmark.Desktop.Rendering.Text;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The game's own glyph page against raylib's: every glyph and the clear border filtering reads round
/// it hold the same texels, in less memory.
/// </summary>
public unsafe class GlyphAtlasTests
{
    private const int Padding = 4;

    [Theory]
    [InlineData(FontLibrary.ResourceName, 24)]
    [InlineData(FontLibrary.ResourceName, 160)]
    [InlineData(FontLibrary.DisplayResourceName, 48)]
    [InlineData(FontLibrary.DisplayResourceName, 160)]
    public void Each_glyph_and_its_clear_border_match_raylibs_page(string resource, int pixelSize)
    {
        byte[] file = FontLibrary.ReadResource(resource);
        int[] codepoints = FontLibrary.Codepoints(file);
        int count = codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, pixelSize, points, count, FontType.Default);
        Assert.True(glyphs != null, "raylib could not rasterise the font");

        Rectangle* theirRecs = null;
        var oneByteRecs = new Rectangle[count];
        var twoByteRecs = new Rectangle[count];
        Image theirs = Raylib.GenImageFontAtlas(glyphs, &theirRecs, count, pixelSize, Padding, 0);
        Image oneByte, twoBytes;
        fixed (Rectangle* recs = oneByteRecs) oneByte = GlyphAtlas.Compose(glyphs, count, Padding, 1, recs);
        fixed (Rectangle* recs = twoByteRecs) twoBytes = GlyphAtlas.Compose(glyphs, count, Padding, 2, recs);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, theirs.Format);
            Assert.Equal(PixelFormat.UncompressedGrayscale, oneByte.Format);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, twoBytes.Format);
            for (int i = 0; i < count; i++)
            {
                Assert.Equal(oneByteRecs[i], twoByteRecs[i]);
                Assert.Equal((theirRecs[i].Width, theirRecs[i].Height), (oneByteRecs[i].Width, oneByteRecs[i].Height));
                for (int dy = -Padding; dy < theirRecs[i].Height + Padding; dy++)
                    for (int dx = -Padding; dx < theirRecs[i].Width + Padding; dx++)
                    {
                        (byte white, byte cover) = Texel(theirs, 2, (int)theirRecs[i].X + dx, (int)theirRecs[i].Y + dy);
                        int x = (int)oneByteRecs[i].X + dx, y = (int)oneByteRecs[i].Y + dy;
                        (_, byte ours) = Texel(oneByte, 1, x, y);
                        (byte oursWhite, byte oursCover) = Texel(twoBytes, 2, x, y);
                        if (ours != cover || oursCover != cover || oursWhite != white)
                            Assert.Fail($"glyph {codepoints[i]} at ({dx}, {dy}): raylib {white}/{cover}, ours {ours} and {oursWhite}/{oursCover}");
                    }
            }
            // The point of it: a third of raylib's bytes at most.
            long theirBytes = 2L * theirs.Width * theirs.Height, ourBytes = (long)oneByte.Width * oneByte.Height;
            Assert.True(ourBytes * 3 <= theirBytes, $"ours {ourBytes} bytes, raylib's {theirBytes}");
        }
        finally
        {
            Raylib.UnloadImage(theirs);
            Raylib.UnloadImage(oneByte);
            Raylib.UnloadImage(twoBytes);
            Raylib.MemFree(theirRecs);
            Raylib.UnloadFontData(glyphs, count);
        }
    }

    // Outside the page counts as clear, as a sampler clamped to a transparent border would read.
    private static (byte White, byte Cover) Texel(Image image, int texelBytes, int x, int y)
    {
        if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) return (255, 0);
        byte* texel = (byte*)image.Data + ((long)y * image.Width + x) * texelBytes;
        return texelBytes == 1 ? ((byte)255, texel[0]) : (texel[0], texel[1]);
    }
}
