using System.Reflection;

namespace Tinselmark.Desktop.Rendering.Text;

/// <summary>
/// The bundled font at a few sizes, loaded once at start-up. Text is drawn from the smallest size at
/// least as tall as asked, so it is only ever scaled down, by less than half.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string ResourceName = "Tinselmark.Fonts.Comfortaa-Bold.ttf";

    private static readonly int[] PixelSizes = [24, 48, 96, 160];

    private readonly FontFace[] _faces;

    public FontLibrary()
    {
        byte[] file = ReadResource(ResourceName);
        int[] codepoints = Codepoints();
        _faces = PixelSizes.Select(size => new FontFace(file, ".ttf", size, codepoints)).ToArray();
    }

    /// <summary>The face to draw with for this line height (and any font id: there is one typeface).</summary>
    public FontFace Pick(float lineHeight)
    {
        foreach (FontFace face in _faces)
        {
            if (face.BaseSize >= lineHeight) return face;
        }
        return _faces[^1];
    }

    public void Dispose()
    {
        foreach (FontFace face in _faces) face.Dispose();
    }

    private static int[] Codepoints()
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++) points.Add(c);
        // U+00A6 (broken bar) is taller than the em at small sizes; no game text needs it.
        for (int c = 160; c < 256; c++) if (c != 0xA6) points.Add(c);
        // Typographic punctuation that game text tends to use.
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return points.ToArray();
    }

    private static byte[] ReadResource(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"resource {name} is missing from the build");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }
}
