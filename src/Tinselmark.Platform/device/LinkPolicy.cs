using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Tinselmark.Platform;

/// <summary>
/// Decides whether an address may be handed to the system opener: only absolute <c>http</c>,
/// <c>https</c> and <c>mailto</c> addresses, written plainly. Everything else is refused.
/// </summary>
public static class LinkPolicy
{
    /// <summary>The longest address that is accepted.</summary>
    public const int MaxLength = 4096;

    /// <summary>
    /// True for an absolute <c>http://host…</c>, <c>https://host…</c> or <c>mailto:…</c> address.
    /// Refused: null or empty, relative, any other scheme (<c>file:</c>, <c>javascript:</c>, …),
    /// whitespace, control or invisible formatting characters anywhere, a leading '-' (an opener would
    /// read it as an option), user names or passwords in a web address, and addresses over
    /// <see cref="MaxLength"/> characters.
    /// </summary>
    public static bool IsAllowed([NotNullWhen(true)] string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength || address[0] == '-')
        {
            return false;
        }

        for (int i = 0; i < address.Length; i++)
        {
            char c = address[i];
            if (char.IsHighSurrogate(c) && i + 1 < address.Length && char.IsLowSurrogate(address[i + 1]))
            {
                i++;
                continue;
            }

            if (char.IsWhiteSpace(c) || char.IsControl(c) || char.IsSurrogate(c)
                || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
            {
                return false;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
        {
            return false;
        }

        switch (uri.Scheme)
        {
            case "http":
            case "https":
                // The scheme and "//" must be written out: no "http:host" forms that openers read differently.
                return address.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase)
                    && uri.Host.Length > 0
                    && uri.UserInfo.Length == 0;
            case "mailto":
                return address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)
                    && address.Length > "mailto:".Length;
            default:
                return false;
        }
    }

    /// <summary>An address as it may appear in a log line: quoted, control characters escaped, cut when long.</summary>
    public static string ForLog(string? address)
    {
        if (address is null)
        {
            return "(null)";
        }

        var text = new StringBuilder(Math.Min(address.Length, 200) + 2).Append('"');
        foreach (char c in address)
        {
            if (text.Length > 200)
            {
                text.Append('…');
                break;
            }

            if (char.IsControl(c) || char.IsSurrogate(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
            {
                text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                text.Append(c);
            }
        }

        return text.Append('"').ToString();
    }
}
