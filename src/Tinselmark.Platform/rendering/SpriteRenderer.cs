using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// A flat sprite in its object's local XY plane, chosen by index from a sprite collection. With no
/// collection it draws a plain quad of its colour (backdrops, bars); an index the collection lacks
/// draws nothing.
/// </summary>
public class SpriteRenderer : Renderer
{
    private static readonly Vector2 SolidDefaultSize = Vector2.One;
    private Vector2 _size;
    private bool _hasSize;

    /// <summary>The sprite's own colour, multiplied with the material colour.</summary>
    public Color Color { get; set; } = Color.White;
    public int SpriteIndex { get; set; }
    public SpriteCollection? Collection { get; set; }
    /// <summary>Mirrors the sprite about its pivot, left to right.</summary>
    public bool FlipX { get; set; }
    /// <summary>Mirrors the sprite about its pivot, top to bottom.</summary>
    public bool FlipY { get; set; }
    /// <summary>The point of the sprite at the object's origin: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// Size in world units. Until set it follows the sprite: its pixel size over the collection's
    /// pixels per unit (one unit square for a plain quad).
    /// </summary>
    public Vector2 Size
    {
        get => _hasSize ? _size : NaturalSize;
        set
        {
            _size = value;
            _hasSize = true;
        }
    }

    /// <summary>Goes back to the sprite's own size.</summary>
    public void ResetSize() => _hasSize = false;

    /// <summary>Whether it draws a plain coloured quad rather than a sprite.</summary>
    public bool IsSolid => Collection == null;

    /// <summary>Catalog id of the current sprite, or -1.</summary>
    public int SpriteId => Collection?.SpriteId(SpriteIndex) ?? -1;

    public string? SpriteName => Collection?.NameOf(SpriteIndex);

    /// <summary>Shows the collection's sprite of that name.</summary>
    public void SetSprite(string spriteName)
    {
        if (Collection == null) throw new InvalidOperationException($"'{GameObject.Name}' has no sprite collection.");
        int index = Collection.IndexOf(spriteName);
        if (index < 0) throw new ArgumentException($"Sprite collection '{Collection.Name}' has no sprite named '{spriteName}'.", nameof(spriteName));
        SpriteIndex = index;
    }

    private Vector2 NaturalSize
    {
        get
        {
            if (Collection == null || !Collection.TryGetSprite(SpriteIndex, out SpriteInfo info)) return SolidDefaultSize;
            return new Vector2(info.PixelWidth, info.PixelHeight) / Collection.PixelsPerUnit;
        }
    }

    internal override int ShapePoints(in Matrix4x4 world, Span<Vector3> into)
    {
        TryLocalRectangle(out Vector4 r);
        Shapes.Rectangle(r.X, r.Y, r.Z, r.W, world, into);
        return 4;
    }

    internal override bool TryLocalRectangle(out Vector4 rectangle)
    {
        Vector2 size = Size, pivot = Pivot;
        float x0 = -pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        // Mirroring moves each edge of the picture to the other side of the pivot.
        if (FlipX) (x0, x1) = (-x0, -x1);
        if (FlipY) (y0, y1) = (-y0, -y1);
        rectangle = new Vector4(x0, y0, x1, y1);
        return true;
    }

    internal override void Emit(in CameraView view, in Matrix4x4 world, ReadOnlySpan<Vector3> shape, RenderWorld into)
    {
        int spriteId = SpriteId;
        bool solid = Collection == null;
        if (!solid && spriteId < 0) return;
        Color color = Color * MaterialColor;
        if (color.A <= 0f) return;

        Vector3 tl = view.ToView(shape[0]), bl = view.ToView(shape[1]), br = view.ToView(shape[2]), tr = view.ToView(shape[3]);
        // A quad reaching behind a perspective eye has no sensible projection; it is never this close in play.
        if (!view.CanProject(tl.Z) || !view.CanProject(bl.Z) || !view.CanProject(br.Z) || !view.CanProject(tr.Z)) return;

        ref DrawItem item = ref into.Stage();
        item.Kind = solid ? DrawItemKind.Solid : DrawItemKind.Sprite;
        item.SpriteId = spriteId;
        item.TopLeft = view.ToDrawList(tl);
        item.BottomLeft = view.ToDrawList(bl);
        item.BottomRight = view.ToDrawList(br);
        item.TopRight = view.ToDrawList(tr);
        item.Color = color;
        item.Depth = view.ToView(world.Translation).Z;
    }
}
