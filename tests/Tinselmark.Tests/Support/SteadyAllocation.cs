namespace Tinselmark.Tests.Support;

/// <summary>
/// Bytes a piece of work allocates once it is warm. Other tests collect garbage on other threads
/// meanwhile, which can charge this thread for part of its allocation buffer now and then, so the
/// work runs in a few windows and the least is taken: a real cost per run shows in every window.
/// </summary>
public static class SteadyAllocation
{
    public static long Measure(Action window, int windows = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows && least != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
