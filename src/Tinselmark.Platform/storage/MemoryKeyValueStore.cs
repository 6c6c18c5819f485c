namespace Tinselmark.Platform;

/// <summary>
/// A key-value store that lives only in memory: for tests, and the fallback when no data folder can
/// be used. Same reading rules as the file store. Not thread-safe (the engine is single-threaded).
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    /// <summary>The stored keys, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>How many times <see cref="Flush"/> was called (lets a test see that the engine flushes).</summary>
    public int FlushCount { get; private set; }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        StoredValue.EnsureWellFormed(key, nameof(key));
        _values[key] = StoredValue.FromInt(value);
    }

    public int GetInt(string key) => StoredValue.ReadInt(_values, key);

    public bool HasKey(string key) => StoredValue.Holds(_values, key);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        StoredValue.EnsureWellFormed(key, nameof(key));
        StoredValue.EnsureWellFormed(value, nameof(value));
        _values[key] = StoredValue.FromText(value);
    }

    public string GetString(string key) => StoredValue.ReadText(_values, key);

    /// <summary>Removes every entry.</summary>
    public void Clear() => _values.Clear();

    public void Flush() => FlushCount++;
}
