namespace Tinselmark.Platform;

/// <summary>A store that lives in memory only.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
    }

    public int GetInt(string key) => _ints.TryGetValue(key, out int v) ? v : 0;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value;
    }

    public string GetString(string key) => _strings.TryGetValue(key, out string? v) ? v : "";
    public void Flush() { }
}
