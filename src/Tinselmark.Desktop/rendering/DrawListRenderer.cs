using Raylib_cs;
using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Desktop.Rendering.Text;
using Tinselmark.Platform;
using RlColor = Raylib_cs.Color;

namespace Tinselmark.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw list, filling each pixel as few times as the picture needs: software GL
/// pays for every pixel it fills. Each pass is planned from the front backwards: a sprite is drawn
/// as the parts of its mesh that show (clear margins left out, solid parts without blending), and
/// whatever lies behind solid parts nearer the camera, or outside the viewport, is not drawn at all.
/// Then the parts are drawn back to front, so the picture is the one <see cref="PlainRenderer"/>
/// draws. A see-through sprite lying wholly over a solid one (the night's stars over the sky) is mixed
/// into it in one pass. Everything is in framebuffer pixels with the origin top left.
/// </summary>
internal sealed class DrawListRenderer(FontLibrary fonts) : IDisposable
{
    // Corners this close to a screen-aligned rectangle count as one: a sprite facing the camera.
    private const float AlignedTolerance = 0.01f;
    private static readonly MeshRect[] SolidMesh = [new MeshRect(0, 0, 1, 1, Opaque: true)];

    private readonly TextDrawing _text = new(fonts);
    private readonly ScreenCoverage _coverage = new();
    private readonly LayerPairShader _pairs = new();
    private Piece[] _pieces = new Piece[8192];
    private int _pieceCount;
    private ItemPlan[] _plans = new ItemPlan[1024];
    private bool _blending = true;

    /// <summary>A part of one item to draw: a screen rectangle with its texture coordinates, or a part of the item's own square.</summary>
    private struct Piece
    {
        public float X0, Y0, X1, Y1;
        // For a screen rectangle: u at X0 and X1, v at Y0 and Y1. Otherwise the part of the sprite's square.
        public float U0, U1, V0, V1;
        public bool Opaque;
    }

    private struct ItemPlan
    {
        public int First, Count;
        public bool Whole, Mapped;
        /// <summary>The item mixed into this one's parts (this index + 1), or 0.</summary>
        public int Over;
        /// <summary>Mixed into the item below it, so not drawn on its own.</summary>
        public bool Absorbed;
    }

    public void Draw(DrawList list, SpriteAtlas atlas, int width, int height)
    {
        ReadOnlySpan<CameraPass> passes = list.Passes;
        // Black shows only where no pass clears; a pass over the whole window leaves none.
        bool windowCovered = passes.Length > 0 && passes[0].ClearBackground && passes[0].X <= 0 && passes[0].Y <= 0
            && passes[0].X + passes[0].Width >= width && passes[0].Y + passes[0].Height >= height;
        QuadDrawing.BeginFrame(width, height, clear: !windowCovered);
        ReadOnlySpan<DrawItem> items = list.Items;
        foreach (ref readonly CameraPass pass in passes)
        {
            ReadOnlySpan<DrawItem> passItems = items.Slice(pass.FirstItem, pass.ItemCount);
            Plan(passItems, atlas, in pass);
            // Where solid sprites hide the whole viewport, its background would be painted over anyway.
            QuadDrawing.BeginPass(in pass, height, clear: pass.ClearBackground && !_coverage.Complete);
            DrawPlanned(passItems, atlas);
            UseBlending(true);
            QuadDrawing.EndPass();
        }
        QuadDrawing.DrawFade(atlas.White, list.FadeAlpha, width, height);
        Rlgl.DrawRenderBatchActive();
    }

