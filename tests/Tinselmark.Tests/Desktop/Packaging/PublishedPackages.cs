using System.Reflection;
using Tinselmark.Desktop.Host;

namespace Tinselmark.Tests.Desktop.Packaging;

/// <summary>The packages ./publish.sh made, which scripts/check-packages.sh hands to the tests.</summary>
internal static class PublishedPackages
{
    public const string FolderVariable = "TINSELMARK_PACKAGES";

    public const string AppId = "com.example.Tinselmark";

    public static string Folder => Environment.GetEnvironmentVariable(FolderVariable)
        ?? throw new InvalidOperationException($"{FolderVariable} is not set");

    /// <summary>The game's version as packages spell it: the build's, without the source revision.</summary>
    public static string Version { get; } =
        typeof(IconPicture).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];

    public static string Path(string name)
    {
        string path = System.IO.Path.Combine(Folder, name);
        Assert.True(File.Exists(path), $"./publish.sh made no {name}");
        return path;
    }

    public static Command.Result Run(string program, params string[] args) => Command.Run(program, args);

    public static void Succeeds(Command.Result result, string what) =>
        Assert.True(result.ExitCode == 0, $"{what} failed with status {result.ExitCode}:\n{result.Printed}");
}

/// <summary>A test of the published packages; skipped, saying why, unless the packages check runs it.</summary>
public sealed class PackagesFactAttribute : FactAttribute
{
    public PackagesFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PublishedPackages.FolderVariable)))
            Skip = $"no packages: scripts/check-packages.sh runs ./publish.sh and these tests with {PublishedPackages.FolderVariable} set";
    }
}

/// <summary>A table of cases over the published packages; skipped like <see cref="PackagesFactAttribute"/>.</summary>
public sealed class PackagesTheoryAttribute : TheoryAttribute
{
    public PackagesTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PublishedPackages.FolderVariable)))
            Skip = $"no packages: scripts/check-packages.sh runs ./publish.sh and these tests with {PublishedPackages.FolderVariable} set";
    }
}
