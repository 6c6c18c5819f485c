using System.Runtime.Versioning;
using Tinselmark.Desktop.Settings;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// Links and leftovers planted at the temporary names settings.json and prefs.json are written
/// through: no save follows a link to overwrite the file it points to, and no temporary file is
/// left behind, whether planted, left by a killed run or by a save that failed.
/// </summary>
public sealed class PlantedLinkTests : IDisposable
{
    private const string VictimBytes = "the player's own file\n";

    private readonly TempFolder _temp = new();
    private readonly ListLogger _log = new();

    public void Dispose() => _temp.Dispose();

    private string Config => _temp.Combine("config");
    private string Victim => _temp.Combine("victim.txt");

    public enum Planted { LinkAtTheOldTemporaryName, LinkAtThisProcessTemporaryName, LeftoverFile, FailedSave }

    public static TheoryData<string, Planted> Cases => new()
    {
        { SettingsFile.FileName, Planted.LinkAtTheOldTemporaryName },
        { SettingsFile.FileName, Planted.LinkAtThisProcessTemporaryName },
        { SettingsFile.FileName, Planted.LeftoverFile },
        { SettingsFile.FileName, Planted.FailedSave },
        // The store never followed its temporary name; kept as a guard beside the settings' rows.
        { JsonFileStore.FileName, Planted.LinkAtThisProcessTemporaryName },
        { JsonFileStore.FileName, Planted.LeftoverFile },
    };

    [UnixTheory]
    [MemberData(nameof(Cases))]
    [UnsupportedOSPlatform("windows")]
    public void Nothing_planted_at_a_temporary_name_is_followed_or_left_behind(string file, Planted planted)
    {
        Directory.CreateDirectory(Config);
        File.WriteAllText(Victim, VictimBytes);
        string target = Path.Combine(Config, file);
        string temporary = target + (planted == Planted.LinkAtTheOldTemporaryName ? ".tmp" : $".{Environment.ProcessId}.tmp");
        switch (planted)
        {
            case Planted.LinkAtTheOldTemporaryName or Planted.LinkAtThisProcessTemporaryName:
                File.CreateSymbolicLink(temporary, Victim);
                break;
            case Planted.LeftoverFile:
                File.WriteAllText(target + ".4242.tmp", "{ \"half\": ");
                File.WriteAllText(target + ".tmp", "{ \"half\": ");
                break;
        }

        // For a failed save, a folder put where the file goes once it was read: nothing can be renamed over it.
        bool saved = Save(file, beforeSaving: () =>
        {
            if (planted == Planted.FailedSave) Directory.CreateDirectory(Path.Combine(target, "inside"));
        });

        Assert.Equal(planted != Planted.FailedSave, saved);
        Assert.Equal(VictimBytes, File.ReadAllText(Victim));
        Assert.Empty(Directory.GetFileSystemEntries(Config, file + "*.tmp"));
        if (saved) Assert.StartsWith("{", File.ReadAllText(target));
    }

    /// <summary>Opens the file as the game does at start, changes it and saves it; true when the save worked.</summary>
    private bool Save(string file, Action beforeSaving)
    {
        if (file == SettingsFile.FileName)
        {
            var settings = new SettingsFile(Config, _log);
            settings.Load();
            beforeSaving();
            return settings.Save(DesktopSettings.Default with { WindowWidth = 1024 });
        }

        JsonFileStore store = JsonFileStore.Open(Config, _log, TimeProvider.System);
        store.SetInt("_kTopScores_Gifts", 77);
        beforeSaving();
        store.Flush();
        return !store.IsWriteFailing;
    }
}
