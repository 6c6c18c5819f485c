using System.Runtime.InteropServices;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// Points the process's standard error at /dev/null for a moment. The sound libraries that raylib
/// tries in turn print dozens of lines on a machine with no sound card; the game says it once itself.
/// </summary>
internal readonly partial struct QuietNativeErrors : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int _saved;

    private QuietNativeErrors(int saved) => _saved = saved;

    /// <summary>Does nothing off Linux, or when <paramref name="quiet"/> is false.</summary>
    public static QuietNativeErrors Begin(bool quiet)
    {
        if (!quiet || !OperatingSystem.IsLinux()) return new QuietNativeErrors(-1);
        int nul = Open("/dev/null", WriteOnly);
        if (nul < 0) return new QuietNativeErrors(-1);
        Console.Error.Flush();
        int saved = Dup(StandardError);
        if (saved >= 0) Dup2(nul, StandardError);
        Close(nul);
        return new QuietNativeErrors(saved);
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
