using SkiaSharp;

namespace Tinselmark.IconMaker;

internal static class Png
{
    /// <summary>Straight (not premultiplied) RGBA rows from the top, as a PNG file.</summary>
    public static byte[] Encode(int size, byte[] rgba)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
