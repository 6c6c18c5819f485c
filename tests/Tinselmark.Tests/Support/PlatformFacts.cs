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
