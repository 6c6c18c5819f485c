namespace Tinselmark.Desktop.Host;

/// <summary>
/// Where the game keeps prefs.json and screenshots: the command line's folder, else
/// TINSELMARK_DATA_DIR, else the system's usual place for a user's application data.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TINSELMARK_DATA_DIR";

    public static string Resolve(string? commandLineFolder, HostOs os, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(commandLineFolder)) return Path.GetFullPath(commandLineFolder);
        if (environment(EnvironmentVariable) is { Length: > 0 } fromEnvironment) return Path.GetFullPath(fromEnvironment);

        return os switch
        {
            HostOs.Windows => Path.Combine(environment("APPDATA") is { Length: > 0 } appData
                ? appData : Path.Combine(home, "AppData", "Roaming"), "Tinselmark"),
            HostOs.MacOS => Path.Combine(home, "Library", "Application Support", "Tinselmark"),
            // The XDG rules ignore a relative XDG_DATA_HOME.
            _ => environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, "tinselmark")
                : Path.Combine(home, ".local", "share", "tinselmark"),
        };
    }
}
