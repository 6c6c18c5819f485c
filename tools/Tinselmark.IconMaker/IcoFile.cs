using System.Buffers.Binary;

namespace Tinselmark.IconMaker;

/// <summary>
/// A Windows icon file: small sizes as 32-bit bitmaps, which every part of Windows reads, and the
/// 256 px one as PNG, which keeps the file small.
/// </summary>
internal static class IcoFile
{
    private const int HeaderSize = 6, EntrySize = 16, BitmapHeaderSize = 40;

    public static byte[] Write(IEnumerable<(int Size, byte[] Rgba)> pictures)
    {
        var images = pictures.Select(p => (p.Size, Data: p.Size >= 256 ? Png.Encode(p.Size, p.Rgba) : Bitmap(p.Size, p.Rgba))).ToList();
        using var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // icon, not cursor
        writer.Write((ushort)images.Count);
        int offset = HeaderSize + EntrySize * images.Count;
        foreach (var (size, data) in images)
        {
            writer.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(data.Length);
            writer.Write(offset);
            offset += data.Length;
        }
        foreach (var (_, data) in images) writer.Write(data);
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>A device-independent bitmap: header, BGRA rows from the bottom, then an all-clear AND mask.</summary>
    private static byte[] Bitmap(int size, byte[] rgba)
    {
        int maskStride = (size + 31) / 32 * 4;
        var data = new byte[BitmapHeaderSize + size * size * 4 + maskStride * size];
        Span<byte> header = data.AsSpan(0, BitmapHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(header, BitmapHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], size * 2); // the colour rows and the mask rows
        BinaryPrimitives.WriteInt16LittleEndian(header[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], size * size * 4);
        for (int y = 0; y < size; y++)
        {
            int row = BitmapHeaderSize + (size - 1 - y) * size * 4;
            for (int x = 0; x < size; x++)
            {
                int from = (y * size + x) * 4, to = row + x * 4;
                data[to] = rgba[from + 2];
                data[to + 1] = rgba[from + 1];
                data[to + 2] = rgba[from];
                data[to + 3] = rgba[from + 3];
            }
        }
        return data;
    }
}
