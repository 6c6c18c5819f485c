namespace Tinselmark.Tests;

/// <summary>The checkout the tests were built from: the nearest folder above them holding the solution.</summary>
internal static class RepositoryRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Tinselmark.slnx"))) return folder.FullName;
        throw new DirectoryNotFoundException($"no Tinselmark.slnx above {AppContext.BaseDirectory}");
    }
}
