using Microsoft.Extensions.Logging;
using Raylib_cs;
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
    private Task<SpriteAtlas.LaidOutPages>? _ahead;
    private SpriteCatalog? _aheadFrom;
    private int _aheadFor;

    /// <summary>
    /// Starts painting the first atlas on other threads, so that it is done while the host loads the
    /// rest (the fonts); <see cref="For"/> then only uploads it, if the catalog has not changed since.
    /// </summary>
    public void PaintAhead(SpriteCatalog catalog)
    {
        if (_atlas is not null || _ahead is not null) return;
        AtlasSprite[] sprites = SpritesOf(catalog, 0);
        _ahead = Task.Run(() => SpriteAtlas.LayOutFirst(sprites, art, logger));
        _aheadFrom = catalog;
        _aheadFor = catalog.Count;
    }

    public SpriteAtlas For(SpriteCatalog catalog)
    {
        if (_atlas is null || catalog != _builtFrom || catalog.Count < _builtFor)
        {
            _atlas?.Dispose();
            _atlas = TakeAhead(catalog) is { } laidOut
                ? SpriteAtlas.Upload(laidOut, logger)
                : SpriteAtlas.Build(SpritesOf(catalog, 0), art, logger);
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

    private SpriteAtlas.LaidOutPages? TakeAhead(SpriteCatalog catalog)
    {
        if (_ahead is not { } ahead) return null;
        _ahead = null;
        SpriteAtlas.LaidOutPages laidOut = ahead.GetAwaiter().GetResult();
        if (catalog == _aheadFrom && catalog.Count == _aheadFor) return laidOut;
        foreach (Image picture in laidOut.Pictures) Raylib.UnloadImage(picture);
        return null;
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

    public void Dispose()
    {
        if (_ahead is { } ahead)
            foreach (Image picture in ahead.GetAwaiter().GetResult().Pictures) Raylib.UnloadImage(picture);
        _atlas?.Dispose();
    }
}
