using Raylib_cs;

namespace Tinselmark.Desktop.Rendering.Text;

/// <summary>One font rasterised at one size, with its glyph metrics copied out for quick lookup.</summary>
internal sealed unsafe class FontFace : IGlyphAdvances, IDisposable
{
    private readonly Font _font;
    private readonly int[] _glyphOfCodepoint;
    private readonly Rectangle[] _source;
    private readonly float[] _offsetX, _offsetY, _advance;
    private readonly int _fallbackGlyph;

    // Clear texels round each glyph, as raylib leaves them, so filtering never reads a neighbour.
    private const int GlyphPadding = 4;

    public FontFace(byte[] fontFile, int pixelSize, int[] codepoints)
    {
        _font = Load(fontFile, pixelSize, codepoints);
        if (_font.GlyphCount == 0 || _font.Texture.Id == 0)
            throw new InvalidOperationException($"the bundled font could not be loaded at {pixelSize} px");
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);

        BaseSize = _font.BaseSize;
        Texture = _font.Texture;
        int count = _font.GlyphCount, padding = _font.GlyphPadding;
        _source = new Rectangle[count];
        _offsetX = new float[count];
        _offsetY = new float[count];
        _advance = new float[count];
        _glyphOfCodepoint = new int[codepoints.Max() + 1];
        Array.Fill(_glyphOfCodepoint, -1);

        for (int i = 0; i < count; i++)
        {
            Rectangle rec = _font.Recs[i];
            GlyphInfo glyph = _font.Glyphs[i];
            // The padding around each glyph keeps bilinear filtering from cutting its edges.
            _source[i] = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
            _offsetX[i] = glyph.OffsetX - padding;
            _offsetY[i] = glyph.OffsetY - padding;
            _advance[i] = (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) / (float)BaseSize;
            if (glyph.Value >= 0 && glyph.Value < _glyphOfCodepoint.Length) _glyphOfCodepoint[glyph.Value] = i;
            // raylib keeps each glyph's own picture beside the atlas, and nothing here draws from it.
            Raylib.UnloadImage(glyph.Image);
            _font.Glyphs[i].Image = default;
        }
        _fallbackGlyph = Math.Max(0, Glyph('?'));
    }

    /// <summary>The font rasterised by raylib, its glyphs on a page of our own packing.</summary>
    private static Font Load(byte[] fontFile, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = fontFile)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(file, fontFile.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        int count = codepoints.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        return new Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = GlyphAtlas.Build(glyphs, count, GlyphPadding, recs),
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    public int BaseSize { get; }
    public Texture2D Texture { get; }

    /// <summary>The glyph's index, or -1 when the font lacks it.</summary>
    public int Glyph(int codepoint) =>
        codepoint >= 0 && codepoint < _glyphOfCodepoint.Length ? _glyphOfCodepoint[codepoint] : -1;

    public int GlyphOrFallback(int codepoint) => Glyph(codepoint) is int g and >= 0 ? g : _fallbackGlyph;

    public float Advance(int codepoint) => _advance[GlyphOrFallback(codepoint)];

    public Rectangle Source(int glyph) => _source[glyph];
    public float OffsetX(int glyph) => _offsetX[glyph];
    public float OffsetY(int glyph) => _offsetY[glyph];

    public void Dispose() => Raylib.UnloadFont(_font);
}
