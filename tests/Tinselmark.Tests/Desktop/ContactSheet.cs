using SkiaSharp;

namespace Tinselmark.Tests.Desktop;

/// <summary>Lays painted pictures out on one PNG, each on a night-blue checkerboard with its name, for a person to look at.</summary>
internal static class ContactSheet
{
    /// <summary>The checkerboard's two colours, which a picture drawn over it hides.</summary>
    public static readonly SKColor Light = new(0x3C, 0x46, 0x6E), Dark = new(0x2C, 0x34, 0x56);

    /// <summary>Writes the sheet; gives where each copy of each cell's picture was drawn, cell by cell.</summary>
    public static SKRectI[][] Write(string path, IReadOnlyList<(string Label, Pixels Picture, int Copies)> cells, int cellWidth, int cellHeight, int columns)
    {
        var drawn = new SKRectI[cells.Count][];
        const int label = 22, gap = 10;
        int rows = (cells.Count + columns - 1) / columns;
        int width = columns * (cellWidth + gap) + gap, height = rows * (cellHeight + label + gap) + gap;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("no surface for the contact sheet");
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x20, 0x20, 0x28));
        using var font = new SKFont(SKTypeface.Default, 15);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var light = new SKPaint { Color = Light };
        using var dark = new SKPaint { Color = Dark };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);

        for (int i = 0; i < cells.Count; i++)
        {
            (string name, Pixels picture, int copies) = cells[i];
            float left = gap + i % columns * (cellWidth + gap), top = gap + i / columns * (cellHeight + label + gap);
            canvas.DrawText(name, left, top + 15, SKTextAlign.Left, font, text);
            var cell = new SKRect(left, top + label, left + cellWidth, top + label + cellHeight);
            for (float y = cell.Top; y < cell.Bottom; y += 16)
            for (float x = cell.Left; x < cell.Right; x += 16)
                canvas.DrawRect(new SKRect(x, y, MathF.Min(x + 16, cell.Right), MathF.Min(y + 16, cell.Bottom)),
                    ((int)((x - cell.Left) / 16) + (int)((y - cell.Top) / 16)) % 2 == 0 ? light : dark);

            var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using SKImage image = SKImage.FromPixelCopy(info, picture.Address, picture.Width * 4)
                ?? throw new InvalidOperationException($"could not read {name}");
            float scale = MathF.Min(cellWidth / (float)(picture.Width * copies), cellHeight / (float)picture.Height);
            float w = picture.Width * scale, h = picture.Height * scale;
            drawn[i] = new SKRectI[copies];
            for (int copy = 0; copy < copies; copy++)
            {
                float x = cell.Left + (cellWidth - w * copies) / 2 + copy * w, y = cell.Top + (cellHeight - h) / 2;
                var at = new SKRect(x, y, x + w, y + h);
                canvas.DrawImage(image, at, sampling);
                drawn[i][copy] = SKRectI.Round(at);
            }
        }

        using SKImage sheet = surface.Snapshot();
        using SKData png = sheet.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream file = File.Create(path);
        png.SaveTo(file);
        return drawn;
    }
}
