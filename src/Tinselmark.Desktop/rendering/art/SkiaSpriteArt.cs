using Raylib_cs;
using SkiaSharp;
using Tinselmark.Desktop.Rendering.Art.Skia;
using Tinselmark.Game;

namespace Tinselmark.Desktop.Rendering.Art;

/// <summary>
/// The game's own pictures, drawn with Skia as anti-aliased vector shapes straight into the memory of
/// a raylib image. Each painter draws in the units of its picture's listed size, so a sprite asked for
/// at another size is the same drawing scaled.
/// </summary>
internal sealed unsafe class SkiaSpriteArt : ISpriteArt
{
    private readonly Dictionary<string, (Painter Paint, int Width, int Height)> _painters = new(StringComparer.Ordinal);

    public SkiaSpriteArt()
    {
        var sizes = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        foreach (ArtNames.Art art in ArtNames.All) sizes[art.Name] = (art.Width, art.Height);

        foreach (Drawing[] family in Families)
        {
            foreach (Drawing drawing in family)
            {
                (int w, int h) = sizes.TryGetValue(drawing.Name, out var size) ? size : (0, 0);
                if (w == 0) throw new InvalidOperationException($"'{drawing.Name}' is drawn but not listed in {nameof(ArtNames)}");
                _painters.Add(drawing.Name, (drawing.Paint, w, h));
            }
        }
    }

    private static IEnumerable<Drawing[]> Families =>
    [
        ValleyArt.All, SantaArt.All, PowersArt.All, GiftsArt.All, EnemiesArt.All,
        HudArt.All, PanelsArt.All, FrontendArt.All, OptionsArt.All,
    ];

    public bool TryPaint(string name, int width, int height, out Image image)
    {
        if (!_painters.TryGetValue(name, out var painter) || width <= 0 || height <= 0)
        {
            image = default;
            return false;
        }

        image = SkiaPixels.NewImage(width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (SKSurface surface = SKSurface.Create(info, (nint)image.Data, width * 4)
            ?? throw new InvalidOperationException($"Skia could not draw into a {width}x{height} picture"))
        {
            SKCanvas canvas = surface.Canvas;
            if (width != painter.Width || height != painter.Height)
                canvas.Scale((float)width / painter.Width, (float)height / painter.Height);
            painter.Paint(canvas);
            canvas.Flush();
        }
        SkiaPixels.ToStraightAlpha(image);
        return true;
    }
}
