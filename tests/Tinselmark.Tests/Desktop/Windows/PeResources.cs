using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Tinselmark.Tests.Desktop.Windows;

/// <summary>The Win32 resources of a Windows executable, read from its resource section's three-level tree (type, name, language).</summary>
internal sealed class PeResources
{
    public const int Icon = 3, GroupIcon = 14, Version = 16, Manifest = 24;

    public sealed record Resource(int Type, int Name, byte[] Data);

    public PeResources(string path)
    {
        using var reader = new PEReader(File.OpenRead(path));
        Subsystem = reader.PEHeaders.PEHeader!.Subsystem;
        DirectoryEntry table = reader.PEHeaders.PEHeader.ResourceTableDirectory;
        if (table.Size == 0) return;
        PEMemoryBlock block = reader.GetSectionData(table.RelativeVirtualAddress);
        ReadOnlySpan<byte> section = block.GetContent().AsSpan();
        foreach ((int type, int typeOffset) in Entries(section, 0))
        foreach ((int name, int nameOffset) in Entries(section, typeOffset))
        foreach ((_, int leaf) in Entries(section, nameOffset))
        {
            int rva = BinaryPrimitives.ReadInt32LittleEndian(section[leaf..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(section[(leaf + 4)..]);
            Items.Add(new Resource(type, name, section.Slice(rva - table.RelativeVirtualAddress, size).ToArray()));
        }
    }

    public Subsystem Subsystem { get; }

    public List<Resource> Items { get; } = [];

    public IEnumerable<Resource> OfType(int type) => Items.Where(r => r.Type == type);

    /// <summary>A directory's entries: numeric id (or -1 for a named one) and where the entry's subdirectory or data lies.</summary>
    private static List<(int Id, int Offset)> Entries(ReadOnlySpan<byte> section, int directory)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(section[(directory + 12)..]);
        int numbered = BinaryPrimitives.ReadUInt16LittleEndian(section[(directory + 14)..]);
        var entries = new List<(int, int)>();
        for (int i = 0; i < named + numbered; i++)
        {
            int at = directory + 16 + i * 8;
            uint id = BinaryPrimitives.ReadUInt32LittleEndian(section[at..]);
            uint offset = BinaryPrimitives.ReadUInt32LittleEndian(section[(at + 4)..]);
            entries.Add(((id & 0x8000_0000) != 0 ? -1 : (int)id, (int)(offset & 0x7FFF_FFFF)));
        }
        return entries;
    }
}
