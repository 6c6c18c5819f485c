namespace Tinselmark.Desktop.Rendering;

/// <summary>
/// Which tiles of a viewport are already hidden behind opaque parts of nearer sprites, as the frame is
/// planned from the front backwards. Tiles are coarse on purpose: a tile only partly hidden is drawn
/// whole, so the grid stays small and the pieces few.
/// </summary>
internal sealed class ScreenCoverage
{
    public const int TileSize = 32;

    private bool[] _covered = new bool[64 * 36];
    private int _x, _y, _right, _bottom;

    public int Columns { get; private set; }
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
        if (_covered.Length < tiles) _covered = new bool[tiles];
        Array.Clear(_covered, 0, tiles);
    }

    public bool IsCovered(int column, int row) => _covered[row * Columns + column];

    public int ColumnOf(float x) => Math.Clamp((int)MathF.Floor((x - _x) / TileSize), 0, Math.Max(0, Columns - 1));
    public int RowOf(float y) => Math.Clamp((int)MathF.Floor((y - _y) / TileSize), 0, Math.Max(0, Rows - 1));
    public int TileLeft(int column) => _x + column * TileSize;
    public int TileRight(int column) => Math.Min(_right, _x + (column + 1) * TileSize);
    public int TileTop(int row) => _y + row * TileSize;
    public int TileBottom(int row) => Math.Min(_bottom, _y + (row + 1) * TileSize);

    /// <summary>Marks the tiles that lie wholly inside the rectangle.</summary>
    public void Cover(float x0, float y0, float x1, float y1)
    {
        if (x1 <= _x || y1 <= _y || x0 >= _right || y0 >= _bottom || Columns == 0 || Rows == 0) return;
        int c0 = ColumnOf(x0), c1 = ColumnOf(x1), r0 = RowOf(y0), r1 = RowOf(y1);
        for (int r = r0; r <= r1; r++)
        {
            if (y0 > TileTop(r) || y1 < TileBottom(r)) continue;
            for (int c = c0; c <= c1; c++)
                if (x0 <= TileLeft(c) && x1 >= TileRight(c)) _covered[r * Columns + c] = true;
        }
    }
}
