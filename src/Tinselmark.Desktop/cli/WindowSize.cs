using System.Globalization;

namespace Tinselmark.Desktop.Cli;

/// <summary>A window size in pixels, written WxH on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(1280, 720);

    // Below this the HUD cannot be read; above it no GPU makes a framebuffer.
    public const int MinSide = 160;
    public const int MaxSide = 16384;

    public static bool TryParse(string text, out WindowSize size, out string error)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            error = $"'{text}' is not a size; write it as WIDTHxHEIGHT, for example 1280x720";
            return false;
        }
        if (width < MinSide || height < MinSide || width > MaxSide || height > MaxSide)
        {
            error = $"'{text}' is out of range; each side must be from {MinSide} to {MaxSide} pixels";
            return false;
        }
        size = new WindowSize(width, height);
        error = "";
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
