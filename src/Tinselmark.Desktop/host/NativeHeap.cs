using System.Runtime.InteropServices;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// Keeps the C heap from holding on to memory the pictures no longer use. Pictures are painted on
/// every core at once, so glibc gives each painting thread a heap of its own, and by default it raises
/// its limit for "large" blocks each time one is freed: an 8 MB picture freed once makes every later
/// one come from those heaps, which keep the pages when it is freed. Both are glibc's; elsewhere these
/// do nothing.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameter number for the size from which blocks get pages of their own.
    private const int MmapThreshold = -3;
    // Pictures and texture levels are all larger; glibc's own small blocks stay in its heaps.
    private const int OwnPagesFrom = 1 << 20;

    private static bool _glibc = OperatingSystem.IsLinux();

    /// <summary>Fixes the large-block limit; call before the first picture is painted.</summary>
    public static void Configure() => Call(() => MallOpt(MmapThreshold, OwnPagesFrom));

    /// <summary>Hands the free pages of every heap back to the system, after a burst of painting.</summary>
    public static void GiveBack() => Call(() => MallocTrim(0));

    private static void Call(Func<int> glibcOnly)
    {
        if (!_glibc) return;
        try
        {
            glibcOnly();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl): it has neither, and nothing to give back in this way.
            _glibc = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
