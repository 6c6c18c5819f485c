using System.Globalization;
using System.Text;

namespace Tinselmark.Platform;

/// <summary>
/// Text from outside (a file's key, a script's line, a variable) made safe to put in a log line or
/// a message: control and formatting characters escaped, so nothing reaches the terminal as a code,
/// and cut short, so a huge line stays one readable line.
/// </summary>
public static class LogText
{
    /// <summary>About as much of a foreign text as a log line shows.</summary>
    public const int MostCharacters = 80;

    /// <summary>The text between <paramref name="mark"/>s, escaped and cut to <paramref name="most"/> characters (then "…").</summary>
    public static string Quote(string? text, int most = MostCharacters, char mark = '"')
    {
        if (text is null) return "(none)";
        var builder = new StringBuilder(Math.Min(text.Length, most) + 8).Append(mark);
        AppendEscaped(builder, text, most, mark);
        return builder.Append(mark).ToString();
    }

    /// <summary>The text escaped and cut as by <see cref="Quote"/>, without the quotes: for a library's message that may echo a file's bytes.</summary>
    public static string Escape(string? text, int most = 2 * MostCharacters)
    {
        if (text is null) return "";
        var builder = new StringBuilder(Math.Min(text.Length, most) + 8);
        AppendEscaped(builder, text, most, mark: null);
        return builder.ToString();
    }

    private static void AppendEscaped(StringBuilder builder, string text, int most, char? mark)
    {
        int shown = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (shown == most)
            {
                builder.Append('…');
                return;
            }
            shown++;
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
            }
            else if (mark is not null && (c == mark || c == '\\'))
            {
                builder.Append('\\').Append(c);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format
                         or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }
    }
}
