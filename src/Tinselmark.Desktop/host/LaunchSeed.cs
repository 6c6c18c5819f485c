namespace Tinselmark.Desktop.Host;

/// <summary>
/// The seed of a launch's random numbers: the one asked for, else one read from the clock, so that
/// every launch flies a new sky and a given seed flies the same one again.
/// </summary>
internal static class LaunchSeed
{
    public static int Choose(int? asked, TimeProvider clock) => asked ?? FromClock(clock);

    public static int FromClock(TimeProvider clock)
    {
        // The clock's ticks, stirred (the splitmix64 finaliser) so that any two moments give unrelated
        // seeds: the bare low bits would repeat every few minutes. Kept from 0 up, as --seed takes them.
        ulong z = (ulong)clock.GetUtcNow().UtcTicks + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }
}
