namespace Tinselmark.Platform;

/// <summary>One sprite the game draws: a name the art maker knows, and its size in pixels.</summary>
public readonly record struct SpriteInfo(int Id, string Name, int PixelWidth, int PixelHeight);

/// <summary>Every sprite the scenes use, by id. The host makes a texture region for each name.</summary>
public sealed class SpriteCatalog
{
    private readonly List<SpriteInfo> _sprites = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly List<int> _lastAskedFor = new();

    public int Count => _sprites.Count;
    /// <summary>How many times <see cref="Register"/> has been called, for a sprite new or known.</summary>
    public int Registrations { get; private set; }
    public SpriteInfo this[int id] => _sprites[id];
    public IReadOnlyList<SpriteInfo> All => _sprites;

    /// <summary>The id of a sprite, registering it the first time its name is seen.</summary>
    public int Register(string name, int pixelWidth, int pixelHeight)
    {
        Registrations++;
        if (_byName.TryGetValue(name, out int id))
        {
            _lastAskedFor[id] = Registrations;
            return id;
        }
        id = _sprites.Count;
        _sprites.Add(new SpriteInfo(id, name, pixelWidth, pixelHeight));
        _byName[name] = id;
        _lastAskedFor.Add(Registrations);
        return id;
    }

    /// <summary>
    /// The count of <see cref="Registrations"/> at the last one that asked for the sprite: a scene
    /// that registers a sprite another scene brought first is one that draws it too.
    /// </summary>
    public int LastAskedFor(int id) => _lastAskedFor[id];

    public bool TryGet(string name, out SpriteInfo info)
    {
        if (_byName.TryGetValue(name, out int id))
        {
            info = _sprites[id];
            return true;
        }
        info = default;
        return false;
    }
}
