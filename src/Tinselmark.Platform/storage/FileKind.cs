using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tinselmark.Platform;

/// <summary>What a path names, following links: only a regular file may be opened for reading.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A FIFO, a device (a terminal), a socket: opening one can wait for ever, and reading it need never end.</summary>
    Special,
    /// <summary>The path cannot be examined (a loop of links, no permission on a folder on the way).</summary>
    Unreadable,
}

/// <summary>Tells the kind of a path before anything opens it.</summary>
public static partial class FileKinds
{
    // The runtime's own stat gives one layout on every Unix: flags, then the mode with the usual type bits.
    private const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;
    private const int NoSuchEntry = 2, NotAFolder = 20;

    /// <summary>The kind of <paramref name="path"/> (links followed), and why it is <see cref="FileKind.Unreadable"/>.</summary>
    public static FileKind Of(string path, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows())
        {
            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }

        var status = new StatusBuffer();
        int result;
        try
        {
            result = Stat(path, ref status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without its native helpers: fall back to what .NET can tell.
            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }

        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is NoSuchEntry or NotAFolder) return FileKind.Missing;
            problem = Marshal.GetPInvokeErrorMessage(error);
            return FileKind.Unreadable;
        }

        int type = MemoryMarshal.Cast<long, int>(status)[1] & TypeMask;
        return type switch
        {
            RegularType => FileKind.Regular,
            FolderType => FileKind.Folder,
            _ => FileKind.Special,
        };
    }

    /// <summary>A name for a kind that is not a regular file, for a log line.</summary>
    public static string Describe(string path) => Of(path, out string? problem) switch
    {
        FileKind.Folder => "a folder",
        FileKind.Special => "a FIFO, a device or a socket",
        FileKind.Unreadable => $"a path that cannot be examined ({problem})",
        FileKind.Missing => "nothing",
        _ => "a regular file",
    };

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Stat(string path, ref StatusBuffer status);

    // Larger than the runtime's status record will ever be; only its first two fields are read.
    [InlineArray(64)]
    private struct StatusBuffer
    {
        private long _first;
    }
}
