using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace Tinselmark.Tests.Desktop;

/// <summary>Reads the icon files back, format by format, into straight RGBA rows from the top.</summary>
internal static class IconFileReading
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height, byte[] Rgba) DecodePng(byte[] png)
    {
        Assert.True(png.AsSpan().StartsWith(PngSignature), "not a PNG");
        using SKCodec codec = SKCodec.Create(new SKMemoryStream(png));
        SKImageInfo info = codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* pixels = rgba) Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, (nint)pixels));
        }
        return (info.Width, info.Height, rgba);
    }

    /// <summary>An .ico's pictures by size; each is a PNG or a 32-bit bitmap with its rows from the bottom.</summary>
    public static List<(int Size, byte[] Rgba)> ReadIco(byte[] file)
    {
        ReadOnlySpan<byte> data = file;
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(data));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(data[2..]));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        var pictures = new List<(int, byte[])>();
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> entry = data[(6 + i * 16)..];
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            byte[] image = data.Slice(offset, length).ToArray();
            if (image.AsSpan().StartsWith(PngSignature))
            {
                var (width, height, rgba) = DecodePng(image);
                Assert.Equal((size, size), (width, height));
                pictures.Add((size, rgba));
            }
            else
            {
                pictures.Add((size, ReadBitmap(image, size)));
            }
        }
        return pictures;
    }

    private static byte[] ReadBitmap(byte[] image, int size)
    {
        ReadOnlySpan<byte> header = image;
        int headerSize = BinaryPrimitives.ReadInt32LittleEndian(header);
        Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(header[4..]));
        Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(header[8..])); // colour rows, then the mask's
        Assert.Equal(32, BinaryPrimitives.ReadInt16LittleEndian(header[14..]));
        int maskStride = (size + 31) / 32 * 4;
        Assert.Equal(headerSize + size * size * 4 + maskStride * size, image.Length);
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int from = headerSize + ((size - 1 - y) * size + x) * 4, to = (y * size + x) * 4;
            rgba[to] = image[from + 2];
            rgba[to + 1] = image[from + 1];
            rgba[to + 2] = image[from];
            rgba[to + 3] = image[from + 3];
        }
        return rgba;
    }

    /// <summary>An .icns's entries: four-letter type and data, each length checked against the file's.</summary>
    public static List<(string Type, byte[] Data)> ReadIcns(byte[] file)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var entries = new List<(string, byte[])>();
        for (int at = 8; at < file.Length;)
        {
            string type = Encoding.ASCII.GetString(file, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            Assert.True(length > 8 && at + length <= file.Length, $"entry {type} runs past the end of the file");
            entries.Add((type, file.AsSpan(at + 8, length - 8).ToArray()));
            at += length;
        }
        return entries;
    }

    /// <summary>Same pixels; the colour of a fully clear pixel does not count.</summary>
    public static void AssertSamePicture(byte[] expected, byte[] actual, int size, string what)
    {
        Assert.True(expected.Length == actual.Length, $"{what}: {actual.Length / 4} pixels, not {expected.Length / 4}");
        for (int i = 0; i < expected.Length; i += 4)
        {
            bool same = expected[i + 3] == actual[i + 3]
                && (expected[i + 3] == 0 || expected.AsSpan(i, 3).SequenceEqual(actual.AsSpan(i, 3)));
            Assert.True(same, $"{what}: pixel ({i / 4 % size}, {i / 4 / size}) is {Rgba(actual, i)}, the game paints {Rgba(expected, i)}");
        }
    }

    private static string Rgba(byte[] p, int i) => $"({p[i]}, {p[i + 1]}, {p[i + 2]}, {p[i + 3]})";
}
