using System.Globalization;

namespace Tinselmark.Desktop.Cli;

/// <summary>Reads a count of seconds as the tools write it: a plain decimal number, never negative.</summary>
public static class Seconds
{
    public static bool TryParse(ReadOnlySpan<char> text, out double seconds)
    {
        return double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds)
            && double.IsFinite(seconds);
    }
}
