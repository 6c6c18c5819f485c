using Microsoft.Extensions.Logging;
using Tinselmark.Desktop.Host;
using Tinselmark.Desktop.Rendering.Art;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// Keeps the atlas in step with the engine's sprite catalog, the scene on screen and the sizes sprites
/// are drawn at. Scenes register their sprites while they load; in the first frame that shows a scene
/// the atlas paints the sprites it added and those it showed before, each at the size that frame
/// draws it (at the scale of the others, with smaller levels, when it does not show it), and lets go
/// of the pictures that are other scenes' (<see cref="SceneSprites"/>): the front end's during a run,
/// the run's in the menu, those a scene brought but never showed included.
/// Scenes open from black, so that painting is not seen, and the frame loop leaves its time out of
/// the game's clock. Afterwards a picture drawn larger than it was painted, or for a while only much
/// smaller, is painted again on other threads and swapped in when ready.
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
    private readonly SceneSprites _scenes = new();
    private int _scene = -1;

    /// <summary>Whether the last <see cref="For"/> painted, started painting or uploaded pictures.</summary>
    public bool PaintedThisFrame { get; private set; }

    /// <summary>
    /// Starts painting the first atlas on other threads, so that it is done while the host loads the
    /// rest (the fonts); <see cref="For"/> then only uploads it, if the catalog has not changed since.
    /// </summary>
    public void PaintAhead(SpriteCatalog catalog)
    {
        if (_atlas is not null || _ahead is not null) return;
        AtlasSprite[] sprites = Wanted(catalog, Enumerable.Range(0, catalog.Count).ToList());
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
            NoteScene(frame, catalog);
        }
        if (_atlas is null || catalog != _builtFrom || catalog.Count < _builtFor)
        {
            DropRepaint();
            _atlas?.Dispose();
            _atlas = TakeAhead(catalog) is { } laidOut
                ? SpriteAtlas.Upload(laidOut, logger)
                : SpriteAtlas.Build(Wanted(catalog, FirstNew(catalog)), art, logger);
            _builtFrom = catalog;
            _builtFor = catalog.Count;
            _scene = frame?.SceneBuildIndex ?? -1;
            if (frame is not null) _scenes.Entered(_scene, catalog);
            PaintedThisFrame = true;
        }
        else if (frame is null)
        {
            if (catalog.Count > _builtFor) PaintNow(Wanted(catalog, FirstNew(catalog)), catalog);
        }
        else if (frame.SceneBuildIndex != _scene)
        {
            EnterScene(catalog, frame);
        }
        else if (DrawsNew(frame) || DrawsUnpainted(frame))
        {
            // Drawn for the first time, or let go and drawn all the same: painted now, or it would show the fallback.
            PaintNow(Wanted(catalog, Unpainted(catalog, frame.SceneBuildIndex, withNew: true)), catalog);
        }
        else
        {
            RepaintWhereNeeded(catalog);
        }
        return _atlas;
    }

    private void NoteScene(DrawList frame, SpriteCatalog catalog)
    {
        int scene = frame.SceneBuildIndex;
        foreach (ref readonly DrawItem item in frame.Items)
            if (item.Kind == DrawItemKind.Sprite && (uint)item.SpriteId < (uint)catalog.Count) _scenes.NoteShown(item.SpriteId, scene);
    }

    /// <summary>
    /// The first frame of a scene: paints what it brought and what it showed before, lets go of what
    /// only other scenes showed.
    /// </summary>
    private void EnterScene(SpriteCatalog catalog, DrawList frame)
    {
        _scene = frame.SceneBuildIndex;
        DropRepaint();
        _scenes.Entered(_scene, catalog);
        // Sprites registered but not drawn yet wait for a frame that draws some of them, to be painted
        // at the sizes it draws them: a scene's sprites are registered in a frame of the scene before.
        bool withNew = DrawsNew(frame);
        List<int> paint = Unpainted(catalog, _scene, withNew);
        var release = new List<int>();
        for (int id = 0; id < _builtFor; id++)
            if (_scenes.MayLetGo(id, _scene) && _atlas!.Painted(id).PaintWidth > 0) release.Add(id);
        if (paint.Count > 0) PaintNow(Wanted(catalog, paint), catalog, withNew);
        if (release.Count == 0) return;
        _atlas!.Release(release, logger);
        PaintedThisFrame = true;
        ProcessMemory.GiveBack();
    }

    private void PaintNow(AtlasSprite[] sprites, SpriteCatalog catalog, bool withNew = true)
    {
        if (withNew) _builtFor = catalog.Count;
        if (sprites.Length == 0) return;
        _atlas!.Put(SpriteAtlas.LayOut(sprites, art, logger), logger);
        PaintedThisFrame = true;
        ProcessMemory.GiveBack();
    }

    /// <summary>
    /// Sprites new to the atlas, and those let go that are the scene's: shown by it before (this frame
    /// included), or never shown and brought by it.
    /// </summary>
    private List<int> Unpainted(SpriteCatalog catalog, int scene, bool withNew)
    {
        var ids = new List<int>();
        for (int id = 0; id < (withNew ? catalog.Count : _builtFor); id++)
        {
            if (id < _builtFor && (_atlas!.Painted(id).PaintWidth > 0 || !_scenes.BelongsTo(id, scene))) continue;
            ids.Add(id);
        }
        return ids;
    }

    private List<int> FirstNew(SpriteCatalog catalog) => Enumerable.Range(_builtFor, catalog.Count - _builtFor).ToList();

    private bool DrawsNew(DrawList frame)
    {
        foreach (ref readonly DrawItem item in frame.Items)
            if (item.Kind == DrawItemKind.Sprite && item.SpriteId >= _builtFor) return true;
        return false;
    }

    private bool DrawsUnpainted(DrawList frame)
    {
        foreach (ref readonly DrawItem item in frame.Items)
            if (item.Kind == DrawItemKind.Sprite && item.SpriteId < _builtFor && _atlas!.Painted(item.SpriteId).PaintWidth == 0) return true;
        return false;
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


    private AtlasSprite[] Wanted(SpriteCatalog catalog, List<int> ids)
    {
        _drawn.EnsureCapacity(catalog.Count);
        float guess = _drawn.TypicalScale();
        var sprites = new AtlasSprite[ids.Count];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = _drawn.Wanted(catalog[ids[i]], guess);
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
