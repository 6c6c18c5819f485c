namespace Tinselmark.Platform;

/// <summary>The persistent key-value store of integers and strings.</summary>
public interface IKeyValueStore
{
    void SetInt(string key, int value);
    /// <summary>The stored integer, or 0 when the key is absent (or holds a string).</summary>
    int GetInt(string key);
    bool HasKey(string key);
    void SetString(string key, string value);
    /// <summary>The stored string, or the empty string when the key is absent.</summary>
    string GetString(string key);

    /// <summary>Writes pending changes to lasting storage. The engine calls it at the end of every frame.</summary>
    void Flush();
}
