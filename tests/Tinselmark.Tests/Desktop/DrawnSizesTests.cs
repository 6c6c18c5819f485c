using System.Numerics;
using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

/// <summary>How the atlas learns what size to paint each sprite at, from the frames that draw it.</summary>
public class DrawnSizesTests
{
    private static readonly SpriteInfo Mountains = new(3, "valley_mountains", 2048, 1024);

    private static DrawItem Drawn(float width, float height, float x = 10, float y = 20) => new()
    {
        Kind = DrawItemKind.Sprite,
        SpriteId = Mountains.Id,
        TopLeft = new Vector2(x, y),
        BottomLeft = new Vector2(x, y + height),
        BottomRight = new Vector2(x + width, y + height),
        TopRight = new Vector2(x + width, y),
    };

    private static DrawnSizes Sizes(int width = 1280, int height = 720)
    {
        var sizes = new DrawnSizes();
        sizes.EnsureCapacity(8);
        sizes.BeginFrame(width, height);
        return sizes;
    }

    private static void Note(DrawnSizes sizes, DrawItem item) => sizes.Note(Mountains.Id, in item, Mountains.PixelWidth, Mountains.PixelHeight);

    [Fact]
    public void A_sprite_not_yet_drawn_is_painted_at_its_listed_size_with_smaller_levels()
    {
        AtlasSprite wanted = Sizes().Wanted(Mountains);
        Assert.Equal((0, 0, true), (wanted.PaintWidth, wanted.PaintHeight, wanted.Mipmapped));
        Assert.Equal((SpritePictures.MaxSide, 1024), SpritePictures.SizeOf(wanted));
    }

    [Theory]
    // Drawn at one size: painted at it, no levels; flipped or turned, the longer sides count.
    [InlineData(935f, 467.5f, 935, 468, false)]
    [InlineData(-935f, 467.5f, 935, 468, false)]
    // Wider than the page: the page's width, the picture's shape, and it is drawn larger, so no levels.
    [InlineData(4096f, 2048f, 2032, 1016, false)]
    public void A_sprite_drawn_at_one_size_is_painted_at_that_size(float width, float height, int paintWidth, int paintHeight, bool levels)
    {
        DrawnSizes sizes = Sizes();
        Note(sizes, Drawn(width, height, x: width < 0 ? 1000 : 10));
        AtlasSprite wanted = sizes.Wanted(Mountains);
        Assert.Equal((paintWidth, paintHeight, levels), (wanted.PaintWidth, wanted.PaintHeight, wanted.Mipmapped));
    }

    [Fact]
    public void A_sprite_drawn_larger_than_its_art_is_painted_at_the_art_size_and_magnified()
    {
        var gift = new SpriteInfo(Mountains.Id, "gift_red", 128, 128);
        DrawnSizes sizes = Sizes();
        sizes.Note(gift.Id, Drawn(256, 256), gift.PixelWidth, gift.PixelHeight);
        sizes.Note(gift.Id, Drawn(200, 200), gift.PixelWidth, gift.PixelHeight);
        AtlasSprite wanted = sizes.Wanted(gift);
        Assert.Equal((128, 128, false), (wanted.PaintWidth, wanted.PaintHeight, wanted.Mipmapped));

        // Drawn smaller than the art too, it needs its levels.
        sizes.Note(gift.Id, Drawn(64, 64), gift.PixelWidth, gift.PixelHeight);
        Assert.True(sizes.Wanted(gift).Mipmapped);
    }

    [Fact]
    public void A_sprite_drawn_at_several_sizes_is_painted_at_the_largest_with_levels_for_the_smaller()
    {
        DrawnSizes sizes = Sizes();
        Note(sizes, Drawn(1024, 512));
        Note(sizes, Drawn(512, 256));
        Note(sizes, Drawn(980, 490));
        AtlasSprite wanted = sizes.Wanted(Mountains);
        Assert.Equal((1024, 512, true), (wanted.PaintWidth, wanted.PaintHeight, wanted.Mipmapped));

        // A pulse of a few per cent needs no levels.
        sizes = Sizes();
        Note(sizes, Drawn(1024, 512));
        Note(sizes, Drawn(980, 490));
        Assert.False(sizes.Wanted(Mountains).Mipmapped);
    }

    [Fact]
    public void A_new_window_size_forgets_the_sizes_drawn_before_and_a_size_settles_after_a_while()
    {
        DrawnSizes sizes = Sizes(1280, 720);
        Note(sizes, Drawn(2048, 1024));
        sizes.BeginFrame(640, 360);
        Assert.False(sizes.Seen(Mountains.Id));
        Note(sizes, Drawn(512, 256));
        Assert.Equal(512, sizes.Wanted(Mountains).PaintWidth);

        Assert.False(sizes.Settled(Mountains.Id));
        for (int i = 0; i < DrawnSizes.FramesToSettle; i++) sizes.BeginFrame(640, 360);
        Assert.True(sizes.Settled(Mountains.Id));
    }
}
