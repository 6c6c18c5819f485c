namespace Tinselmark.Tests;

/// <summary>A test of something only Unix has (file kinds, modes, /proc); skipped, saying why, elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix: file kinds, modes and /proc";
    }
}

/// <summary>A table of cases that only Unix can set up; skipped, saying why, elsewhere.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix: file kinds, modes and /proc";
    }
}

/// <summary>A table of real-window cases for the Linux desktop (X11, xdg-open); skipped, saying why, elsewhere.</summary>
public sealed class LinuxDisplayTheoryAttribute : TheoryAttribute
{
    public LinuxDisplayTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs the Linux desktop: X11 and xdg-open";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run the tests under xvfb-run -a (as ./test.sh does) to open the game's window";
    }
}
