namespace Tinselmark.Platform;

/// <summary>
/// Where the game keeps its data (<c>prefs.json</c>, <c>screenshots/</c>) and its configuration
/// (<c>settings.json</c>). Pure: the command-line value, the environment and the operating system
/// family come in as parameters, so every rule is testable on any machine.
/// </summary>
public static class DataFolder
{
    /// <summary>The environment variable that names the data folder when <c>--data-dir</c> is not given.</summary>
    public const string DataDirVariable = "TINSELMARK_DATA_DIR";

    /// <summary>The family of the operating system this process runs on.</summary>
    public static OsFamily CurrentOs =>
        OperatingSystem.IsWindows() ? OsFamily.Windows
        : OperatingSystem.IsMacOS() || OperatingSystem.IsMacCatalyst() ? OsFamily.MacOS
        : OsFamily.Unix;

    /// <summary>
    /// The data folder: <paramref name="dataDirArgument"/> (<c>--data-dir</c>) if given, else
    /// <c>TINSELMARK_DATA_DIR</c>, else the platform's place for application data:
    /// <c>$XDG_DATA_HOME/tinselmark</c> or <c>~/.local/share/tinselmark</c>,
    /// <c>%APPDATA%\Tinselmark</c>, <c>~/Library/Application Support/Tinselmark</c>.
    /// </summary>
    /// <param name="dataDirArgument">The <c>--data-dir</c> value, or null when it was not given.</param>
    /// <param name="environment">Looks up an environment variable (null when unset).</param>
    /// <param name="os">The operating system family whose conventions apply.</param>
    /// <returns>The folder, or null when the environment names no usable home (no absolute HOME or APPDATA).</returns>
    public static string? ResolveData(string? dataDirArgument, Func<string, string?> environment, OsFamily os)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (Given(dataDirArgument))
        {
            return dataDirArgument;
        }

        string? fromEnvironment = environment(DataDirVariable);
        if (Given(fromEnvironment))
        {
            return fromEnvironment;
        }

        return os switch
        {
            OsFamily.Windows => Join(os, WindowsAppData(environment), "Tinselmark"),
            OsFamily.MacOS => Join(os, Home(environment, os), "Library", "Application Support", "Tinselmark"),
            _ => Join(os, XdgBase(environment, "XDG_DATA_HOME", ".local/share"), "tinselmark"),
        };
    }

    /// <summary>
    /// The configuration folder (for <c>settings.json</c>): <paramref name="dataDirArgument"/> if given, else
    /// <c>$XDG_CONFIG_HOME/tinselmark</c> or <c>~/.config/tinselmark</c>, <c>%APPDATA%\Tinselmark</c>,
    /// <c>~/Library/Application Support/Tinselmark</c>.
    /// </summary>
    /// <returns>The folder, or null when the environment names no usable home.</returns>
    public static string? ResolveConfig(string? dataDirArgument, Func<string, string?> environment, OsFamily os)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (Given(dataDirArgument))
        {
            return dataDirArgument;
        }

        return os switch
        {
            OsFamily.Windows => Join(os, WindowsAppData(environment), "Tinselmark"),
            OsFamily.MacOS => Join(os, Home(environment, os), "Library", "Application Support", "Tinselmark"),
            _ => Join(os, XdgBase(environment, "XDG_CONFIG_HOME", ".config"), "tinselmark"),
        };
    }

    private static bool Given(string? value) => !string.IsNullOrWhiteSpace(value);

    /// <summary>An XDG base folder: the variable when it holds an absolute path (relative ones are ignored, as the rules say), else HOME/fallback.</summary>
    private static string? XdgBase(Func<string, string?> environment, string variable, string fallbackUnderHome)
    {
        string? value = environment(variable);
        if (Given(value) && IsAbsolute(value!, OsFamily.Unix))
        {
            return value;
        }

        return Join(OsFamily.Unix, Home(environment, OsFamily.Unix), fallbackUnderHome);
    }

    private static string? Home(Func<string, string?> environment, OsFamily os)
    {
        string? home = environment(os == OsFamily.Windows ? "USERPROFILE" : "HOME");
        return Given(home) && IsAbsolute(home!, os) ? home : null;
    }

    private static string? WindowsAppData(Func<string, string?> environment)
    {
        string? appData = environment("APPDATA");
        if (Given(appData) && IsAbsolute(appData!, OsFamily.Windows))
        {
            return appData;
        }

        return Join(OsFamily.Windows, Home(environment, OsFamily.Windows), "AppData", "Roaming");
    }

    private static bool IsAbsolute(string path, OsFamily os)
    {
        if (os != OsFamily.Windows)
        {
            return path.StartsWith('/');
        }

        // C:\ or C:/ (a drive-relative "C:folder" is not absolute), or a UNC path \\server\share.
        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            || path.StartsWith(@"\\", StringComparison.Ordinal)
            || path.StartsWith("//", StringComparison.Ordinal);
    }

    /// <summary>Joins with the separator of <paramref name="os"/> (not of the machine running the code).</summary>
    private static string? Join(OsFamily os, string? root, params ReadOnlySpan<string> parts)
    {
        if (root is null)
        {
            return null;
        }

        char separator = os == OsFamily.Windows ? '\\' : '/';
        var path = new System.Text.StringBuilder(root.TrimEnd(os == OsFamily.Windows ? ['\\', '/'] : ['/']));
        foreach (string part in parts)
        {
            path.Append(separator).Append(os == OsFamily.Windows ? part.Replace('/', '\\') : part);
        }

        return path.ToString();
    }
}
