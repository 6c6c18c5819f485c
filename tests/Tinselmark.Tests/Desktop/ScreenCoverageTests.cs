using Tinselmark.Desktop.Rendering;

namespace Tinselmark.Tests.Desktop;

/// <summary>Which tiles of a viewport solids nearer the camera hide: never one with a pixel left showing.</summary>
public class ScreenCoverageTests
{
    private const int T = ScreenCoverage.TileSize;

    [Fact]
    public void A_tile_is_hidden_only_when_every_pixel_of_it_is_and_stacked_rectangles_hide_it_together()
    {
        var cover = new ScreenCoverage();
        cover.Reset(0, 0, 4 * T, 2 * T);

        cover.Cover(0, 0, 2 * T, T - 0.5f);
        Assert.False(cover.IsCovered(0, 0));
        // The rest of the rows, from a second rectangle: together they hide the first two tiles.
        cover.Cover(0, T - 1, 2 * T, T);
        Assert.True(cover.IsCovered(0, 0));
        Assert.True(cover.IsCovered(1, 0));
        Assert.False(cover.IsCovered(2, 0));

        // Short of the tile's right edge by a fraction of a pixel: not hidden.
        cover.Cover(2 * T, 0, 3 * T - 0.25f, T);
        Assert.False(cover.IsCovered(2, 0));
        Assert.False(cover.Complete);

        cover.Cover(-100, -100, 1000, 1000);
        Assert.True(cover.Complete);
    }

    [Fact]
    public void Tiles_cut_by_the_viewport_edge_are_hidden_by_what_reaches_that_edge()
    {
        var cover = new ScreenCoverage();
        cover.Reset(10, 20, T + 5, T + 3);
        Assert.Equal((2, 2), (cover.Columns, cover.Rows));
        cover.Cover(10, 20, 10 + T + 5, 20 + T + 3);
        Assert.True(cover.Complete);

        cover.Reset(10, 20, T + 5, T + 3);
        cover.Cover(10, 20, 10 + T + 4, 20 + T + 3);
        Assert.False(cover.IsCovered(1, 0));
        Assert.True(cover.IsCovered(0, 1));
    }
}
