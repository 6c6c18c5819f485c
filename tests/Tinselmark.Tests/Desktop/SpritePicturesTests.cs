using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Art;
using Tinselmark.Desktop.Rendering.Atlas;

namespace Tinselmark.Tests.Desktop;

/// <summary>Painting sprite pictures in memory, as the atlas does before it uploads them.</summary>
public class SpritePicturesTests
{
    private sealed class RecordingLogger : ILogger
    {
        public List<(LogLevel Level, string Message)> Lines { get; } = [];
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) => Lines.Add((logLevel, formatter(state, exception)));
    }

    private static (int Opaque, int Fallback) Count(Image image)
    {
        int opaque = 0, fallback = 0;
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
        {
            Color c = Raylib.GetImageColor(image, x, y);
            if (c.A > 200) opaque++;
            if (c.A == 255 && ((c.R == 255 && c.G == 0 && c.B == 255) || (c.R == 20 && c.G == 0 && c.B == 20))) fallback++;
        }
        return (opaque, fallback);
    }

    [Fact]
    public void Known_names_get_their_picture_at_the_asked_size_and_unknown_names_the_fallback_with_one_warning_each()
    {
        AtlasSprite[] sprites =
        [
            new(0, "Moon", 64, 64), new(1, "GiftGreen", 48, 40), new(2, "PineTree", 40, 56), new(3, "enemy_bat", 64, 32),
            new(4, "Mystery", 32, 32), new(5, "Mystery", 16, 16), new(6, "Btn_Unknown_Thing", 40, 20),
        ];
        var logger = new RecordingLogger();
        List<Image> images = SpritePictures.PaintAll(sprites, new PlaceholderArt(), logger);
        try
        {
            for (int i = 0; i < sprites.Length; i++)
            {
                Assert.Equal((sprites[i].Width, sprites[i].Height), (images[i].Width, images[i].Height));
                (int opaque, int fallback) = Count(images[i]);
                int area = images[i].Width * images[i].Height;
                if (i < 4)
                {
                    Assert.True(opaque > area / 10, $"{sprites[i].Name} is nearly empty");
                    Assert.True(fallback < area / 20, $"{sprites[i].Name} looks like the fallback");
                }
                else
                {
                    Assert.True(fallback > area / 2, $"{sprites[i].Name} should show the fallback pattern");
                }
            }
            Assert.Equal(
                [(LogLevel.Warning, "No picture for sprite 'Mystery'; showing the fallback pattern"),
                 (LogLevel.Warning, "No picture for sprite 'Btn_Unknown_Thing'; showing the fallback pattern")],
                logger.Lines);
        }
        finally
        {
            foreach (Image image in images) Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_sprite_too_large_for_an_atlas_page_is_painted_at_the_largest_size_that_fits()
    {
        List<Image> images = SpritePictures.PaintAll([new(0, "Nothing known", 5000, 0)], new PlaceholderArt(), new RecordingLogger());
        Assert.Equal((SpritePictures.MaxSide, 1), (images[0].Width, images[0].Height));
        Raylib.UnloadImage(images[0]);
    }

    [Theory]
    [InlineData(2048, 1024, 935, 468, 935, 468)]
    [InlineData(128, 128, 42, 42, 42, 42)]
    [InlineData(1024, 512, 1741, 871, 1741, 871)]
    [InlineData(2048, 512, 0, 0, 2032, 512)]
    [InlineData(128, 128, 0, 0, 128, 128)]
    public void A_picture_is_painted_at_the_size_asked_for_else_its_listed_size_within_a_page(
        int width, int height, int paintWidth, int paintHeight, int paintedWidth, int paintedHeight)
    {
        Assert.Equal((paintedWidth, paintedHeight),
            SpritePictures.SizeOf(new AtlasSprite(0, "valley_mountains", width, height, paintWidth, paintHeight)));
    }
}
