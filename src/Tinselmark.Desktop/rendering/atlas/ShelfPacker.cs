namespace Tinselmark.Desktop.Rendering.Atlas;

internal readonly record struct PackedRect(int Page, int X, int Y);

/// <summary>
/// Places rectangles on pages in rows ("shelves"), tallest first, each in the first shelf with room
/// left: a wide picture that ends a row early leaves its gap to the smaller ones that come later.
/// Simple, and for sprite sets of similar heights it wastes little.
/// </summary>
internal static class ShelfPacker
{
    private sealed class Shelf(int page, int y, int height)
    {
        public int Page { get; } = page;
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int UsedWidth;
    }

    /// <summary>Places every size; one larger than a page is an error.</summary>
    /// <returns>Per size, where it went; and the height each page uses.</returns>
    public static (PackedRect[] Places, List<int> PageHeights) Pack(IReadOnlyList<(int Width, int Height)> sizes,
        int pageWidth, int pageHeight)
    {
        var places = new PackedRect[sizes.Count];
        var pageHeights = new List<int>();
        var shelves = new List<Shelf>();
        int[] order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();

        foreach (int i in order)
        {
            (int w, int h) = sizes[i];
            if (w > pageWidth || h > pageHeight)
                throw new ArgumentException($"a {w}x{h} rectangle does not fit on a {pageWidth}x{pageHeight} page");

            Shelf? shelf = shelves.Find(s => s.UsedWidth + w <= pageWidth && h <= s.Height);
            if (shelf is null)
            {
                // Shelves come tallest first, so a new one is as tall as this rectangle.
                int page = pageHeights.Count - 1;
                if (page < 0 || pageHeights[page] + h > pageHeight)
                {
                    pageHeights.Add(0);
                    page++;
                }
                shelf = new Shelf(page, pageHeights[page], h);
                shelves.Add(shelf);
                pageHeights[page] += h;
            }
            places[i] = new PackedRect(shelf.Page, shelf.UsedWidth, shelf.Y);
            shelf.UsedWidth += w;
        }
        return (places, pageHeights);
    }
}