    private void Plan(ReadOnlySpan<DrawItem> items, SpriteAtlas atlas, in CameraPass pass)
    {
        _coverage.Reset(pass.X, pass.Y, pass.Width, pass.Height);
        _pieceCount = 0;
        if (_plans.Length < items.Length) _plans = new ItemPlan[Math.Max(items.Length, _plans.Length * 2)];
        Array.Clear(_plans, 0, items.Length);
        FindPairs(items, atlas);
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly DrawItem item = ref items[i];
            ref ItemPlan plan = ref _plans[i];
            plan.First = _pieceCount;
            if (item.Kind == DrawItemKind.Text || plan.Absorbed) continue;
            RlColor c = QuadDrawing.ToRaylib(item.Color);
            if (c.A == 0) continue;
            if (QuadDrawing.IsSkewed(in item))
            {
                plan.Whole = true;
                continue;
            }
            bool solidAllowed = c.A == 255;
            ReadOnlySpan<MeshRect> mesh = item.Kind == DrawItemKind.Solid ? SolidMesh : atlas.Mesh(item.SpriteId);
            if (IsScreenAligned(in item)) PlanAligned(in item, mesh, solidAllowed);
            else
            {
                plan.Mapped = true;
                foreach (MeshRect rect in mesh)
                {
                    ref Piece piece = ref AddPiece();
                    piece.U0 = rect.U0; piece.U1 = rect.U1; piece.V0 = rect.V0; piece.V1 = rect.V1;
                    piece.Opaque = rect.Opaque && solidAllowed;
                }
            }
            plan.Count = _pieceCount - plan.First;
        }
    }

    /// <summary>
    /// Marks each see-through sprite that lies, as far as the viewport shows, wholly within the solid
    /// sprite just below it, whose picture is solid throughout.
    /// </summary>
    private void FindPairs(ReadOnlySpan<DrawItem> items, SpriteAtlas atlas)
    {
        if (!_pairs.Available) return;
        for (int i = 0; i + 1 < items.Length; i++)
        {
            ref readonly DrawItem under = ref items[i];
            ref readonly DrawItem over = ref items[i + 1];
            if (under.Kind != DrawItemKind.Sprite || over.Kind != DrawItemKind.Sprite) continue;
            if (QuadDrawing.ToRaylib(under.Color).A != 255 || QuadDrawing.ToRaylib(over.Color).A == 0) continue;
            if (!IsScreenAligned(in under) || !IsScreenAligned(in over) || QuadDrawing.IsSkewed(in under) || QuadDrawing.IsSkewed(in over)) continue;
            ReadOnlySpan<MeshRect> mesh = atlas.Mesh(under.SpriteId);
            if (mesh.Length != 1 || mesh[0] != new MeshRect(0, 0, 1, 1, Opaque: true)) continue;
            if (!ShownWithin(in over, in under)) continue;
            _plans[i].Over = i + 1;
            _plans[i + 1].Absorbed = true;
            i++;
        }
    }

    private bool ShownWithin(in DrawItem inner, in DrawItem outer)
    {
        Bounds(inner.TopLeft.X, inner.TopRight.X - inner.TopLeft.X, 0, 1, out float ix0, out float ix1, out _, out _);
        Bounds(inner.TopLeft.Y, inner.BottomLeft.Y - inner.TopLeft.Y, 0, 1, out float iy0, out float iy1, out _, out _);
        Bounds(outer.TopLeft.X, outer.TopRight.X - outer.TopLeft.X, 0, 1, out float ox0, out float ox1, out _, out _);
        Bounds(outer.TopLeft.Y, outer.BottomLeft.Y - outer.TopLeft.Y, 0, 1, out float oy0, out float oy1, out _, out _);
        ScreenCoverage view = _coverage;
        ix0 = MathF.Max(ix0, view.Left); ix1 = MathF.Min(ix1, view.Right); iy0 = MathF.Max(iy0, view.Top); iy1 = MathF.Min(iy1, view.Bottom);
        ox0 = MathF.Max(ox0, view.Left); ox1 = MathF.Min(ox1, view.Right); oy0 = MathF.Max(oy0, view.Top); oy1 = MathF.Min(oy1, view.Bottom);
        return ix0 >= ox0 && ix1 <= ox1 && iy0 >= oy0 && iy1 <= oy1;
    }

    private static bool IsScreenAligned(in DrawItem item) =>
        MathF.Abs(item.TopLeft.Y - item.TopRight.Y) <= AlignedTolerance && MathF.Abs(item.TopLeft.X - item.BottomLeft.X) <= AlignedTolerance;

    /// <summary>The parts of a screen-aligned item that nearer solids leave showing; then its own solids hide what is behind.</summary>
    private void PlanAligned(in DrawItem item, ReadOnlySpan<MeshRect> mesh, bool solidAllowed)
    {
        float x = item.TopLeft.X, dx = item.TopRight.X - item.TopLeft.X;
        float y = item.TopLeft.Y, dy = item.BottomLeft.Y - item.TopLeft.Y;
        foreach (MeshRect rect in mesh)
        {
            Bounds(x, dx, rect.U0, rect.U1, out float x0, out float x1, out float uAtX0, out float uAtX1);
            Bounds(y, dy, rect.V0, rect.V1, out float y0, out float y1, out float vAtY0, out float vAtY1);
            AddShowing(x0, y0, x1, y1, uAtX0, uAtX1, vAtY0, vAtY1, rect.Opaque && solidAllowed);
        }
        if (!solidAllowed) return;
        foreach (MeshRect rect in mesh)
        {
            if (!rect.Opaque) continue;
            Bounds(x, dx, rect.U0, rect.U1, out float x0, out float x1, out _, out _);
            Bounds(y, dy, rect.V0, rect.V1, out float y0, out float y1, out _, out _);
            _coverage.Cover(x0, y0, x1, y1);
        }
    }

    private static void Bounds(float origin, float span, float t0, float t1, out float low, out float high, out float tAtLow, out float tAtHigh)
    {
        float a = origin + t0 * span, b = origin + t1 * span;
        if (a <= b) { low = a; high = b; tAtLow = t0; tAtHigh = t1; }
        else { low = b; high = a; tAtLow = t1; tAtHigh = t0; }
    }

    /// <summary>
    /// Adds the parts of a screen rectangle that fall in the viewport and in tiles not yet hidden, row
    /// of tiles by row, joining a part to the one above it when they line up.
    /// </summary>
    private void AddShowing(float x0, float y0, float x1, float y1, float uAtX0, float uAtX1, float vAtY0, float vAtY1, bool opaque)
    {
        ScreenCoverage cover = _coverage;
        float cx0 = MathF.Max(x0, cover.Left), cx1 = MathF.Min(x1, cover.Right);
        float cy0 = MathF.Max(y0, cover.Top), cy1 = MathF.Min(y1, cover.Bottom);
        if (cx0 >= cx1 || cy0 >= cy1) return;
        float uPerX = (uAtX1 - uAtX0) / (x1 - x0), vPerY = (vAtY1 - vAtY0) / (y1 - y0);

        int c0 = cover.ColumnOf(cx0), c1 = cover.ColumnOf(cx1), r0 = cover.RowOf(cy0), r1 = cover.RowOf(cy1);
        int aboveFirst = _pieceCount, aboveEnd = _pieceCount;
        for (int r = r0; r <= r1; r++)
        {
            float py0 = MathF.Max(cy0, cover.TileTop(r)), py1 = MathF.Min(cy1, cover.TileBottom(r));
            if (py0 >= py1) continue;
            int rowFirst = _pieceCount;
            int c = c0;
            while (c <= c1)
            {
                if (cover.IsCovered(c, r)) { c++; continue; }
                int end = c;
                while (end + 1 <= c1 && !cover.IsCovered(end + 1, r)) end++;
                float px0 = MathF.Max(cx0, cover.TileLeft(c)), px1 = MathF.Min(cx1, cover.TileRight(end));
                c = end + 1;
                if (px0 >= px1) continue;
                if (TryExtend(aboveFirst, aboveEnd, px0, px1, py0, py1, vAtY0 + (py1 - y0) * vPerY)) continue;
                ref Piece piece = ref AddPiece();
                piece.X0 = px0; piece.X1 = px1; piece.Y0 = py0; piece.Y1 = py1;
                piece.U0 = uAtX0 + (px0 - x0) * uPerX;
                piece.U1 = uAtX0 + (px1 - x0) * uPerX;
                piece.V0 = vAtY0 + (py0 - y0) * vPerY;
                piece.V1 = vAtY0 + (py1 - y0) * vPerY;
                piece.Opaque = opaque;
            }
            aboveFirst = rowFirst;
            aboveEnd = _pieceCount;
        }
    }

    private bool TryExtend(int first, int end, float x0, float x1, float y0, float y1, float v1)
    {
        for (int i = first; i < end; i++)
        {
            ref Piece above = ref _pieces[i];
            if (above.X0 != x0 || above.X1 != x1 || above.Y1 != y0) continue;
            above.Y1 = y1;
            above.V1 = v1;
            return true;
        }
        return false;
    }

    private ref Piece AddPiece()
    {
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
        return ref _pieces[_pieceCount++];
    }

    private void DrawPlanned(ReadOnlySpan<DrawItem> items, SpriteAtlas atlas)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawItem item = ref items[i];
            if (item.Kind == DrawItemKind.Text)
            {
                UseBlending(true);
                _text.Draw(in item);
                continue;
            }
            ref readonly ItemPlan plan = ref _plans[i];
            if (plan.Absorbed) continue;
            AtlasRegion region = item.Kind == DrawItemKind.Sprite ? atlas.Region(item.SpriteId) : atlas.White;
            if (plan.Over > 0)
            {
                ref readonly DrawItem over = ref items[plan.Over];
                UseBlending(false);
                _pairs.Begin(atlas.Region(over.SpriteId), over.TopLeft, over.BottomRight, QuadDrawing.ToRaylib(over.Color));
                DrawPieces(in item, in plan, region, opaque: true);
                _pairs.End();
                continue;
            }
            if (plan.Whole)
            {
                UseBlending(true);
                QuadDrawing.DrawWhole(region, in item);
                continue;
            }
            if (plan.Count == 0) continue;
            // Solid parts first: they never overlap the item's blended ones, and the blend switches less.
            DrawPieces(in item, in plan, region, opaque: true);
            DrawPieces(in item, in plan, region, opaque: false);
        }
    }

    private void DrawPieces(in DrawItem item, in ItemPlan plan, AtlasRegion region, bool opaque)
    {
        int end = plan.First + plan.Count;
        bool begun = false;
        for (int p = plan.First; p < end; p++)
        {
            ref readonly Piece piece = ref _pieces[p];
            if (piece.Opaque != opaque) continue;
            if (!begun)
            {
                UseBlending(!opaque);
                RlColor c = QuadDrawing.ToRaylib(item.Color);
                Rlgl.SetTexture(region.Texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                begun = true;
            }
            if (plan.Mapped) DrawMapped(in item, in piece, region);
            else DrawScreenRect(in piece, region);
        }
        if (begun) Rlgl.End();
    }

    private static void DrawScreenRect(in Piece piece, AtlasRegion region)
    {
        float u0 = QuadDrawing.Lerp(region.U0, region.U1, piece.U0), u1 = QuadDrawing.Lerp(region.U0, region.U1, piece.U1);
        float v0 = QuadDrawing.Lerp(region.V0, region.V1, piece.V0), v1 = QuadDrawing.Lerp(region.V0, region.V1, piece.V1);
        Vertex(u0, v0, piece.X0, piece.Y0);
        Vertex(u0, v1, piece.X0, piece.Y1);
        Vertex(u1, v1, piece.X1, piece.Y1);
        Vertex(u1, v0, piece.X1, piece.Y0);
    }

    private static void DrawMapped(in DrawItem item, in Piece piece, AtlasRegion region)
    {
        float u0 = QuadDrawing.Lerp(region.U0, region.U1, piece.U0), u1 = QuadDrawing.Lerp(region.U0, region.U1, piece.U1);
        float v0 = QuadDrawing.Lerp(region.V0, region.V1, piece.V0), v1 = QuadDrawing.Lerp(region.V0, region.V1, piece.V1);
        var across = item.TopRight - item.TopLeft;
        var down = item.BottomLeft - item.TopLeft;
        QuadDrawing.Corner(u0, v0, item.TopLeft + piece.U0 * across + piece.V0 * down);
        QuadDrawing.Corner(u0, v1, item.TopLeft + piece.U0 * across + piece.V1 * down);
        QuadDrawing.Corner(u1, v1, item.TopLeft + piece.U1 * across + piece.V1 * down);
        QuadDrawing.Corner(u1, v0, item.TopLeft + piece.U1 * across + piece.V0 * down);
    }

    private static void Vertex(float u, float v, float x, float y)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private void UseBlending(bool on)
    {
        if (_blending == on) return;
        // GL state changes apply to the whole batch, so what is queued goes out first.
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    public void Dispose() => _pairs.Dispose();
}
