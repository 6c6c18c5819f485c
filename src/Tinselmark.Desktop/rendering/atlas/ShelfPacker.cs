namespace Tinselmark.Desktop.Rendering.Atlas;

internal readonly record struct PackedRect(int Page, int X, int Y);

/// <summary>
/// Places rectangles on pages in rows ("shelves"), tallest first. Simple, and for sprite sets of
/// similar heights it wastes little.
/// </summary>
internal static class ShelfPacker
{
    /// <summary>Places every size; one larger than a page is an error.</summary>
    /// <returns>Per size, where it went; and the height each page uses.</returns>
    public static (PackedRect[] Places, List<int> PageHeights) Pack(IReadOnlyList<(int Width, int Height)> sizes,
        int pageWidth, int pageHeight)
    {
        var places = new PackedRect[sizes.Count];
        var pageHeights = new List<int>();
        int[] order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();

        int page = -1, shelfY = 0, shelfHeight = 0, x = 0;
        foreach (int i in order)
        {
            (int w, int h) = sizes[i];
            if (w > pageWidth || h > pageHeight)
                throw new ArgumentException($"a {w}x{h} rectangle does not fit on a {pageWidth}x{pageHeight} page");

            if (page >= 0 && x + w > pageWidth)
            {
                shelfY += shelfHeight;
                shelfHeight = 0;
                x = 0;
            }
            if (page < 0 || shelfY + h > pageHeight)
            {
                page++;
                pageHeights.Add(0);
                shelfY = 0;
                shelfHeight = 0;
                x = 0;
            }
            places[i] = new PackedRect(page, x, shelfY);
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
            pageHeights[page] = Math.Max(pageHeights[page], shelfY + h);
        }
        return (places, pageHeights);
    }
}
