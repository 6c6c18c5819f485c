using System.Globalization;
using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Text drawn at its object's origin, facing the camera. The characters live in a reusable buffer,
/// so a counter that changes every frame allocates nothing. Lines are split at '\n'; the block is
/// placed by its anchor and every line aligned by the anchor's horizontal part.
/// </summary>
public sealed class TextLabel : Renderer
{
    public const int TextFont = 0;
    public const int DisplayFont = 1;
    // Rough width of a character as a share of the line height: enough to cull a label by.
    private const float CharacterWidthEstimate = 0.6f;

    // Room for a prefix, a number and a suffix ("BONUS 120gifts"), so such a label never grows in play.
    private char[] _buffer = new char[32];
    private int _length;
    private int _lineCount = 1;
    private int _longestLine;
    private string? _text;

    /// <summary>World height of one line.</summary>
    public float FontSize { get; set; } = 1f;
    /// <summary>Multiplies the font size, as the transform's scale does.</summary>
    public float Scale { get; set; } = 1f;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>The text's own colour, multiplied with the material colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary><see cref="TextFont"/> or <see cref="DisplayFont"/>.</summary>
    public int FontId { get; set; } = TextFont;

    /// <summary>The current text. Makes a string (once per change): for tests and tools, not for frames.</summary>
    public string Text => _text ??= new string(_buffer, 0, _length);

    public ReadOnlySpan<char> Characters => new(_buffer, 0, _length);
    public int Length => _length;
    public int LineCount => _lineCount;

    public void SetText(string? text) => SetText(text.AsSpan());

    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters)) return;
        EnsureCapacity(text.Length);
        text.CopyTo(_buffer);
        Changed(text.Length);
    }

    /// <summary>Shows a whole number, formatted straight into the buffer.</summary>
    public void SetText(int value)
    {
        EnsureCapacity(11);
        value.TryFormat(_buffer, out int written, default, CultureInfo.InvariantCulture);
        Changed(written);
    }

    /// <summary>Shows a prefix, a whole number and a suffix, composed straight into the buffer.</summary>
    public void SetText(string prefix, int value, string suffix)
    {
        EnsureCapacity(prefix.Length + 11 + suffix.Length);
        Span<char> scratch = stackalloc char[prefix.Length + 11 + suffix.Length];
        prefix.AsSpan().CopyTo(scratch);
        value.TryFormat(scratch[prefix.Length..], out int written, default, CultureInfo.InvariantCulture);
        suffix.AsSpan().CopyTo(scratch[(prefix.Length + written)..]);
        SetText(scratch[..(prefix.Length + written + suffix.Length)]);
    }

    /// <summary>Shows the same text as another label.</summary>
    public void CopyTextFrom(TextLabel other) => SetText(other.Characters);

    public bool TextEquals(string? text) => Characters.SequenceEqual(text.AsSpan());

    /// <summary>Whether anything but blanks would be drawn.</summary>
    public bool HasVisibleText
    {
        get
        {
            foreach (char c in Characters)
                if (!char.IsWhiteSpace(c)) return true;
            return false;
        }
    }

    /// <summary>Ends an edit. Nothing waits for it: the label always shows its current text.</summary>
    public void Commit()
    {
    }

    private void EnsureCapacity(int length)
    {
        if (_buffer.Length < length) _buffer = new char[Math.Max(length, _buffer.Length * 2)];
    }

    private void Changed(int length)
    {
        _length = length;
        _text = null;
        int lines = 1, longest = 0, run = 0;
        for (int i = 0; i < length; i++)
        {
            if (_buffer[i] == '\n')
            {
                lines++;
                run = 0;
            }
            else if (++run > longest)
            {
                longest = run;
            }
        }
        _lineCount = lines;
        _longestLine = longest;
    }

    internal override int ShapePoints(in Matrix4x4 world, Span<Vector3> into)
    {
        TryLocalRectangle(out Vector4 r);
        Shapes.Rectangle(r.X, r.Y, r.Z, r.W, world, into);
        return 4;
    }

    internal override bool TryLocalRectangle(out Vector4 rectangle)
    {
        float lineHeight = FontSize * Scale;
        float width = _longestLine * CharacterWidthEstimate * lineHeight, height = _lineCount * lineHeight;
        float x0 = Anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => -width / 2f,
            _ => -width,
        };
        float y0 = Anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => -height,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => -height / 2f,
            _ => 0f,
        };
        rectangle = new Vector4(x0, y0, x0 + width, y0 + height);
        return true;
    }

    internal override void Emit(in CameraView view, in Matrix4x4 world, ReadOnlySpan<Vector3> shape, RenderWorld into)
    {
        if (_length == 0) return;
        Color color = Color * MaterialColor;
        if (color.A <= 0f) return;
        Vector3 anchor = view.ToView(world.Translation);
        if (!view.CanProject(anchor.Z)) return;
        float worldLineHeight = FontSize * Scale * new Vector3(world.M21, world.M22, world.M23).Length();

        ref DrawItem item = ref into.Stage();
        item.Kind = DrawItemKind.Text;
        item.SpriteId = -1;
        item.TextBuffer = _buffer;
        item.TextLength = _length;
        item.TextPosition = view.ToDrawList(anchor);
        item.TextPixelHeight = worldLineHeight * view.PixelsPerUnit(anchor.Z);
        item.TextAnchor = Anchor;
        item.FontId = FontId;
        item.Color = color;
        item.Depth = anchor.Z;
        Vector2 p = item.TextPosition;
        item.TopLeft = item.BottomLeft = item.BottomRight = item.TopRight = p;
    }

    protected internal override Component CloneShallow()
    {
        var copy = (TextLabel)base.CloneShallow();
        copy._buffer = (char[])_buffer.Clone();
        return copy;
    }
}
