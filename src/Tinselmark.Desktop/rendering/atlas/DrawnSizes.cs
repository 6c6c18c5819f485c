using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// How large each sprite has been drawn at the present window size, largest and smallest, so that
/// its picture can be painted at the largest (no larger: memory; no smaller: sharpness) and given
/// smaller levels only when it is also drawn smaller. Never beyond the size the art is made at:
/// drawn larger than that, it is magnified as it always was. A new window size starts the record again.
/// </summary>
internal sealed class DrawnSizes
{
    /// <summary>Drawn within this share of its largest size, a sprite needs no smaller levels.</summary>
    public const float SteadyShare = 0.9f;
    /// <summary>A picture this much smaller than drawn is painted again, larger.</summary>
    public const float GrowthToRepaint = 1.02f;
    /// <summary>A picture this much larger than ever drawn, for long enough, is painted again, smaller.</summary>
    public const float ShrinkToRepaint = 0.7f;
    public const int FramesToSettle = 120;
    /// <summary>Painting smaller must save at least this many pixels (a megabyte) to be worth a page of its own.</summary>
    public const long PixelsWorthRepainting = 256 * 1024;

    private float[] _largest = new float[128];
    private float[] _smallest = new float[128];
    private int[] _firstSeen = new int[128];
    private int _screenWidth, _screenHeight;

    public int Frame { get; private set; }

    /// <summary>Starts a frame of the given size; a new size forgets what was drawn before.</summary>
    public void BeginFrame(int screenWidth, int screenHeight)
    {
        Frame++;
        if (screenWidth == _screenWidth && screenHeight == _screenHeight) return;
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        Array.Clear(_largest);
        Array.Clear(_smallest);
        Array.Clear(_firstSeen);
    }

    public void EnsureCapacity(int sprites)
    {
        if (_largest.Length >= sprites) return;
        int size = Math.Max(sprites, _largest.Length * 2);
        Array.Resize(ref _largest, size);
        Array.Resize(ref _smallest, size);
        Array.Resize(ref _firstSeen, size);
    }

    /// <summary>Records a sprite drawn with these corners; its scale is its longer side's, in pixels per listed pixel.</summary>
    public void Note(int spriteId, in DrawItem item, int listedWidth, int listedHeight)
    {
        if ((uint)spriteId >= (uint)_largest.Length || listedWidth <= 0 || listedHeight <= 0) return;
        float across = MathF.Max(Vector2.Distance(item.TopLeft, item.TopRight), Vector2.Distance(item.BottomLeft, item.BottomRight));
        float down = MathF.Max(Vector2.Distance(item.TopLeft, item.BottomLeft), Vector2.Distance(item.TopRight, item.BottomRight));
        float scale = MathF.Max(across / listedWidth, down / listedHeight);
        if (!(scale > 0) || float.IsInfinity(scale)) return;
        if (_firstSeen[spriteId] == 0)
        {
            _firstSeen[spriteId] = Frame;
            _largest[spriteId] = _smallest[spriteId] = scale;
            return;
        }
        if (scale > _largest[spriteId]) _largest[spriteId] = scale;
        if (scale < _smallest[spriteId]) _smallest[spriteId] = scale;
    }

    /// <summary>Records every sprite of a frame's list.</summary>
    public void NoteAll(DrawList list, SpriteCatalog catalog)
    {
        EnsureCapacity(catalog.Count);
        foreach (ref readonly DrawItem item in list.Items)
        {
            if (item.Kind != DrawItemKind.Sprite || (uint)item.SpriteId >= (uint)catalog.Count) continue;
            SpriteInfo info = catalog[item.SpriteId];
            Note(item.SpriteId, in item, info.PixelWidth, info.PixelHeight);
        }
    }

    public bool Seen(int spriteId) => (uint)spriteId < (uint)_firstSeen.Length && _firstSeen[spriteId] != 0;

    /// <summary>Seen long enough at this window size that its largest size is known.</summary>
    public bool Settled(int spriteId) => Seen(spriteId) && Frame - _firstSeen[spriteId] >= FramesToSettle;

    public float Largest(int spriteId) => Seen(spriteId) ? _largest[spriteId] : 0;

    /// <summary>Whether the sprite has been drawn noticeably smaller than its largest.</summary>
    public bool DrawnSmaller(int spriteId) => Seen(spriteId) && _smallest[spriteId] < SteadyShare * _largest[spriteId];

    /// <summary>
    /// The scale most sprites seen so far are drawn at (the median), at most the art's own: the best
    /// guess for one not drawn yet, since the whole picture grows and shrinks with the window.
    /// </summary>
    public float TypicalScale()
    {
        var seen = new List<float>();
        for (int id = 0; id < _largest.Length; id++)
            if (_firstSeen[id] != 0) seen.Add(MathF.Min(1f, _largest[id]));
        if (seen.Count == 0) return 1f;
        seen.Sort();
        return seen[seen.Count / 2];
    }

    /// <summary>
    /// The sprite as it should be painted now: at its largest drawn size; if not seen yet, at the
    /// guessed scale (its listed size by default) with levels, to be painted again once it is drawn.
    /// </summary>
    public AtlasSprite Wanted(SpriteInfo info, float guess = 1f)
    {
        var sprite = new AtlasSprite(info.Id, info.Name, info.PixelWidth, info.PixelHeight);
        if (!Seen(info.Id))
        {
            return guess >= 1f ? sprite : sprite with
            {
                PaintWidth = Math.Max(1, (int)MathF.Ceiling(info.PixelWidth * guess)),
                PaintHeight = Math.Max(1, (int)MathF.Ceiling(info.PixelHeight * guess)),
            };
        }
        float largest = Largest(info.Id);
        // Within a page, keeping the picture's shape.
        float fit = MathF.Min(1f, SpritePictures.MaxSide / MathF.Max(info.PixelWidth * largest, info.PixelHeight * largest));
        float scale = MathF.Min(1f, largest * fit);
        return sprite with
        {
            PaintWidth = Math.Max(1, (int)MathF.Ceiling(info.PixelWidth * scale)),
            PaintHeight = Math.Max(1, (int)MathF.Ceiling(info.PixelHeight * scale)),
            // Kept from growing by the page or by the art's own size, it is drawn larger than its
            // picture, and needs no levels unless it is also drawn a good deal smaller than that.
            Mipmapped = DrawnSmaller(info.Id) && _smallest[info.Id] < SteadyShare * scale,
        };
    }
}
