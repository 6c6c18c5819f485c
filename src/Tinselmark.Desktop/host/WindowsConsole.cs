using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// The Windows build is a windowed program, so it starts with no console. Started from a console,
/// it prints there (help, version, errors and the log); with its output sent to a file or a pipe,
/// it writes there as it is. Either way any character prints, whatever the console's code page.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int StandardOutput = -11, StandardError = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const uint FileTypeUnknown = 0;
    private const uint GenericWrite = 0x40000000, FileShareWrite = 0x2, OpenExisting = 3;

    /// <summary>Must run before anything touches <see cref="Console"/>, which keeps the handles it first finds.</summary>
    public static void Attach()
    {
        bool outputGiven = IsOpen(GetStdHandle(StandardOutput)), errorGiven = IsOpen(GetStdHandle(StandardError));
        if ((!outputGiven || !errorGiven) && AttachConsole(AttachParentProcess))
        {
            if (!outputGiven) UseConsoleFor(StandardOutput);
            if (!errorGiven) UseConsoleFor(StandardError);
        }

        bool outputIsConsole = IsConsole(GetStdHandle(StandardOutput)), errorIsConsole = IsConsole(GetStdHandle(StandardError));
        // The console itself is written in UTF-16; this changes no code page, not even the console's.
        if (outputIsConsole || errorIsConsole) Console.OutputEncoding = Encoding.Unicode;
        // Files and pipes get UTF-8, whatever the system's code page.
        if (!outputIsConsole) Console.SetOut(Utf8Writer(Console.OpenStandardOutput()));
        if (!errorIsConsole) Console.SetError(Utf8Writer(Console.OpenStandardError()));
    }

    private static TextWriter Utf8Writer(Stream stream) =>
        TextWriter.Synchronized(new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true });

    /// <summary>Some Windows versions leave the standard handles empty after attaching.</summary>
    private static void UseConsoleFor(int which)
    {
        if (IsOpen(GetStdHandle(which))) return;
        nint console = CreateFile("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
        if (IsOpen(console)) SetStdHandle(which, console);
    }

    private static bool IsOpen(nint handle) => handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;

    private static bool IsConsole(nint handle) => IsOpen(handle) && GetConsoleMode(handle, out _);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetConsoleMode(nint handle, out uint mode);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial nint CreateFile(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
