using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Art;

namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// Every sprite's picture packed into a few large textures, so that a frame draws with few texture
/// switches, with a mesh of the parts worth drawing and a white patch for solid quads. Pictures are
/// painted at the size they are drawn; only those also drawn smaller go on pages with smaller levels
/// (filtering them costs software GL twice as much). A sprite painted again moves to a new page, and
/// a page is freed once no sprite is left on it.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;
    // Wide enough that the first few mipmap levels still keep neighbours apart.
    public const int Padding = 8;
    private const int FallbackSize = 32;
    private const int WhiteSize = 4;

    private static readonly MeshRect[] WholeBlended = [new MeshRect(0, 0, 1, 1, Opaque: false)];

    private sealed class Page(Texture2D texture, bool mipmapped)
    {
        public Texture2D Texture = texture;
        public bool Mipmapped { get; } = mipmapped;
        public int Live;
    }

    private readonly List<Page?> _pages = [];
    private AtlasRegion[] _byId = [];
    private MeshRect[]?[] _meshById = [];
    private AtlasSprite[] _paintedById = [];
    private int[] _pageById = [];
    private AtlasRegion _fallback;

    public AtlasRegion White { get; private set; }

    /// <summary>Textures in use and their bytes, levels included.</summary>
    public (int Pages, long Bytes) Usage
    {
        get
        {
            int pages = 0;
            long bytes = 0;
            foreach (Page? page in _pages)
            {
                if (page is null) continue;
                pages++;
                long level = (long)page.Texture.Width * page.Texture.Height * 4;
                bytes += page.Mipmapped ? level * 4 / 3 : level;
            }
            return (pages, bytes);
        }
    }

    /// <summary>The sprite's region; an id the atlas never heard of gets the loud fallback picture.</summary>
    public AtlasRegion Region(int spriteId) =>
        (uint)spriteId < (uint)_byId.Length && _byId[spriteId].Texture != 0 ? _byId[spriteId] : _fallback;

    /// <summary>The parts of the sprite's picture worth drawing; the whole of it, blended, for an unknown id.</summary>
    public ReadOnlySpan<MeshRect> Mesh(int spriteId) =>
        (uint)spriteId < (uint)_meshById.Length && _meshById[spriteId] is { } mesh ? mesh : WholeBlended;

    /// <summary>The sprite as it was last painted (default for an id not painted).</summary>
    public AtlasSprite Painted(int spriteId) => (uint)spriteId < (uint)_paintedById.Length ? _paintedById[spriteId] : default;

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

    /// <summary>Pictures of sprites painted and laid out, safe on any thread; <see cref="Put"/> uploads them.</summary>
    public static LaidOutPages LayOut(IReadOnlyList<AtlasSprite> sprites, ISpriteArt art, ILogger logger) =>
        LayOut(sprites, [], art, logger);

    /// <summary>Uploads the pages of a first atlas; on the graphics thread.</summary>
    public static SpriteAtlas Upload(LaidOutPages laidOut, ILogger logger)
    {
        var atlas = new SpriteAtlas();
        AtlasRegion[] extras = atlas.Put(laidOut, logger);
        atlas._fallback = extras[0];
        // Sample the middle of the white patch, well away from its edges.
        AtlasRegion patch = extras[1];
        float uMid = (patch.U0 + patch.U1) / 2, vMid = (patch.V0 + patch.V1) / 2;
        atlas.White = new AtlasRegion(patch.Texture, uMid, vMid, uMid, vMid);
        return atlas;
    }

    /// <summary>
    /// Uploads laid-out pictures on pages of their own, for sprites new to the atlas or painted again;
    /// pages left holding nothing are freed. On the graphics thread.
    /// </summary>
    /// <returns>The regions of the extra pictures, in order.</returns>
    public AtlasRegion[] Put(LaidOutPages laidOut, ILogger logger)
    {
        int firstPage = _pages.Count;
        for (int p = 0; p < laidOut.Pictures.Length; p++)
        {
            Texture2D texture = Raylib.LoadTextureFromImage(laidOut.Pictures[p]);
            Raylib.SetTextureFilter(texture, laidOut.PageMipmapped[p] ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.UnloadImage(laidOut.Pictures[p]);
            _pages.Add(new Page(texture, laidOut.PageMipmapped[p]));
        }

        AtlasRegion RegionOf(int index)
        {
            PackedRect at = laidOut.Places[index];
            (int width, int height) = laidOut.Sizes[index];
            float w = laidOut.PageWidths[at.Page], h = laidOut.PageHeights[at.Page];
            return new AtlasRegion(_pages[firstPage + at.Page]!.Texture.Id,
                (at.X + Padding) / w, (at.Y + Padding) / h,
                (at.X + Padding + width) / w, (at.Y + Padding + height) / h);
        }

        IReadOnlyList<AtlasSprite> sprites = laidOut.Sprites;
        int maxId = sprites.Count == 0 ? -1 : sprites.Max(s => s.Id);
        if (maxId >= _byId.Length) Grow(maxId + 1);
        var freed = new List<int>();
        for (int i = 0; i < sprites.Count; i++)
        {
            int id = sprites[i].Id;
            if (_pageById[id] >= 0 && _pages[_pageById[id]] is { } old && --old.Live == 0) freed.Add(_pageById[id]);
            _byId[id] = RegionOf(i);
            _meshById[id] = laidOut.Meshes[i];
            _paintedById[id] = sprites[i] with { PaintWidth = laidOut.Sizes[i].Width, PaintHeight = laidOut.Sizes[i].Height };
            _pageById[id] = firstPage + laidOut.Places[i].Page;
            _pages[_pageById[id]]!.Live++;
        }
        var extras = new AtlasRegion[laidOut.ExtraCount];
        for (int i = 0; i < extras.Length; i++)
        {
            extras[i] = RegionOf(sprites.Count + i);
            // The extras are never painted again, so their page stays.
            _pages[firstPage + laidOut.Places[sprites.Count + i].Page]!.Live++;
        }
        foreach (int p in freed)
        {
            if (_pages[p] is not { Live: 0 } page) continue;
            Raylib.UnloadTexture(page.Texture);
            _pages[p] = null;
        }

        (int pages, long bytes) = Usage;
        logger.LogDebug("Sprite atlas: {Sprites} sprites on {New} new page(s), {Freed} freed, {Pages} in all ({Megabytes:0.0} MB), {Timing}",
            sprites.Count, laidOut.Pictures.Length, freed.Count, pages, bytes / 1048576.0, laidOut.Timing);
        return extras;
    }

    /// <summary>Frees the pictures of these sprites (and every page left empty); they must be painted again before they are drawn.</summary>
    public void Release(IReadOnlyList<int> ids, ILogger logger)
    {
        int freed = 0;
        foreach (int id in ids)
        {
            if ((uint)id >= (uint)_pageById.Length || _pageById[id] < 0) continue;
            int p = _pageById[id];
            _pageById[id] = -1;
            _byId[id] = default;
            _meshById[id] = null;
            _paintedById[id] = default;
            if (_pages[p] is not { } page || --page.Live > 0) continue;
            Raylib.UnloadTexture(page.Texture);
            _pages[p] = null;
            freed++;
        }
        (int pages, long bytes) = Usage;
        logger.LogDebug("Sprite atlas: {Sprites} pictures let go, {Freed} page(s) freed, {Pages} in all ({Megabytes:0.0} MB)",
            ids.Count, freed, pages, bytes / 1048576.0);
    }

    private void Grow(int size)
    {
        int old = _byId.Length;
        Array.Resize(ref _byId, size);
        Array.Resize(ref _meshById, size);
        Array.Resize(ref _paintedById, size);
        Array.Resize(ref _pageById, size);
        Array.Fill(_pageById, -1, old, size - old);
    }

    /// <summary>Pictures painted, packed and composed onto page pictures with their levels, not yet uploaded.</summary>
    internal sealed class LaidOutPages(IReadOnlyList<AtlasSprite> sprites, int extraCount, (int Width, int Height)[] sizes,
        PackedRect[] places, List<int> pageWidths, List<int> pageHeights, bool[] pageMipmapped, Image[] pictures, MeshRect[][] meshes,
        string timing)
    {
        public List<int> PageWidths { get; } = pageWidths;
        public IReadOnlyList<AtlasSprite> Sprites { get; } = sprites;
        public int ExtraCount { get; } = extraCount;
        public (int Width, int Height)[] Sizes { get; } = sizes;
        public PackedRect[] Places { get; } = places;
        public List<int> PageHeights { get; } = pageHeights;
        public bool[] PageMipmapped { get; } = pageMipmapped;
        public Image[] Pictures { get; } = pictures;
        /// <summary>Per sprite, in order, the parts of its picture worth drawing.</summary>
        public MeshRect[][] Meshes { get; } = meshes;
        public string Timing { get; } = timing;

        /// <summary>Frees the page pictures of a layout that will not be uploaded.</summary>
        public void Discard()
        {
            foreach (Image picture in Pictures) Raylib.UnloadImage(picture);
        }
    }

    private static LaidOutPages LayOut(IReadOnlyList<AtlasSprite> sprites, List<Image> extras, ISpriteArt art, ILogger logger)
    {
        List<Image> images = SpritePictures.PaintAll(sprites, art, logger, out string timing);
        images.AddRange(extras);
        try
        {
            var sizes = images.Select(i => (i.Width, i.Height)).ToArray();
            // Pictures with levels and without go on pages of their own kind, and the extras (which
            // stay for good) on their own, so that pages of pictures painted again can be freed.
            int KindOf(int i) => i >= sprites.Count ? 2 : sprites[i].Mipmapped ? 1 : 0;
            var places = new PackedRect[images.Count];
            var pageWidths = new List<int>();
            var pageHeights = new List<int>();
            var pageMipmapped = new List<bool>();
            for (int kind = 0; kind <= 2; kind++)
            {
                int[] members = Enumerable.Range(0, images.Count).Where(i => KindOf(i) == kind).ToArray();
                if (members.Length == 0) continue;
                (int Width, int Height)[] padded = members.Select(i => (sizes[i].Width + 2 * Padding, sizes[i].Height + 2 * Padding)).ToArray();
                int width = PageWidthFor(padded);
                (PackedRect[] local, List<int> heights) = ShelfPacker.Pack(padded, width, PageSize);
                int offset = pageHeights.Count;
                for (int m = 0; m < members.Length; m++) places[members[m]] = local[m] with { Page = local[m].Page + offset };
                pageWidths.AddRange(heights.Select(_ => width));
                pageHeights.AddRange(heights);
                pageMipmapped.AddRange(heights.Select(_ => kind != 0));
            }
            bool[] mipmapped = [.. pageMipmapped];
            MeshRect[][] meshes = MeshesOf(images, sprites.Count, i => KindOf(i) == 0 ? 1 : Padding);
            return new LaidOutPages(sprites, extras.Count, sizes, places, pageWidths, pageHeights, mipmapped,
                ComposePages(images, places, pageWidths, pageHeights, mipmapped), meshes, timing);
        }
        finally
        {
            foreach (Image image in images) Raylib.UnloadImage(image);
        }
    }

    private static unsafe MeshRect[][] MeshesOf(List<Image> images, int count, Func<int, int> reachOf)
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
            // Smaller levels read further: the first few of them as far as the padding.
            SpriteMesh.Build(new ReadOnlySpan<uint>(image.Data, image.Width * image.Height), image.Width, image.Height, reachOf(i), rects);
            meshes[i] = [.. rects];
        });
        return meshes;
    }

    /// <summary>A page no wider than a few pictures need, so that a handful painted again takes little memory.</summary>
    private static int PageWidthFor((int Width, int Height)[] padded)
    {
        long area = padded.Sum(p => (long)p.Width * p.Height);
        int widest = padded.Max(p => p.Width);
        return Math.Min(PageSize, Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area) * 1.25)));
    }

    private static Image[] ComposePages(List<Image> images, PackedRect[] places, List<int> pageWidths, List<int> pageHeights, bool[] mipmapped)
    {
        // Pages are laid out and given their levels on all cores; only the upload needs the GL thread.
        var pictures = new Image[pageHeights.Count];
        Parallel.For(0, pictures.Length, p =>
        {
            Image page = Raylib.GenImageColor(pageWidths[p], pageHeights[p], new Raylib_cs.Color(0, 0, 0, 0));
            for (int i = 0; i < images.Count; i++)
            {
                if (places[i].Page == p) Blit(ref page, images[i], places[i].X + Padding, places[i].Y + Padding);
            }
            if (mipmapped[p]) MipChain.AddLevels(ref page);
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
        foreach (Page? page in _pages)
            if (page is not null) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
    }
}
