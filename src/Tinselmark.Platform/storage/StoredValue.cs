namespace Tinselmark.Platform;

/// <summary>One stored entry: either a 32-bit integer or a string (never both).</summary>
internal readonly struct StoredValue
{
    /// <summary>The string, or null when the entry is an integer.</summary>
    public readonly string? Text;

    /// <summary>The integer; 0 when the entry is a string.</summary>
    public readonly int Number;

    private StoredValue(string? text, int number)
    {
        Text = text;
        Number = number;
    }

    public bool IsText => Text is not null;

    public static StoredValue FromInt(int value) => new(null, value);

    public static StoredValue FromText(string value) => new(value, 0);

    // The reading rules every store shares: a missing key reads as 0 or "", whatever it holds.
    public static int ReadInt(IReadOnlyDictionary<string, StoredValue> values, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out StoredValue stored) ? stored.Number : 0;
    }

    public static string ReadText(IReadOnlyDictionary<string, StoredValue> values, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out StoredValue stored) ? stored.Text ?? "" : "";
    }

    public static bool Holds(IReadOnlyDictionary<string, StoredValue> values, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public bool SameAs(int value) => Text is null && Number == value;

    public bool SameAs(string value) => Text is not null && string.Equals(Text, value, StringComparison.Ordinal);

    /// <summary>
    /// Throws when <paramref name="text"/> holds a lone surrogate: such a string cannot be written
    /// as UTF-8, so accepting it would make every later write of the store fail.
    /// </summary>
    public static void EnsureWellFormed(string text, string parameterName)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                throw new ArgumentException("The text holds a lone surrogate and cannot be stored.", parameterName);
            }
        }
    }
}
