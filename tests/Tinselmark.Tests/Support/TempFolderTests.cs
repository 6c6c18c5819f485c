namespace Tinselmark.Tests;

public sealed class TempFolderTests
{
    /// <summary>
    /// Removing a test's folder restores the permissions of its own folders only: a link inside it (a
    /// Wine prefix links its Z: drive to the machine's root) is removed, and what it points at is left
    /// as it was.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Removing_it_never_follows_a_link_out_of_it()
    {
        Skip.If(OperatingSystem.IsWindows(), "the folder modes checked here are Unix ones");
        using var outside = new TempFolder();
        string kept = outside.Combine("kept");
        Directory.CreateDirectory(kept);
        File.WriteAllText(Path.Combine(kept, "file.txt"), "still here");
        const UnixFileMode sticky = UnixFileMode.StickyBit | UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(kept, sticky);

        var folder = new TempFolder();
        Directory.CreateDirectory(folder.Combine("prefix", "dosdevices"));
        Directory.CreateSymbolicLink(folder.Combine("prefix", "dosdevices", "z:"), outside.Path);
        folder.Dispose();

        Assert.False(Directory.Exists(folder.Path), "the test's folder was left behind");
        Assert.Equal(sticky, File.GetUnixFileMode(kept));
        Assert.Equal("still here", File.ReadAllText(Path.Combine(kept, "file.txt")));
        File.SetUnixFileMode(kept, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
