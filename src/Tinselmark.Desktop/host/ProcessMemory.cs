using System.Runtime.InteropServices;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// Keeps the process from holding on to memory that start-up and scene loads used only for a moment.
/// The C heap: pictures are painted on every core at once, so glibc gives each painting thread a heap
/// of its own, and by default raises its limit for "large" blocks each time one is freed: an 8 MB
/// picture freed once makes every later one come from those heaps, which keep the pages after it is
/// freed (both calls are glibc's and do nothing elsewhere). The managed heap: making the sounds on
/// every core leaves tens of megabytes of working buffers behind, which the collector keeps for
/// later unless told otherwise.
/// </summary>
internal static partial class ProcessMemory
{
    // mallopt's parameter number for the size from which blocks get pages of their own.
    private const int MmapThreshold = -3;
    // Pictures and texture levels are all larger; glibc's own small blocks stay in its heaps.
    private const int OwnPagesFrom = 1 << 20;

    // Another C library (musl) has neither call, and nothing to give back in this way.
    private static readonly bool HasGlibcCalls = OperatingSystem.IsLinux() && GlibcExports("mallopt", "malloc_trim");

    /// <summary>Fixes the large-block limit; call before the first picture is painted.</summary>
    public static void Configure() => Call(() => MallOpt(MmapThreshold, OwnPagesFrom));

    /// <summary>Hands the free pages of every heap back to the system, after a scene's painting.</summary>
    public static void GiveBack()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Call(() => MallocTrim(0));
    }

    private static void Call(Func<int> glibcOnly)
    {
        if (HasGlibcCalls) glibcOnly();
    }

    private static bool GlibcExports(params string[] names)
    {
        if (!NativeLibrary.TryLoad("libc.so.6", out nint libc)) return false;
        foreach (string name in names)
            if (!NativeLibrary.TryGetExport(libc, name, out _)) return false;
        return true;
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
