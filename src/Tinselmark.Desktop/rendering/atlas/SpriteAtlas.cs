using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Art;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// Every sprite's picture, painted once when its first scene loads and packed into a few large
/// textures so that a frame draws with few texture switches. Also holds a white patch for solid quads.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;
    // Wide enough that the first few mipmap levels still keep neighbours apart.
    public const int Padding = 8;
    private const int FallbackSize = 32;
    private const int WhiteSize = 4;

    private static readonly MeshRect[] WholeBlended = [new MeshRect(0, 0, 1, 1, Opaque: false)];

    private readonly List<Texture2D> _pages;
    private AtlasRegion[] _byId;
    private MeshRect[]?[] _meshById;
    private readonly AtlasRegion _fallback;

    private SpriteAtlas(List<Texture2D> pages, AtlasRegion[] byId, MeshRect[]?[] meshById, AtlasRegion fallback, AtlasRegion white)
    {
        _pages = pages;
        _byId = byId;
        _meshById = meshById;
        _fallback = fallback;
        White = white;
    }

    public AtlasRegion White { get; }

    /// <summary>The sprite's region; an id the atlas never heard of gets the loud fallback picture.</summary>
    public AtlasRegion Region(int spriteId) =>
        (uint)spriteId < (uint)_byId.Length && _byId[spriteId].Texture != 0 ? _byId[spriteId] : _fallback;

    /// <summary>The parts of the sprite's picture worth drawing; the whole of it, blended, for an unknown id.</summary>
    public ReadOnlySpan<MeshRect> Mesh(int spriteId) =>
        (uint)spriteId < (uint)_meshById.Length && _meshById[spriteId] is { } mesh ? mesh : WholeBlended;

    public static SpriteAtlas Build(IReadOnlyList<AtlasSprite> sprites, ISpriteArt art, ILogger logger) =>
        Upload(LayOutFirst(sprites, art, logger), logger);

    /// <summary>
    /// The work of a first atlas that needs no graphics context: the pictures painted and laid out on
    /// their pages with their levels. Safe on any thread, so it can run while the window opens.
    /// </summary>
    public static LaidOutPages LayOutFirst(IReadOnlyList<AtlasSprite> sprites, ISpriteArt art, ILogger logger)
    {
        var extras = new List<Image>
        {
            FallbackArt.Paint(FallbackSize, FallbackSize), Raylib.GenImageColor(WhiteSize, WhiteSize, Raylib_cs.Color.White),
        };
        return LayOut(sprites, extras, art, logger);
    }

    /// <summary>Uploads the pages of a first atlas; on the graphics thread.</summary>
    public static SpriteAtlas Upload(LaidOutPages laidOut, ILogger logger)
    {
        var pages = new List<Texture2D>();
        (AtlasRegion[] byId, AtlasRegion[] extraRegions) = Upload(laidOut, pages, logger);
        var meshById = new MeshRect[]?[byId.Length];
        for (int i = 0; i < laidOut.Sprites.Count; i++) meshById[laidOut.Sprites[i].Id] = laidOut.Meshes[i];

        // Sample the middle of the white patch, well away from its edges.
        AtlasRegion whitePatch = extraRegions[1];
        float uMid = (whitePatch.U0 + whitePatch.U1) / 2, vMid = (whitePatch.V0 + whitePatch.V1) / 2;
        var white = new AtlasRegion(whitePatch.Texture, uMid, vMid, uMid, vMid);
        return new SpriteAtlas(pages, byId, meshById, extraRegions[0], white);
    }

    /// <summary>
    /// Paints the sprites a newly loaded scene brought and puts them on pages of their own: the pictures
    /// already uploaded stay as they are, so a scene change neither repaints nor keeps copies of them.
    /// </summary>
    public void Add(IReadOnlyList<AtlasSprite> sprites, ISpriteArt art, ILogger logger)
    {
        if (sprites.Count == 0) return;
        LaidOutPages laidOut = LayOut(sprites, [], art, logger);
        (AtlasRegion[] added, _) = Upload(laidOut, _pages, logger);
        if (added.Length > _byId.Length) Array.Resize(ref _byId, added.Length);
        if (added.Length > _meshById.Length) Array.Resize(ref _meshById, added.Length);
        for (int i = 0; i < sprites.Count; i++)
        {
            _byId[sprites[i].Id] = added[sprites[i].Id];
            _meshById[sprites[i].Id] = laidOut.Meshes[i];
        }
    }

    /// <summary>Pictures painted, packed and composed onto page pictures with their levels, not yet uploaded.</summary>
    internal sealed class LaidOutPages(IReadOnlyList<AtlasSprite> sprites, int extraCount, (int Width, int Height)[] sizes,
        PackedRect[] places, List<int> pageHeights, Image[] pictures, MeshRect[][] meshes, string timing)
    {
        /// <summary>Per sprite, in order, the parts of its picture worth drawing.</summary>
        public MeshRect[][] Meshes { get; } = meshes;
        public IReadOnlyList<AtlasSprite> Sprites { get; } = sprites;
        public int ExtraCount { get; } = extraCount;
        public (int Width, int Height)[] Sizes { get; } = sizes;
        public PackedRect[] Places { get; } = places;
        public List<int> PageHeights { get; } = pageHeights;
        public Image[] Pictures { get; } = pictures;
        public string Timing { get; } = timing;
    }

    private static LaidOutPages LayOut(IReadOnlyList<AtlasSprite> sprites, List<Image> extras, ISpriteArt art, ILogger logger)
    {
        List<Image> images = SpritePictures.PaintAll(sprites, art, logger, out string timing);
        images.AddRange(extras);
        try
        {
            var sizes = images.Select(i => (i.Width, i.Height)).ToArray();
            (PackedRect[] places, List<int> pageHeights) =
                ShelfPacker.Pack(sizes.Select(s => (s.Width + 2 * Padding, s.Height + 2 * Padding)).ToArray(), PageSize, PageSize);
            MeshRect[][] meshes = MeshesOf(images, sprites.Count);
            return new LaidOutPages(sprites, extras.Count, sizes, places, pageHeights, ComposePages(images, places, pageHeights), meshes, timing);
        }
        finally
        {
            foreach (Image image in images) Raylib.UnloadImage(image);
        }
    }

    private static unsafe MeshRect[][] MeshesOf(List<Image> images, int count)
    {
        var meshes = new MeshRect[count][];
        Parallel.For(0, count, i =>
        {
            Image image = images[i];
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                meshes[i] = [.. WholeBlended];
                return;
            }
            var rects = new List<MeshRect>();
            // Every page has its smaller levels, and the first few of them reach as far as the padding.
            SpriteMesh.Build(new ReadOnlySpan<uint>(image.Data, image.Width * image.Height), image.Width, image.Height, Padding, rects);
            meshes[i] = [.. rects];
        });
        return meshes;
    }

    private static (AtlasRegion[] ById, AtlasRegion[] Extras) Upload(LaidOutPages laidOut, List<Texture2D> pages, ILogger logger)
    {
        int firstPage = pages.Count;
        foreach (Image picture in laidOut.Pictures)
        {
            Texture2D page = Raylib.LoadTextureFromImage(picture);
            Raylib.SetTextureFilter(page, TextureFilter.Trilinear);
            Raylib.UnloadImage(picture);
            pages.Add(page);
        }

        AtlasRegion RegionOf(int index)
        {
            PackedRect at = laidOut.Places[index];
            (int width, int height) = laidOut.Sizes[index];
            float w = PageSize, h = laidOut.PageHeights[at.Page];
            return new AtlasRegion(pages[firstPage + at.Page].Id,
                (at.X + Padding) / w, (at.Y + Padding) / h,
                (at.X + Padding + width) / w, (at.Y + Padding + height) / h);
        }

        IReadOnlyList<AtlasSprite> sprites = laidOut.Sprites;
        int maxId = sprites.Count == 0 ? -1 : sprites.Max(s => s.Id);
        var byId = new AtlasRegion[maxId + 1];
        for (int i = 0; i < sprites.Count; i++) byId[sprites[i].Id] = RegionOf(i);
        var extraRegions = new AtlasRegion[laidOut.ExtraCount];
        for (int i = 0; i < extraRegions.Length; i++) extraRegions[i] = RegionOf(sprites.Count + i);

        logger.LogDebug("Sprite atlas: {Sprites} sprites on {Pages} new page(s), {Total} in all, {Timing}",
            sprites.Count, laidOut.PageHeights.Count, pages.Count, laidOut.Timing);
        return (byId, extraRegions);
    }

    private static Image[] ComposePages(List<Image> images, PackedRect[] places, List<int> pageHeights)
    {
        // Pages are laid out and given their levels on all cores; only the upload needs the GL thread.
        var pictures = new Image[pageHeights.Count];
        Parallel.For(0, pictures.Length, p =>
        {
            Image page = Raylib.GenImageColor(PageSize, pageHeights[p], new Raylib_cs.Color(0, 0, 0, 0));
            for (int i = 0; i < images.Count; i++)
            {
                if (places[i].Page == p) Blit(ref page, images[i], places[i].X + Padding, places[i].Y + Padding);
            }
            MipChain.AddLevels(ref page);
            pictures[p] = page;
        });
        return pictures;
    }

    /// <summary>
    /// Copies the image and smears its edge pixels into the padding, so filtering never reads a neighbour.
    /// The pixels are copied, not blended: blending onto the clear page would reset the colour that
    /// clear pixels carry next to visible ones, and filtering would darken every edge again.
    /// </summary>
    private static unsafe void Blit(ref Image page, Image image, int x, int y)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height, pageWidth = page.Width;
        uint* source = (uint*)image.Data, target = (uint*)page.Data;
        for (int row = -Padding; row < h + Padding; row++)
        {
            uint* from = source + Math.Clamp(row, 0, h - 1) * w;
            uint* to = target + (y + row) * pageWidth + x;
            new ReadOnlySpan<uint>(from, w).CopyTo(new Span<uint>(to, w));
            for (int p = 1; p <= Padding; p++)
            {
                to[-p] = from[0];
                to[w - 1 + p] = from[w - 1];
            }
        }
    }

    public void Dispose()
    {
        foreach (Texture2D page in _pages) Raylib.UnloadTexture(page);
    }
}
