using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Tinselmark.Platform;

/// <summary>
/// Escapes in a JSON string only what JSON requires (quotes, backslashes, control characters) and
/// writes every other character as itself, those beyond the Basic Multilingual Plane too (the
/// standard encoders write them as two \u escapes, three times their size). The files written are
/// never embedded in HTML, and a file written so is never larger than the file it was read from.
/// </summary>
internal sealed class PlainJsonEncoder : JavaScriptEncoder
{
    public static readonly PlainJsonEncoder Instance = new();

    private PlainJsonEncoder()
    {
    }

    public override int MaxOutputCharactersPerInputCharacter => 6; // \uXXXX

    public override bool WillEncode(int unicodeScalar) => unicodeScalar < 0x20 || unicodeScalar is '"' or '\\';

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        for (int i = 0; i < textLength; i++)
        {
            char c = text[i];
            if (c < 0x20 || c is '"' or '\\')
            {
                return i;
            }

            // A lone surrogate is never stored, but it would have to be escaped.
            if (char.IsHighSurrogate(c) && i + 1 < textLength && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return i;
            }
        }

        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        var destination = new Span<char>(buffer, bufferLength);
        numberOfCharactersWritten = 0;
        if (!WillEncode(unicodeScalar))
        {
            if (!Rune.TryCreate(unicodeScalar, out Rune rune)) return Escape(unicodeScalar, destination, out numberOfCharactersWritten);
            return rune.TryEncodeToUtf16(destination, out numberOfCharactersWritten);
        }

        string? shortForm = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            _ => null,
        };
        if (shortForm is null) return Escape(unicodeScalar, destination, out numberOfCharactersWritten);
        if (!shortForm.AsSpan().TryCopyTo(destination)) return false;
        numberOfCharactersWritten = shortForm.Length;
        return true;
    }

    private static bool Escape(int value, Span<char> destination, out int written)
    {
        written = 0;
        if (destination.Length < 6) return false;
        destination[0] = '\\';
        destination[1] = 'u';
        ((ushort)value).TryFormat(destination[2..], out _, "x4", CultureInfo.InvariantCulture);
        written = 6;
        return true;
    }
}
