namespace Tinselmark.Desktop.Rendering.Text;

/// <summary>How far the pen moves after a character, at a line height of one pixel.</summary>
internal interface IGlyphAdvances
{
    float Advance(int codepoint);
}
