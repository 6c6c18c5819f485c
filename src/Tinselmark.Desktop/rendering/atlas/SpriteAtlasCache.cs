using Microsoft.Extensions.Logging;
using Tinselmark.Desktop.Host;
using Tinselmark.Desktop.Rendering.Art;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// Keeps the atlas in step with the engine's sprite catalog. Scenes register their sprites while they
/// load, so the atlas grows only then, never during play, and only by the sprites the scene added:
/// the catalog never forgets a sprite, so what is uploaded stays valid for every later scene.
/// </summary>
internal sealed class SpriteAtlasCache(ISpriteArt art, ILogger logger) : IDisposable
{
    private SpriteAtlas? _atlas;
    private SpriteCatalog? _builtFrom;
    private int _builtFor;

    public SpriteAtlas For(SpriteCatalog catalog)
    {
        if (_atlas is null || catalog != _builtFrom || catalog.Count < _builtFor)
        {
            _atlas?.Dispose();
            _atlas = SpriteAtlas.Build(SpritesOf(catalog, 0), art, logger);
            _builtFrom = catalog;
            _builtFor = catalog.Count;
        }
        else if (catalog.Count > _builtFor)
        {
            _atlas.Add(SpritesOf(catalog, _builtFor), art, logger);
            _builtFor = catalog.Count;
            // Not after the first scene's pictures: that would hold up the first frame, and the next
            // scene gives back the start-up's leftovers too.
            ProcessMemory.GiveBack();
        }
        return _atlas;
    }

    private static AtlasSprite[] SpritesOf(SpriteCatalog catalog, int from)
    {
        var sprites = new AtlasSprite[catalog.Count - from];
        for (int i = 0; i < sprites.Length; i++)
        {
            SpriteInfo info = catalog[from + i];
            sprites[i] = new AtlasSprite(info.Id, info.Name, info.PixelWidth, info.PixelHeight);
        }
        return sprites;
    }

    public void Dispose() => _atlas?.Dispose();
}
