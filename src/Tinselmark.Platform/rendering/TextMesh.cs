namespace Tinselmark.Platform;

/// <summary>
/// Holds a text that is not drawn by itself; the game writes into it (a typewriter's page). The
/// characters live in a reused buffer, so writing a growing text character by character allocates
/// nothing; <see cref="Text"/> makes a string only when asked.
/// </summary>
public sealed class TextMesh : Component
{
    private char[] _buffer = new char[64];
    private int _length;
    private string? _text = "";

    public string Text
    {
        get => _text ??= new string(_buffer, 0, _length);
        set => SetText(value.AsSpan());
    }

    public ReadOnlySpan<char> Characters => new(_buffer, 0, _length);

    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters)) return;
        if (_buffer.Length < text.Length) _buffer = new char[Math.Max(text.Length, _buffer.Length * 2)];
        text.CopyTo(_buffer);
        _length = text.Length;
        _text = null;
    }

    /// <summary>Marks the end of a change; kept for symmetry with <see cref="TextLabel.Commit"/>.</summary>
    public void Commit()
    {
    }

    protected internal override Component CloneShallow()
    {
        var copy = (TextMesh)base.CloneShallow();
        copy._buffer = (char[])_buffer.Clone();
        return copy;
    }
}
