using System.Numerics;
using System.Text;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Rendering.Text;

/// <summary>
/// Where each line of a block of text starts. A block is anchored as a whole; each line is aligned
/// within it by the anchor's horizontal part, as a centred title centres every line.
/// Works on spans, so laying out a frame's labels allocates nothing.
/// </summary>
internal static class TextLayout
{
    public static int LineCount(ReadOnlySpan<char> text) => text.Count('\n') + 1;

    /// <summary>Width of one line (no '\n' in it) at the given line height.</summary>
    public static float LineWidth(ReadOnlySpan<char> line, float lineHeight, IGlyphAdvances glyphs)
    {
        float width = 0;
        foreach (Rune rune in line.EnumerateRunes())
        {
            if (rune.Value != '\r') width += glyphs.Advance(rune.Value);
        }
        return width * lineHeight;
    }

    /// <summary>Top-left corner of line <paramref name="lineIndex"/>, in pixels with y down.</summary>
    public static Vector2 LineOrigin(TextAnchor anchor, Vector2 anchorPoint, float lineWidth, int lineIndex,
        int lineCount, float lineHeight)
    {
        float blockHeight = lineCount * lineHeight;
        float top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => anchorPoint.Y,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => anchorPoint.Y - blockHeight / 2,
            _ => anchorPoint.Y - blockHeight,
        };
        float left = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => anchorPoint.X,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => anchorPoint.X - lineWidth / 2,
            _ => anchorPoint.X - lineWidth,
        };
        return new Vector2(left, top + lineIndex * lineHeight);
    }
}
