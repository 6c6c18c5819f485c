using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Tinselmark.Tests.Desktop.Packaging;

/// <summary>The Linux .tar.gz with its install.sh, and the .deb, as a player gets them.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LinuxPackageTests : IDisposable
{
    private const string AppId = PublishedPackages.AppId;
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static string Version => PublishedPackages.Version;

    private string Unpacked()
    {
        string into = Directory.CreateDirectory(_temp.Combine("unpacked")).FullName;
        PublishedPackages.Succeeds(PublishedPackages.Run("tar", "-xzf", PublishedPackages.Path($"tinselmark-{Version}-linux-x64.tar.gz"), "-C", into), "unpacking");
        string[] top = Directory.GetFileSystemEntries(into);
        Assert.Equal([Path.Combine(into, $"tinselmark-{Version}-linux-x64")], top);
        return top[0];
    }

    [PackagesFact]
    public void The_archive_holds_the_game_and_a_valid_desktop_entry_metadata_and_icons_in_every_size()
    {
        string folder = Unpacked();
        AssertExecutable(Path.Combine(folder, "Tinselmark"));
        AssertExecutable(Path.Combine(folder, "install.sh"));
        AssertShare(Path.Combine(folder, "share"));
        Assert.Equal("tinselmark", new DesktopEntry(Path.Combine(folder, "share", "applications", AppId + ".desktop"))["Exec"]);
    }

    [PackagesFact]
    public void Install_for_the_user_puts_the_game_its_command_and_its_menu_entry_under_the_home_folder_and_remove_keeps_the_scores()
    {
        string folder = Unpacked();
        // A home folder whose name needs quoting in a desktop entry.
        string home = Directory.CreateDirectory(_temp.Combine("home of Zoë \"Q\" 100% $x")).FullName;
        var user = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null };
        string share = Path.Combine(home, ".local", "share");
        string scores = Path.Combine(share, "tinselmark", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(scores)!);
        File.WriteAllText(scores, "{}");

        for (int time = 1; time <= 2; time++) // the second replaces the first
            PublishedPackages.Succeeds(Command.Run(Path.Combine(folder, "install.sh"), ["--user"], user), $"install.sh --user (time {time})");

        string game = Path.Combine(share, "tinselmark-game", "Tinselmark");
        AssertExecutable(game);
        string command = Path.Combine(home, ".local", "bin", "tinselmark");
        Command.Result version = Command.Run(command, ["--version"], user);
        PublishedPackages.Succeeds(version, "the installed tinselmark --version");
        Assert.StartsWith(Version, version.Output.Trim(), StringComparison.Ordinal);
        string desktop = Path.Combine(share, "applications", AppId + ".desktop");
        PublishedPackages.Succeeds(PublishedPackages.Run("desktop-file-validate", desktop), "desktop-file-validate of the installed entry");
        Assert.Equal(game, new DesktopEntry(desktop).ExecProgram());
        foreach (int size in IconSizes) Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png")), $"no {size} px icon");
        Assert.True(File.Exists(Path.Combine(share, "metainfo", AppId + ".metainfo.xml")), "no AppStream metadata");

        PublishedPackages.Succeeds(Command.Run(Path.Combine(folder, "install.sh"), ["--user", "--remove"], user), "install.sh --user --remove");
        Assert.False(Directory.Exists(Path.GetDirectoryName(game)), "the game is still there");
        Assert.False(File.Exists(command) || new FileInfo(command).LinkTarget is not null, "the command is still there");
        Assert.False(File.Exists(desktop), "the menu entry is still there");
        Assert.Empty(Directory.GetFiles(Path.Combine(share, "icons"), AppId + ".png", SearchOption.AllDirectories));
        Assert.True(File.Exists(scores), "removing the game took the saved scores");
    }

    [PackagesFact]
    public void The_deb_installs_the_game_in_opt_with_a_command_in_usr_bin_and_its_desktop_files()
    {
        string deb = PublishedPackages.Path($"tinselmark_{Version}_amd64.deb");
        Command.Result info = PublishedPackages.Run("dpkg-deb", "--info", deb);
        PublishedPackages.Succeeds(info, "dpkg-deb --info");
        // The control fields, each on a line of its own after one space of indent.
        Dictionary<string, string> fields = info.Output.Split('\n')
            .Select(l => Regex.Match(l, @"^ ([A-Za-z-]+): (.*)$")).Where(m => m.Success)
            .ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value.Trim());
        Assert.Equal("tinselmark", fields["Package"]);
        Assert.Equal(Version, fields["Version"]);
        Assert.Equal("amd64", fields["Architecture"]);
        Assert.Equal("games", fields["Section"]);
        foreach (string library in new[] { "libc6", "libgl1", "libx11-6" }) Assert.Contains(library, fields["Depends"]);

        Command.Result contents = PublishedPackages.Run("dpkg-deb", "--contents", deb);
        PublishedPackages.Succeeds(contents, "dpkg-deb --contents");
        string[] lines = contents.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("-rwxr-xr-x root/root", StringComparison.Ordinal) && l.EndsWith(" ./opt/tinselmark/Tinselmark", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" ./usr/bin/tinselmark -> /opt/tinselmark/Tinselmark", StringComparison.Ordinal));
        string[] paths = [.. lines.Select(l => l.Split(" ./", 2)[1])];
        Assert.All(paths, p => Assert.True(p.Length == 0 || p.StartsWith("opt/", StringComparison.Ordinal) || p.StartsWith("usr/", StringComparison.Ordinal),
            $"{p} is outside /opt and /usr"));

        string root = Directory.CreateDirectory(_temp.Combine("deb")).FullName;
        PublishedPackages.Succeeds(PublishedPackages.Run("dpkg-deb", "-x", deb, root), "dpkg-deb -x");
        AssertShare(Path.Combine(root, "usr", "share"));
        Assert.Equal("tinselmark", new DesktopEntry(Path.Combine(root, "usr", "share", "applications", AppId + ".desktop"))["Exec"]);
    }

    /// <summary>The desktop entry, the AppStream metadata and the icons, checked with the desktop's own validators.</summary>
    private static void AssertShare(string share)
    {
        string desktop = Path.Combine(share, "applications", AppId + ".desktop");
        PublishedPackages.Succeeds(PublishedPackages.Run("desktop-file-validate", desktop), "desktop-file-validate");
        var entry = new DesktopEntry(desktop);
        Assert.Equal("Application", entry["Type"]);
        Assert.Contains("Game;", entry["Categories"]);

        string metainfo = Path.Combine(share, "metainfo", AppId + ".metainfo.xml");
        PublishedPackages.Succeeds(PublishedPackages.Run("appstreamcli", "validate", "--no-net", metainfo), "appstreamcli validate");
        XDocument component = XDocument.Load(metainfo);
        Assert.Equal(AppId, component.Root!.Element("id")?.Value);
        Assert.Equal(AppId + ".desktop", component.Root.Element("launchable")?.Value);
        Assert.Equal(Version, component.Root.Element("releases")?.Element("release")?.Attribute("version")?.Value);

        foreach (int size in IconSizes)
        {
            string icon = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", entry["Icon"] + ".png");
            Assert.True(File.Exists(icon), $"no {size} px icon named as the entry's Icon");
            var (width, height, _) = IconFileReading.DecodePng(File.ReadAllBytes(icon));
            Assert.Equal((size, size), (width, height));
        }
    }

    private static void AssertExecutable(string path)
    {
        Assert.True(File.Exists(path), $"no {path}");
        Assert.True(File.GetUnixFileMode(path).HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute), $"{path} cannot be run");
    }
}
