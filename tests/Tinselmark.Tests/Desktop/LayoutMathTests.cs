using System.Numerics;
using Tinselmark.Desktop.Rendering;
using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Desktop.Rendering.Text;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

/// <summary>The arithmetic behind drawing: perspective quads, text placement and atlas packing.</summary>
public class LayoutMathTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector2, Vector2, Vector2, Vector2> Quads => new()
    {
        // TL, BL, BR, TR
        { new(10, 10), new(10, 110), new(210, 110), new(210, 10) },           // upright rectangle
        { new(210, 10), new(210, 110), new(10, 110), new(10, 10) },           // mirrored
        { new(100, 40), new(80, 160), new(300, 200), new(260, 20) },          // in perspective
        { new(0, 0), new(30, 300), new(270, 300), new(300, 0) },              // a strongly narrowing road
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void The_quad_map_hits_every_corner_and_meets_the_diagonals_in_the_middle(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr)
    {
        var map = new QuadMapping(tl, bl, br, tr);
        Near(tl, map.Map(0, 0));
        Near(tr, map.Map(1, 0));
        Near(br, map.Map(1, 1));
        Near(bl, map.Map(0, 1));

        // A projective map sends the square's centre to where the quad's diagonals cross.
        Vector2 d1 = br - tl, d2 = tr - bl;
        float t = ((bl.X - tl.X) * d2.Y - (bl.Y - tl.Y) * d2.X) / (d1.X * d2.Y - d1.Y * d2.X);
        Near(tl + d1 * t, map.Map(0.5f, 0.5f));
    }

    [Fact]
    public void Only_a_quad_that_is_not_a_parallelogram_counts_as_skewed()
    {
        Assert.Equal(0, QuadMapping.Skew(new(10, 10), new(20, 110), new(220, 110), new(210, 10)), 3);
        Assert.True(QuadMapping.Skew(new(0, 0), new(30, 300), new(270, 300), new(300, 0)) > 10);
    }

    private sealed class FixedAdvances : IGlyphAdvances
    {
        // Every glyph is half a line wide, 'W' a whole one.
        public float Advance(int codepoint) => codepoint == 'W' ? 1f : 0.5f;
    }

    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        // A two-line block "ab\nW" at line height 20 anchored at (100, 100): line one is 20 wide.
        { TextAnchor.UpperLeft, 100, 100 },
        { TextAnchor.UpperCenter, 90, 100 },
        { TextAnchor.UpperRight, 80, 100 },
        { TextAnchor.MiddleLeft, 100, 80 },
        { TextAnchor.MiddleCenter, 90, 80 },
        { TextAnchor.MiddleRight, 80, 80 },
        { TextAnchor.LowerLeft, 100, 60 },
        { TextAnchor.LowerCenter, 90, 60 },
        { TextAnchor.LowerRight, 80, 60 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Each_anchor_places_the_block_and_aligns_each_line(TextAnchor anchor, float firstX, float firstY)
    {
        const string text = "ab\nW";
        var glyphs = new FixedAdvances();
        Assert.Equal(2, TextLayout.LineCount(text));
        float width = TextLayout.LineWidth("ab", 20, glyphs);
        Assert.Equal(20, width);

        Vector2 first = TextLayout.LineOrigin(anchor, new Vector2(100, 100), width, 0, 2, 20);
        Assert.Equal(new Vector2(firstX, firstY), first);

        // The second line is as wide as the first, so it starts at the same x, one line lower.
        Vector2 second = TextLayout.LineOrigin(anchor, new Vector2(100, 100), TextLayout.LineWidth("W", 20, glyphs), 1, 2, 20);
        Assert.Equal(new Vector2(firstX, firstY + 20), second);
    }

    [Fact]
    public void Line_width_ignores_a_carriage_return_and_counts_characters_beyond_the_basic_plane_once()
    {
        var glyphs = new FixedAdvances();
        Assert.Equal(10, TextLayout.LineWidth("ab\r", 10, glyphs));
        Assert.Equal(5, TextLayout.LineWidth("\U0001F384", 10, glyphs));
        Assert.Equal(0, TextLayout.LineWidth("", 10, glyphs));
    }

    [Fact]
    public void Packed_rectangles_stay_on_their_pages_and_never_overlap()
    {
        var random = new Random(7);
        var sizes = Enumerable.Range(0, 300).Select(_ => (random.Next(4, 300), random.Next(4, 300))).ToArray();
        (PackedRect[] places, List<int> heights) = ShelfPacker.Pack(sizes, 1024, 1024);

        Assert.True(heights.Count > 1, "this many should need more than one page");
        for (int i = 0; i < sizes.Length; i++)
        {
            PackedRect a = places[i];
            Assert.InRange(a.X, 0, 1024 - sizes[i].Item1);
            Assert.InRange(a.Y, 0, heights[a.Page] - sizes[i].Item2);
            for (int j = i + 1; j < sizes.Length; j++)
            {
                PackedRect b = places[j];
                bool overlap = a.Page == b.Page
                    && a.X < b.X + sizes[j].Item1 && b.X < a.X + sizes[i].Item1
                    && a.Y < b.Y + sizes[j].Item2 && b.Y < a.Y + sizes[i].Item2;
                Assert.False(overlap, $"rectangles {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void A_row_left_short_by_a_wide_picture_takes_smaller_ones_that_come_later()
    {
        // 70x50 and 70x40 each start a row; the 30-wide pair fits beside them, no third row.
        (int, int)[] sizes = [(70, 50), (70, 40), (30, 40), (30, 30)];
        (PackedRect[] places, List<int> heights) = ShelfPacker.Pack(sizes, 100, 1000);

        Assert.Equal([90], heights);
        Assert.Equal(new PackedRect(0, 70, 0), places[2]);
        Assert.Equal(new PackedRect(0, 70, 50), places[3]);
    }

    [Fact]
    public void Packing_handles_nothing_and_refuses_what_cannot_fit()
    {
        (PackedRect[] places, List<int> heights) = ShelfPacker.Pack([], 64, 64);
        Assert.Empty(places);
        Assert.Empty(heights);
        Assert.Throws<ArgumentException>(() => ShelfPacker.Pack([(65, 10)], 64, 64));
    }
}
