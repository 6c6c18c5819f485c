using System.Runtime.Versioning;
using Tinselmark.Desktop.Settings;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// What the player made of prefs.json and settings.json survives a save: a link stays a link (the
/// file it leads to is replaced, in its own folder), the file's mode stays, and a settings file the
/// game could not use is kept aside instead of being replaced with no copy.
/// </summary>
public sealed class KeptFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ListLogger _log = new();
    private readonly FixedTimeProvider _time = new(new DateTimeOffset(2026, 12, 24, 18, 0, 0, TimeSpan.Zero));

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp.Combine("data");

    public enum Made { RelativeLink, AbsoluteLink, OwnerOnlyMode, ReadOnlyMode, GroupReadableMode }

    public static TheoryData<string, Made> Files()
    {
        var files = new TheoryData<string, Made>();
        foreach (string file in new[] { JsonFileStore.FileName, SettingsFile.FileName })
            foreach (Made made in Enum.GetValues<Made>())
                files.Add(file, made);
        return files;
    }

    [UnixTheory]
    [MemberData(nameof(Files))]
    [UnsupportedOSPlatform("windows")]
    public void A_save_keeps_the_link_and_the_mode_the_player_gave_the_file(string file, Made made)
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, file);
        string elsewhere = _temp.Combine("synced", "tinselmark-" + file);
        bool linked = made is Made.RelativeLink or Made.AbsoluteLink;
        string real = linked ? elsewhere : path;
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(real, file == SettingsFile.FileName ? """{ "windowWidth": 1600 }""" : """{ "_kTopScores_Gifts": 10 }""");
        if (made == Made.RelativeLink) File.CreateSymbolicLink(path, Path.Combine("..", "synced", Path.GetFileName(elsewhere)));
        if (made == Made.AbsoluteLink) File.CreateSymbolicLink(path, elsewhere);
        UnixFileMode mode = made switch
        {
            Made.OwnerOnlyMode => UnixFileMode.UserRead | UnixFileMode.UserWrite,
            Made.ReadOnlyMode => UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead,
            Made.GroupReadableMode => UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead,
            _ => File.GetUnixFileMode(real),
        };
        File.SetUnixFileMode(real, mode);
        string? linkTarget = new FileInfo(path).LinkTarget;

        Assert.True(SaveAChange(file), _log.ToString());

        Assert.Equal(linkTarget, new FileInfo(path).LinkTarget);
        Assert.Equal(mode, File.GetUnixFileMode(real));
        Assert.Contains(file == SettingsFile.FileName ? "1024" : "77", File.ReadAllText(real));
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(elsewhere)!, "*.tmp"));
        Assert.Empty(_log.Warnings);
    }

    public enum Unusable { NotJson, NotAnObject, Folder }

    public static TheoryData<Unusable> UnusableSettings => [Unusable.NotJson, Unusable.NotAnObject, Unusable.Folder];

    [Theory]
    [MemberData(nameof(UnusableSettings))]
    public void A_settings_file_that_cannot_be_used_is_kept_aside_before_it_is_replaced(Unusable unusable)
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, SettingsFile.FileName);
        const string original = "windowWidth = 1600 # an ini file by mistake";
        if (unusable == Unusable.Folder) Directory.CreateDirectory(Path.Combine(path, "notes"));
        else File.WriteAllText(path, unusable == Unusable.NotJson ? original : "[1600, 900]");

        Assert.True(SaveAChange(SettingsFile.FileName));

        string warning = Assert.Single(_log.Warnings);
        string backup = Assert.Single(Directory.GetFileSystemEntries(Folder, SettingsFile.FileName + ".broken-*"));
        Assert.Contains(backup, warning);
        if (unusable == Unusable.Folder) Assert.True(Directory.Exists(Path.Combine(backup, "notes")));
        else Assert.Equal(unusable == Unusable.NotJson ? original : "[1600, 900]", File.ReadAllText(backup));
        Assert.Equal(1024, new SettingsFile(Folder, new ListLogger()).Load().WindowWidth);
    }

    private bool SaveAChange(string file)
    {
        if (file == SettingsFile.FileName)
        {
            var settings = new SettingsFile(Folder, _log, _time);
            DesktopSettings read = settings.Load();
            return settings.Save(read with { WindowWidth = 1024 });
        }

        JsonFileStore store = JsonFileStore.Open(Folder, _log, _time);
        store.SetInt("_kTopScores_Gifts", 77);
        store.Flush();
        return !store.IsWriteFailing;
    }
}
