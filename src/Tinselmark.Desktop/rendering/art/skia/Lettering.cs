using System.Reflection;
using SkiaSharp;
using Tinselmark.Desktop.Rendering.Text;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>Words drawn into pictures with the bundled font: a white face, a dark outline and a soft drop.</summary>
internal static class Lettering
{
    private static readonly Lazy<SKTypeface> Face = new(LoadFace, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SKTypeface Typeface => Face.Value;

    private static SKTypeface LoadFace()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(FontLibrary.ResourceName)
            ?? throw new InvalidOperationException($"The font {FontLibrary.ResourceName} is not embedded");
        return SKTypeface.FromStream(stream)
            ?? throw new InvalidOperationException($"Skia could not read the font {FontLibrary.ResourceName}");
    }

    /// <summary>The outline of a word centred on (x, y), as large as fits <paramref name="maxWidth"/> up to <paramref name="size"/>.</summary>
    public static SKPath WordPath(string text, float x, float y, float size, float maxWidth)
    {
        using var font = new SKFont(Typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        float width = font.MeasureText(text);
        if (width > maxWidth)
        {
            font.Size = size * maxWidth / width;
            width = font.MeasureText(text);
        }
        SKPath path = font.GetTextPath(text, new SKPoint(0, 0));
        SKRect bounds = path.TightBounds;
        // Centre the letters' ink, not the font's line box: the words sit on buttons.
        path.Transform(SKMatrix.CreateTranslation(x - bounds.MidX, y - bounds.MidY));
        return path;
    }

    /// <summary>A word as the buttons show it: white, with a dark outline and a soft shadow below.</summary>
    public static void Word(SKCanvas canvas, string text, float x, float y, float size, float maxWidth, SKColor outline,
        SKColor? face = null)
    {
        using SKPath path = WordPath(text, x, y, size, maxWidth);
        float line = MathF.Max(2, size * 0.09f);
        Ink.Shadow(canvas, path, 0, line * 0.9f, line * 0.7f, 0.5f);
        Ink.Line(canvas, path, outline, line * 2);
        Ink.Fill(canvas, path, Ink.Vertical(path.Bounds.Top, path.Bounds.Bottom,
            face ?? Palette.White, Palette.Mix(face ?? Palette.White, Palette.SnowShade, 0.55f)));
    }
}
