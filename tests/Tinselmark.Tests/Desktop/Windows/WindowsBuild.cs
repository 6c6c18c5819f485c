namespace Tinselmark.Tests.Desktop.Windows;

/// <summary>The published Windows folder that scripts/check-windows-under-wine.sh hands to the tests.</summary>
internal static class WindowsBuild
{
    public const string FolderVariable = "TINSELMARK_WINDOWS_BUILD";

    public static string Folder => Environment.GetEnvironmentVariable(FolderVariable)
        ?? throw new InvalidOperationException($"{FolderVariable} is not set");

    public static string Executable => Path.Combine(Folder, "Tinselmark.exe");

    /// <summary>Where the script asks for the run's pictures and log to be kept, for a person to look at.</summary>
    public const string KeepVariable = "TINSELMARK_WINDOWS_CHECK_OUTPUT";

    public static void KeepForLooking(string file)
    {
        if (Environment.GetEnvironmentVariable(KeepVariable) is { Length: > 0 } folder && File.Exists(file))
            File.Copy(file, Path.Combine(Directory.CreateDirectory(folder).FullName, Path.GetFileName(file)), overwrite: true);
    }

    public static void KeepForLooking(string name, string text)
    {
        if (Environment.GetEnvironmentVariable(KeepVariable) is { Length: > 0 } folder)
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(folder).FullName, name), text);
    }
}

/// <summary>A test of the published Windows build; skipped, saying why, unless the Wine check script runs it.</summary>
public sealed class WindowsBuildFactAttribute : FactAttribute
{
    public WindowsBuildFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(WindowsBuild.FolderVariable)))
            Skip = $"no Windows build: scripts/check-windows-under-wine.sh publishes one, installs Wine and runs these tests with {WindowsBuild.FolderVariable} set";
    }
}
