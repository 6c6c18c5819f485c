using Tinselmark.Platform;

namespace Tinselmark.Tests.Storage;

public class DataFolderTests
{
    /// <summary>--data-dir, environment as "NAME=value;NAME=value", OS, expected data folder, expected config folder.</summary>
    public static TheoryData<string?, string, OsFamily, string?, string?> Cases() => new()
    {
        // --data-dir wins over everything, for both folders.
        { "/games/tm", "TINSELMARK_DATA_DIR=/env/tm;HOME=/home/ann", OsFamily.Unix, "/games/tm", "/games/tm" },
        { "relative/dir", "HOME=/home/ann", OsFamily.Unix, "relative/dir", "relative/dir" },
        { @"D:\Tm", @"APPDATA=C:\Users\ann\AppData\Roaming", OsFamily.Windows, @"D:\Tm", @"D:\Tm" },
        // Then TINSELMARK_DATA_DIR (data only).
        { null, "TINSELMARK_DATA_DIR=/env/tm;XDG_DATA_HOME=/xdg/data;HOME=/home/ann", OsFamily.Unix, "/env/tm", "/home/ann/.config/tinselmark" },
        { "", "TINSELMARK_DATA_DIR=/env/tm;HOME=/home/ann", OsFamily.Unix, "/env/tm", "/home/ann/.config/tinselmark" },
        { null, @"TINSELMARK_DATA_DIR=E:\tm;APPDATA=C:\Users\ann\AppData\Roaming", OsFamily.Windows, @"E:\tm", @"C:\Users\ann\AppData\Roaming\Tinselmark" },
        // Linux and other Unix: XDG when absolute, else under HOME.
        { null, "XDG_DATA_HOME=/xdg/data;XDG_CONFIG_HOME=/xdg/config;HOME=/home/ann", OsFamily.Unix, "/xdg/data/tinselmark", "/xdg/config/tinselmark" },
        { null, "XDG_DATA_HOME=/xdg/data/;HOME=/home/ann", OsFamily.Unix, "/xdg/data/tinselmark", "/home/ann/.config/tinselmark" },
        { null, "HOME=/home/ann", OsFamily.Unix, "/home/ann/.local/share/tinselmark", "/home/ann/.config/tinselmark" },
        { null, "HOME=/home/ann/", OsFamily.Unix, "/home/ann/.local/share/tinselmark", "/home/ann/.config/tinselmark" },
        { null, "XDG_DATA_HOME=;XDG_CONFIG_HOME=;TINSELMARK_DATA_DIR=;HOME=/home/ann", OsFamily.Unix, "/home/ann/.local/share/tinselmark", "/home/ann/.config/tinselmark" },
        { null, "XDG_DATA_HOME=xdg/data;XDG_CONFIG_HOME=./cfg;HOME=/home/ann", OsFamily.Unix, "/home/ann/.local/share/tinselmark", "/home/ann/.config/tinselmark" },
        { null, "XDG_DATA_HOME=~/data;HOME=/home/ann", OsFamily.Unix, "/home/ann/.local/share/tinselmark", "/home/ann/.config/tinselmark" },
        { null, "HOME=/", OsFamily.Unix, "/.local/share/tinselmark", "/.config/tinselmark" },
        { null, "XDG_DATA_HOME=/xdg/data", OsFamily.Unix, "/xdg/data/tinselmark", null },
        { null, "HOME=relative", OsFamily.Unix, null, null },
        { null, "", OsFamily.Unix, null, null },
        // Windows: %APPDATA%, else the profile's AppData\Roaming. XDG means nothing there.
        { null, @"APPDATA=C:\Users\ann\AppData\Roaming;XDG_DATA_HOME=/xdg", OsFamily.Windows, @"C:\Users\ann\AppData\Roaming\Tinselmark", @"C:\Users\ann\AppData\Roaming\Tinselmark" },
        { null, @"APPDATA=\\server\profiles\ann", OsFamily.Windows, @"\\server\profiles\ann\Tinselmark", @"\\server\profiles\ann\Tinselmark" },
        { null, @"APPDATA=AppData;USERPROFILE=C:\Users\ann", OsFamily.Windows, @"C:\Users\ann\AppData\Roaming\Tinselmark", @"C:\Users\ann\AppData\Roaming\Tinselmark" },
        { null, @"APPDATA=C:AppData", OsFamily.Windows, null, null },
        { null, "HOME=/home/ann", OsFamily.Windows, null, null },
        // macOS: ~/Library/Application Support, for data and configuration alike.
        { null, "HOME=/Users/ann;XDG_DATA_HOME=/xdg/data;XDG_CONFIG_HOME=/xdg/config", OsFamily.MacOS, "/Users/ann/Library/Application Support/Tinselmark", "/Users/ann/Library/Application Support/Tinselmark" },
        { null, "TINSELMARK_DATA_DIR=/Volumes/x;HOME=/Users/ann", OsFamily.MacOS, "/Volumes/x", "/Users/ann/Library/Application Support/Tinselmark" },
        { null, "", OsFamily.MacOS, null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_the_data_and_configuration_folders(string? dataDir, string environment, OsFamily os, string? data, string? config)
    {
        Dictionary<string, string> variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        string? Lookup(string name) => variables.GetValueOrDefault(name);

        Assert.Equal(data, DataFolder.ResolveData(dataDir, Lookup, os));
        Assert.Equal(config, DataFolder.ResolveConfig(dataDir, Lookup, os));
    }

    [Fact]
    public void Knows_the_os_it_runs_on()
    {
        OsFamily expected = OperatingSystem.IsWindows() ? OsFamily.Windows
            : OperatingSystem.IsMacOS() ? OsFamily.MacOS : OsFamily.Unix;
        Assert.Equal(expected, DataFolder.CurrentOs);
    }
}
