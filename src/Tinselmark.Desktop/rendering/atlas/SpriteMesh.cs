namespace Tinselmark.Desktop.Rendering.Atlas;

/// <summary>
/// One rectangle of a sprite's mesh, in the sprite's own square (u right, v down, 0..1). Opaque ones
/// may be drawn without blending and hide what is behind them; the others need blending.
/// </summary>
internal readonly record struct MeshRect(float U0, float V0, float U1, float V1, bool Opaque);

/// <summary>
/// The parts of a picture worth drawing, found when the atlas is packed: the picture is cut into
/// cells, cells that are clear are left out, cells that are solid become opaque rectangles and the
/// rest blended ones, trimmed to what they hold. Every test looks a few texels past the cell, as far
/// as filtering reaches, so drawing the mesh puts the same colour on every pixel as the whole quad.
/// </summary>
internal static class SpriteMesh
{
    public const int CellSize = 32;

    private enum Cell : byte { Clear, Solid, Mixed }

    /// <param name="pixels">RGBA8 pixels, row by row, alpha in the top byte.</param>
    /// <param name="reach">How far filtering reads past a texel: 1 for plain bilinear, more with smaller levels.</param>
    public static void Build(ReadOnlySpan<uint> pixels, int width, int height, int reach, List<MeshRect> into)
    {
        int columns = (width + CellSize - 1) / CellSize, rows = (height + CellSize - 1) / CellSize;
        var cells = new Cell[columns * rows];
        for (int cy = 0; cy < rows; cy++)
            for (int cx = 0; cx < columns; cx++)
                cells[cy * columns + cx] = Classify(pixels, width, height, cx * CellSize - reach, cy * CellSize - reach,
                    Math.Min(width, (cx + 1) * CellSize) + reach, Math.Min(height, (cy + 1) * CellSize) + reach);

        // Runs of like cells along each row, grown downwards while the next row has the same run.
        var open = new List<(int From, int To, int Top, Cell Kind)>();
        var next = new List<(int From, int To, int Top, Cell Kind)>();
        for (int cy = 0; cy <= rows; cy++)
        {
            next.Clear();
            int cx = 0;
            while (cy < rows && cx < columns)
            {
                Cell kind = cells[cy * columns + cx];
                int end = cx + 1;
                while (end < columns && cells[cy * columns + end] == kind) end++;
                if (kind != Cell.Clear)
                {
                    int found = open.FindIndex(r => r.From == cx && r.To == end && r.Kind == kind);
                    if (found >= 0)
                    {
                        next.Add(open[found]);
                        open.RemoveAt(found);
                    }
                    else next.Add((cx, end, cy, kind));
                }
                cx = end;
            }
            foreach (var r in open) Emit(pixels, width, height, reach, r.From, r.To, r.Top, cy, r.Kind, into);
            (open, next) = (next, open);
        }
    }

    private static void Emit(ReadOnlySpan<uint> pixels, int width, int height, int reach, int fromCell, int toCell, int topCell,
        int bottomCell, Cell kind, List<MeshRect> into)
    {
        int x0 = fromCell * CellSize, x1 = Math.Min(width, toCell * CellSize);
        int y0 = topCell * CellSize, y1 = Math.Min(height, bottomCell * CellSize);
        if (kind == Cell.Mixed) Trim(pixels, width, height, reach, ref x0, ref y0, ref x1, ref y1);
        if (x0 >= x1 || y0 >= y1) return;
        into.Add(new MeshRect(x0 / (float)width, y0 / (float)height, x1 / (float)width, y1 / (float)height, kind == Cell.Solid));
    }

    private static Cell Classify(ReadOnlySpan<uint> pixels, int width, int height, int x0, int y0, int x1, int y1)
    {
        // Past the picture's edge the atlas repeats its edge texels, so clamping reads what filtering would.
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(width, x1); y1 = Math.Min(height, y1);
        bool anyClear = false, anyVisible = false;
        for (int y = y0; y < y1; y++)
        {
            ReadOnlySpan<uint> row = pixels.Slice(y * width + x0, x1 - x0);
            foreach (uint p in row)
            {
                uint alpha = p >> 24;
                if (alpha != 0) anyVisible = true;
                if (alpha != 255) anyClear = true;
            }
            if (anyClear && anyVisible) return Cell.Mixed;
        }
        return !anyVisible ? Cell.Clear : anyClear ? Cell.Mixed : Cell.Solid;
    }

    /// <summary>
    /// Shrinks the rectangle to where filtering can reach a texel that shows, looking past its edges
    /// too: a pixel just inside may read a neighbour's texel.
    /// </summary>
    private static void Trim(ReadOnlySpan<uint> pixels, int width, int height, int reach, ref int x0, ref int y0, ref int x1, ref int y1)
    {
        int sx0 = Math.Max(0, x0 - reach), sy0 = Math.Max(0, y0 - reach);
        int sx1 = Math.Min(width, x1 + reach), sy1 = Math.Min(height, y1 + reach);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = sy0; y < sy1; y++)
        {
            ReadOnlySpan<uint> row = pixels.Slice(y * width + sx0, sx1 - sx0);
            for (int i = 0; i < row.Length; i++)
            {
                if (row[i] >> 24 == 0) continue;
                minX = Math.Min(minX, sx0 + i);
                maxX = Math.Max(maxX, sx0 + i);
                minY = Math.Min(minY, y);
                maxY = y;
            }
        }
        if (maxX < 0)
        {
            x1 = x0;
            return;
        }
        // A texel at the picture's edge is repeated past it, so it reaches as far as the rectangle does.
        x0 = minX == 0 ? x0 : Math.Max(x0, minX - reach);
        y0 = minY == 0 ? y0 : Math.Max(y0, minY - reach);
        x1 = maxX == width - 1 ? x1 : Math.Min(x1, maxX + 1 + reach);
        y1 = maxY == height - 1 ? y1 : Math.Min(y1, maxY + 1 + reach);
    }
}
