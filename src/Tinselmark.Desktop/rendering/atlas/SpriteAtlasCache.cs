using Microsoft.Extensions.Logging;
using Tinselmark.Desktop.Host;
using Tinselmark.Desktop.Rendering.Art;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// Keeps the atlas in step with the engine's sprite catalog and with the sizes sprites are drawn at.
/// Scenes register their sprites while they load, so the atlas grows only then, by the sprites the
/// scene added, each painted at the size the scene's first frame draws it (its listed size, with
/// smaller levels, when that frame does not show it). Afterwards a picture drawn larger than it was
/// painted, or for a while only much smaller, is painted again on other threads and swapped in when
/// ready. The catalog never forgets a sprite, so what is uploaded stays valid for every later scene.
/// </summary>
internal sealed class SpriteAtlasCache(ISpriteArt art, ILogger logger) : IDisposable
{
    // Looking for pictures to paint again costs a pass over the catalog, so not every frame.
    private const int FramesBetweenChecks = 15;

    private readonly DrawnSizes _drawn = new();
    private readonly List<AtlasSprite> _toPaint = new(128);
    private SpriteAtlas? _atlas;
    private SpriteCatalog? _builtFrom;
    private int _builtFor;
    private Task<SpriteAtlas.LaidOutPages>? _ahead;
    private SpriteCatalog? _aheadFrom;
    private int _aheadFor;
    private Task<SpriteAtlas.LaidOutPages>? _repaint;
    private SpriteCatalog? _repaintFrom;

    /// <summary>Whether the last <see cref="For"/> painted, started painting or uploaded pictures.</summary>
    public bool PaintedThisFrame { get; private set; }

    /// <summary>
    /// Starts painting the first atlas on other threads, so that it is done while the host loads the
    /// rest (the fonts); <see cref="For"/> then only uploads it, if the catalog has not changed since.
    /// </summary>
    public void PaintAhead(SpriteCatalog catalog)
    {
        if (_atlas is not null || _ahead is not null) return;
        AtlasSprite[] sprites = Wanted(catalog, 0);
        _ahead = Task.Run(() => SpriteAtlas.LayOutFirst(sprites, art, logger));
        _aheadFrom = catalog;
        _aheadFor = catalog.Count;
    }

    /// <param name="frame">The frame about to be drawn, whose sizes the pictures are painted at.</param>
    public SpriteAtlas For(SpriteCatalog catalog, DrawList? frame = null)
    {
        PaintedThisFrame = false;
        if (frame is not null)
        {
            _drawn.BeginFrame(frame.ScreenWidth, frame.ScreenHeight);
            _drawn.NoteAll(frame, catalog);
        }
        if (_atlas is null || catalog != _builtFrom || catalog.Count < _builtFor)
        {
            DropRepaint();
            _atlas?.Dispose();
            _atlas = TakeAhead(catalog) is { } laidOut
                ? SpriteAtlas.Upload(laidOut, logger)
                : SpriteAtlas.Build(Wanted(catalog, 0), art, logger);
            _builtFrom = catalog;
            _builtFor = catalog.Count;
            PaintedThisFrame = true;
        }
        else if (catalog.Count > _builtFor && (frame is null || DrawsAny(frame, _builtFor)))
        {
            _atlas.Put(SpriteAtlas.LayOut(Wanted(catalog, _builtFor), art, logger), logger);
            _builtFor = catalog.Count;
            PaintedThisFrame = true;
            // Not after the first scene's pictures: that would hold up the first frame, and the next
            // scene gives back the start-up's leftovers too.
            ProcessMemory.GiveBack();
        }
        else if (frame is not null)
        {
            RepaintWhereNeeded(catalog);
        }
        return _atlas;
    }

    private void RepaintWhereNeeded(SpriteCatalog catalog)
    {
        if (_repaint is { IsCompleted: true } done)
        {
            _repaint = null;
            SpriteAtlas.LaidOutPages laidOut = done.GetAwaiter().GetResult();
            if (_repaintFrom == catalog) _atlas!.Put(laidOut, logger);
            else laidOut.Discard();
            PaintedThisFrame = true;
            ProcessMemory.GiveBack();
            return;
        }
        if (_repaint is not null || _drawn.Frame % FramesBetweenChecks != 0) return;

        _toPaint.Clear();
        for (int id = 0; id < catalog.Count; id++)
        {
            AtlasSprite painted = _atlas!.Painted(id);
            if (painted.PaintWidth == 0 || !_drawn.Seen(id)) continue;
            AtlasSprite wanted = _drawn.Wanted(catalog[id]);
            bool larger = wanted.PaintWidth > painted.PaintWidth * DrawnSizes.GrowthToRepaint
                || wanted.PaintHeight > painted.PaintHeight * DrawnSizes.GrowthToRepaint;
            bool needsLevels = wanted.Mipmapped && !painted.Mipmapped;
            bool smaller = _drawn.Settled(id) && wanted.PaintWidth < painted.PaintWidth * DrawnSizes.ShrinkToRepaint
                && wanted.PaintHeight < painted.PaintHeight * DrawnSizes.ShrinkToRepaint
                && (long)painted.PaintWidth * painted.PaintHeight - (long)wanted.PaintWidth * wanted.PaintHeight > DrawnSizes.PixelsWorthRepainting;
            if (larger || needsLevels || smaller) _toPaint.Add(wanted);
        }
        if (_toPaint.Count > 0) StartRepaint([.. _toPaint], catalog);
    }

    // Apart, so the closure is made only when there is something to paint.
    private void StartRepaint(AtlasSprite[] sprites, SpriteCatalog catalog)
    {
        logger.LogDebug("Painting {Count} sprite(s) again at the size they are drawn, starting with {Name} at {Width}x{Height}",
            sprites.Length, sprites[0].Name, sprites[0].PaintWidth, sprites[0].PaintHeight);
        _repaint = Task.Run(() => SpriteAtlas.LayOut(sprites, art, logger));
        _repaintFrom = catalog;
        PaintedThisFrame = true;
    }

    /// <summary>
    /// Whether the frame draws a sprite the atlas lacks. A scene registers its sprites in the frame it
    /// loads, which still shows the scene before; they are painted when the next one shows them.
    /// </summary>
    private static bool DrawsAny(DrawList frame, int firstNew)
    {
        foreach (ref readonly DrawItem item in frame.Items)
            if (item.Kind == DrawItemKind.Sprite && item.SpriteId >= firstNew) return true;
        return false;
    }

    private AtlasSprite[] Wanted(SpriteCatalog catalog, int from)
    {
        _drawn.EnsureCapacity(catalog.Count);
        float guess = _drawn.TypicalScale();
        var sprites = new AtlasSprite[catalog.Count - from];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = _drawn.Wanted(catalog[from + i], guess);
        return sprites;
    }

    private SpriteAtlas.LaidOutPages? TakeAhead(SpriteCatalog catalog)
    {
        if (_ahead is not { } ahead) return null;
        _ahead = null;
        SpriteAtlas.LaidOutPages laidOut = ahead.GetAwaiter().GetResult();
        if (catalog == _aheadFrom && catalog.Count == _aheadFor) return laidOut;
        laidOut.Discard();
        return null;
    }

    private void DropRepaint()
    {
        if (_repaint is not { } repaint) return;
        _repaint = null;
        repaint.GetAwaiter().GetResult().Discard();
    }

    public void Dispose()
    {
        if (_ahead is { } ahead) ahead.GetAwaiter().GetResult().Discard();
        DropRepaint();
        _atlas?.Dispose();
    }
}
