namespace Tinselmark.Desktop.Rendering;

/// <summary>
/// Which tiles of a viewport are already hidden behind opaque parts of nearer sprites, as the frame is
/// planned from the front backwards. Tiles are coarse on purpose: a tile only partly hidden is drawn
/// whole, so the grid stays small and the pieces few.
/// </summary>
internal sealed class ScreenCoverage
{
    public const int TileSize = 16;

    private bool[] _covered = new bool[120 * 68];
    // Per tile, which of its pixel rows solids reaching across it have hidden so far: a mesh stacks
    // its solid rectangles row on row, and together they hide tiles that none hides alone.
    private ushort[] _rows = new ushort[120 * 68];
    private int _x, _y, _right, _bottom;

    private int _coveredCount;

    public int Columns { get; private set; }

    /// <summary>Whether every tile is hidden: nothing behind what is planned can show, not even a cleared background.</summary>
    public bool Complete => _coveredCount == Columns * Rows;
    public int Rows { get; private set; }
    public int Left => _x;
    public int Top => _y;
    public int Right => _right;
    public int Bottom => _bottom;

    public void Reset(int x, int y, int width, int height)
    {
        _x = x;
        _y = y;
        _right = x + Math.Max(0, width);
        _bottom = y + Math.Max(0, height);
        Columns = (Math.Max(0, width) + TileSize - 1) / TileSize;
        Rows = (Math.Max(0, height) + TileSize - 1) / TileSize;
        int tiles = Columns * Rows;
        if (_covered.Length < tiles)
        {
            _covered = new bool[tiles];
            _rows = new ushort[tiles];
        }
        Array.Clear(_covered, 0, tiles);
        Array.Clear(_rows, 0, tiles);
        _coveredCount = 0;
    }

    public bool IsCovered(int column, int row) => _covered[row * Columns + column];

    public int ColumnOf(float x) => Math.Clamp((int)MathF.Floor((x - _x) / TileSize), 0, Math.Max(0, Columns - 1));
    public int RowOf(float y) => Math.Clamp((int)MathF.Floor((y - _y) / TileSize), 0, Math.Max(0, Rows - 1));
    public int TileLeft(int column) => _x + column * TileSize;
    public int TileRight(int column) => Math.Min(_right, _x + (column + 1) * TileSize);
    public int TileTop(int row) => _y + row * TileSize;
    public int TileBottom(int row) => Math.Min(_bottom, _y + (row + 1) * TileSize);

    /// <summary>Marks the pixel rows of tiles the rectangle reaches right across; a tile with all its rows marked is hidden.</summary>
    public void Cover(float x0, float y0, float x1, float y1)
    {
        if (x1 <= _x || y1 <= _y || x0 >= _right || y0 >= _bottom || Columns == 0 || Rows == 0) return;
        int c0 = ColumnOf(x0), c1 = ColumnOf(x1), r0 = RowOf(y0), r1 = RowOf(y1);
        for (int r = r0; r <= r1; r++)
        {
            int top = TileTop(r), height = TileBottom(r) - top;
            // Rows whose whole height lies inside the rectangle.
            int first = Math.Max(0, (int)MathF.Ceiling(y0 - top)), end = Math.Min(height, (int)MathF.Floor(y1 - top));
            if (first >= end) continue;
            ushort rows = (ushort)(((1 << end) - 1) & ~((1 << first) - 1));
            ushort all = (ushort)((1 << height) - 1);
            for (int c = c0; c <= c1; c++)
            {
                int tile = r * Columns + c;
                if (x0 > TileLeft(c) || x1 < TileRight(c) || _covered[tile]) continue;
                _rows[tile] |= rows;
                if (_rows[tile] != all) continue;
                _covered[tile] = true;
                _coveredCount++;
            }
        }
    }
}
