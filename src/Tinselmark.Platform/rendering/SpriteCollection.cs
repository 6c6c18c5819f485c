namespace Tinselmark.Platform;

/// <summary>
/// A named list of sprites addressed by index. Indices may have gaps (23 and 24 without 0..22).
/// Each sprite is registered in the engine's catalog with its pixel size when it is added.
/// </summary>
public sealed class SpriteCollection
{
    private readonly Dictionary<string, int> _indexByName = new(StringComparer.Ordinal);
    private int[] _ids = [];
    private int _count;

    public SpriteCollection(string name, SpriteCatalog catalog, float pixelsPerUnit = 100f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Catalog = catalog;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public SpriteCatalog Catalog { get; }
    /// <summary>Turns a sprite's pixel size into the world size a renderer gets unless told otherwise.</summary>
    public float PixelsPerUnit { get; }
    /// <summary>Sprites in the collection.</summary>
    public int Count => _count;
    /// <summary>One past the highest index in use.</summary>
    public int IndexLimit => _ids.Length;

    /// <summary>Adds a sprite at an index and returns its catalog id.</summary>
    public int Add(int index, string spriteName, int pixelWidth, int pixelHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (Contains(index))
            throw new InvalidOperationException($"Sprite collection '{Name}' already has index {index} ('{NameOf(index)}').");
        if (_indexByName.ContainsKey(spriteName))
            throw new InvalidOperationException($"Sprite collection '{Name}' already has a sprite named '{spriteName}'.");
        if (index >= _ids.Length)
        {
            int old = _ids.Length;
            Array.Resize(ref _ids, Math.Max(index + 1, old * 2));
            Array.Fill(_ids, -1, old, _ids.Length - old);
        }
        int id = Catalog.Register(spriteName, pixelWidth, pixelHeight);
        _ids[index] = id;
        _indexByName[spriteName] = index;
        _count++;
        return id;
    }

    /// <summary>Adds a sprite at the next index after the highest in use and returns that index.</summary>
    public int Add(string spriteName, int pixelWidth, int pixelHeight)
    {
        int index = HighestIndex() + 1;
        Add(index, spriteName, pixelWidth, pixelHeight);
        return index;
    }

    public bool Contains(int index) => (uint)index < (uint)_ids.Length && _ids[index] >= 0;

    /// <summary>Catalog id of the sprite at an index, or -1.</summary>
    public int SpriteId(int index) => (uint)index < (uint)_ids.Length ? _ids[index] : -1;

    public bool TryGetSprite(int index, out SpriteInfo info)
    {
        int id = SpriteId(index);
        if (id < 0)
        {
            info = default;
            return false;
        }
        info = Catalog[id];
        return true;
    }

    /// <summary>Index of a sprite by name, or -1.</summary>
    public int IndexOf(string spriteName) => _indexByName.TryGetValue(spriteName, out int index) ? index : -1;

    public string? NameOf(int index) => Contains(index) ? Catalog[_ids[index]].Name : null;

    private int HighestIndex()
    {
        for (int i = _ids.Length - 1; i >= 0; i--)
            if (_ids[i] >= 0) return i;
        return -1;
    }

    public override string ToString() => Name;
}
