using System.Buffers.Binary;
using System.Text;

namespace Tinselmark.IconMaker;

/// <summary>A macOS icon file: PNG pictures, each under its four-letter type, big-endian lengths.</summary>
internal static class IcnsFile
{
    /// <summary>The PNG types Finder and the Dock use, 16 px to 512 px at twice the density.</summary>
    public static readonly (string Type, int Size)[] Types =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    public static byte[] Write(IEnumerable<(string Type, byte[] Png)> pictures)
    {
        var entries = pictures.ToList();
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            Encoding.ASCII.GetBytes(type, file.AsSpan(at));
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
