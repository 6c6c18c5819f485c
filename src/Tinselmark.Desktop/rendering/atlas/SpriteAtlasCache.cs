using Microsoft.Extensions.Logging;
using Tinselmark.Desktop.Rendering.Art;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// Keeps the atlas in step with the engine's sprite catalog. Scenes register their sprites while they
/// load, so the atlas is rebuilt only then, never during play.
/// </summary>
internal sealed class SpriteAtlasCache(ISpriteArt art, ILogger logger) : IDisposable
{
    private SpriteAtlas? _atlas;
    private int _builtFor = -1;

    public SpriteAtlas For(SpriteCatalog catalog)
    {
        if (_atlas is null || catalog.Count != _builtFor)
        {
            var sprites = new AtlasSprite[catalog.Count];
            for (int i = 0; i < sprites.Length; i++)
            {
                SpriteInfo info = catalog[i];
                sprites[i] = new AtlasSprite(info.Id, info.Name, info.PixelWidth, info.PixelHeight);
            }
            _atlas?.Dispose();
            _atlas = SpriteAtlas.Build(sprites, art, logger);
            _builtFor = catalog.Count;
        }
        return _atlas;
    }

    public void Dispose() => _atlas?.Dispose();
}
