namespace Tinselmark.Desktop;

/// <summary>
/// Finds a program by name in the absolute folders of PATH. An empty or relative entry (and the
/// working folder, which .NET tries before PATH for a bare name) would run whatever file of that
/// name sits in the folder the game was started from, so they are passed over.
/// </summary>
public static class ProgramSearch
{
    /// <summary>The full path of the first executable file <paramref name="name"/> in <paramref name="path"/>'s absolute folders, or null.</summary>
    public static string? OnPath(string name, string? path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (string folder in (path ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            string candidate = Path.Join(folder, name);
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
