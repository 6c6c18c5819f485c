using Tinselmark.Platform;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// Which scenes (by build index) have drawn each sprite, and which scene brought it: the one entered
/// next after it was last registered, since a scene registers its sprites while the scene before
/// still shows (and registers again those another scene brought first). Tells a scene change what it
/// may let go and what it should paint again. A sprite never drawn belongs to the scene that brought
/// it (the About panel of a menu never opened), so another scene lets it go and its own scene paints
/// it again when it comes back.
/// </summary>
internal sealed class SceneSprites
{
    private const int Unassigned = -1;

    private uint[] _shownIn = new uint[128];
    private int[] _broughtBy = Unowned(128);
    private int _registrationsSeen;

    /// <summary>Notes that a frame of <paramref name="scene"/> draws the sprite.</summary>
    public void NoteShown(int id, int scene)
    {
        EnsureCapacity(id + 1);
        _shownIn[id] |= Bit(scene);
    }

    /// <summary>The scene now entered brought every sprite registered since the last one was entered.</summary>
    public void Entered(int scene, SpriteCatalog catalog)
    {
        EnsureCapacity(catalog.Count);
        for (int id = 0; id < catalog.Count; id++)
            if (catalog.LastAskedFor(id) > _registrationsSeen) _broughtBy[id] = scene;
        _registrationsSeen = catalog.Registrations;
    }

    /// <summary>Whether a frame of any scene has drawn the sprite.</summary>
    public bool EverShown(int id) => (uint)id < (uint)_shownIn.Length && _shownIn[id] != 0;

    /// <summary>Whether the sprite is the scene's: drawn by it, or never drawn and brought by it.</summary>
    public bool BelongsTo(int id, int scene)
    {
        if ((uint)id >= (uint)_shownIn.Length || Bit(scene) == 0) return false;
        return _shownIn[id] != 0 ? (_shownIn[id] & Bit(scene)) != 0 : _broughtBy[id] == scene;
    }

    /// <summary>Whether the scene may let the sprite go: it is another scene's, as far as anything tells.</summary>
    public bool MayLetGo(int id, int scene)
    {
        if ((uint)id >= (uint)_shownIn.Length || Bit(scene) == 0) return false;
        if (_shownIn[id] == 0 && _broughtBy[id] == Unassigned) return false;
        return !BelongsTo(id, scene);
    }

    private static uint Bit(int scene) => scene is >= 0 and < 32 ? 1u << scene : 0;

    private void EnsureCapacity(int count)
    {
        if (count <= _shownIn.Length) return;
        int size = Math.Max(count, _shownIn.Length * 2), old = _broughtBy.Length;
        Array.Resize(ref _shownIn, size);
        Array.Resize(ref _broughtBy, size);
        Array.Fill(_broughtBy, Unassigned, old, size - old);
    }

    private static int[] Unowned(int size)
    {
        var owners = new int[size];
        Array.Fill(owners, Unassigned);
        return owners;
    }
}
