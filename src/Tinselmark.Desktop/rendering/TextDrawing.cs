using System.Numerics;
using System.Text;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Text;
using Tinselmark.Platform;
using RlColor = Raylib_cs.Color;

namespace Tinselmark.Desktop.Rendering;

/// <summary>Draws a text item of the draw list, glyph by glyph from the font atlases, blended.</summary>
internal sealed class TextDrawing(FontLibrary fonts)
{
    public void Draw(in DrawItem item)
    {
        if (item.TextBuffer is null || item.TextLength <= 0 || item.TextPixelHeight <= 0) return;
        RlColor c = QuadDrawing.ToRaylib(item.Color);
        if (c.A == 0) return;

        float lineHeight = item.TextPixelHeight;
        FontFace face = fonts.Pick(item.FontId, lineHeight);
        float scale = lineHeight / face.BaseSize;
        ReadOnlySpan<char> rest = item.TextBuffer.AsSpan(0, Math.Min(item.TextLength, item.TextBuffer.Length));
        int lineCount = TextLayout.LineCount(rest);

        Rlgl.SetTexture(face.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int lineIndex = 0; lineIndex < lineCount; lineIndex++)
        {
            int newline = rest.IndexOf('\n');
            ReadOnlySpan<char> line = newline >= 0 ? rest[..newline] : rest;
            rest = newline >= 0 ? rest[(newline + 1)..] : default;

            float lineWidth = TextLayout.LineWidth(line, lineHeight, face);
            Vector2 pen = TextLayout.LineOrigin(item.TextAnchor, item.TextPosition, lineWidth, lineIndex, lineCount, lineHeight);
            foreach (Rune rune in line.EnumerateRunes())
            {
                if (rune.Value == '\r') continue;
                int glyph = face.GlyphOrFallback(rune.Value);
                if (rune.Value != ' ') DrawGlyph(face, glyph, pen, scale);
                pen.X += face.Advance(rune.Value) * lineHeight;
            }
        }
        Rlgl.End();
    }

    private static void DrawGlyph(FontFace face, int glyph, Vector2 pen, float scale)
    {
        Rectangle src = face.Source(glyph);
        float x = pen.X + face.OffsetX(glyph) * scale, y = pen.Y + face.OffsetY(glyph) * scale;
        float w = src.Width * scale, h = src.Height * scale;
        float tw = face.Texture.Width, th = face.Texture.Height;
        float u0 = src.X / tw, v0 = src.Y / th, u1 = (src.X + src.Width) / tw, v1 = (src.Y + src.Height) / th;
        QuadDrawing.Corner(u0, v0, new Vector2(x, y));
        QuadDrawing.Corner(u0, v1, new Vector2(x, y + h));
        QuadDrawing.Corner(u1, v1, new Vector2(x + w, y + h));
        QuadDrawing.Corner(u1, v0, new Vector2(x + w, y));
    }
}
