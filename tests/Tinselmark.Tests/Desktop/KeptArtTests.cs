using Raylib_cs;
using Tinselmark.Desktop.Rendering.Art;

namespace Tinselmark.Tests.Desktop;

public class KeptArtTests
{
    /// <summary>Knows one name and counts how often it is asked to paint.</summary>
    private sealed class CountingArt : ISpriteArt
    {
        public int Calls;

        public bool TryPaint(string name, int width, int height, out Image image)
        {
            Interlocked.Increment(ref Calls);
            image = name == "gift_red" ? Raylib.GenImageColor(width, height, new Color(200, 30, 40, 255)) : default;
            return name == "gift_red";
        }
    }

    [Fact]
    public void A_picture_is_painted_once_per_size_and_every_later_scene_gets_its_own_copy()
    {
        var inner = new CountingArt();
        using var kept = new KeptArt(inner);

        // As the atlas paints: on many threads at once, the same pictures again for each scene.
        Parallel.For(0, 16, _ =>
        {
            Assert.True(kept.TryPaint("gift_red", 8, 8, out Image copy));
            Raylib.UnloadImage(copy);
        });
        Assert.Equal(1, kept.Painted);

        Assert.True(kept.TryPaint("gift_red", 8, 8, out Image first));
        Raylib.ImageDrawPixel(ref first, 0, 0, new Color(0, 0, 0, 0));
        Assert.True(kept.TryPaint("gift_red", 8, 8, out Image second));
        Assert.Equal(new Color(200, 30, 40, 255), Raylib.GetImageColor(second, 0, 0));
        Raylib.UnloadImage(first);
        Raylib.UnloadImage(second);

        Assert.True(kept.TryPaint("gift_red", 16, 16, out Image larger));
        Assert.Equal((16, 16), (larger.Width, larger.Height));
        Raylib.UnloadImage(larger);
        Assert.Equal(2, kept.Painted);

        // A name the art does not know is asked about once.
        Assert.False(kept.TryPaint("no_such_picture", 8, 8, out _));
        Assert.False(kept.TryPaint("no_such_picture", 8, 8, out _));
        Assert.Equal(3, inner.Calls);
    }
}
