using System.Reflection;
using SkiaSharp;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Rendering.Text;

/// <summary>
/// The bundled fonts at a few sizes, loaded once at start-up: the text font for everything, and a
/// display font for titles, combos and scores. Text is drawn from the smallest size at least as tall
/// as asked, so it is only ever scaled down, by less than half.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string ResourceName = "Tinselmark.Fonts.Comfortaa-Bold.ttf";
    public const string DisplayResourceName = "Tinselmark.Fonts.Lobster-Regular.otf";

    private static readonly int[] PixelSizes = [24, 48, 96, 160];

    private readonly FontFace[] _text;
    private readonly FontFace[] _display;

    public FontLibrary()
    {
        _text = LoadSizes(ResourceName);
        _display = LoadSizes(DisplayResourceName);
    }

    /// <summary>The face to draw with for this font id and line height; an unknown id gets the text font.</summary>
    public FontFace Pick(int fontId, float lineHeight)
    {
        FontFace[] faces = fontId == TextLabel.DisplayFont ? _display : _text;
        foreach (FontFace face in faces)
        {
            if (face.BaseSize >= lineHeight) return face;
        }
        return faces[^1];
    }

    public void Dispose()
    {
        foreach (FontFace face in _text) face.Dispose();
        foreach (FontFace face in _display) face.Dispose();
    }

    private static FontFace[] LoadSizes(string resource)
    {
        byte[] file = ReadResource(resource);
        int[] codepoints = Codepoints(file);
        return PixelSizes.Select(size => new FontFace(file, size, codepoints)).ToArray();
    }

    /// <summary>The characters game text uses, less those the font lacks, which fall back to '?'.</summary>
    internal static int[] Codepoints(byte[] file)
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++) points.Add(c);
        // U+00A6 (broken bar) is taller than the em at small sizes; no game text needs it.
        for (int c = 160; c < 256; c++) if (c != 0xA6) points.Add(c);
        // Typographic punctuation that game text tends to use.
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);

        using var data = SKData.CreateCopy(file);
        using SKTypeface face = SKTypeface.FromData(data)
            ?? throw new InvalidOperationException("a bundled font could not be read");
        using var font = new SKFont(face);
        return points.Where(c => c == ' ' || font.GetGlyph(c) != 0).ToArray();
    }

    internal static byte[] ReadResource(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"resource {name} is missing from the build");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }
}
