using System.Text;
using System.Text.Json;
using Tinselmark.Game;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The real executable meeting a prefs.json it cannot take as it is, and being killed in the middle
/// of play: it starts anyway, says in one line what it did, and the file is never left broken.
/// </summary>
public sealed class PrefsFileReliabilityTests : IDisposable
{
    private const string GoodEntries = "\"_kTopScores_Gifts\": 250, \"_kInstructionDisplayedCount\": 2";
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    private string Data => _temp.Combine("data");
    private string PrefsPath => Path.Combine(Data, "prefs.json");

    public enum Damage { Empty, Garbage, Truncated, Huge, Folder }

    public static TheoryData<Damage, string> UnusableFiles => new()
    {
        { Damage.Empty, "not valid JSON" },
        { Damage.Garbage, "not valid JSON" },
        { Damage.Truncated, "not valid JSON" },
        { Damage.Huge, "larger than the 4 MiB limit" },
        { Damage.Folder, "it is a folder, not a file" },
    };

    [DisplayTheory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_moved_aside_whole_with_one_warning_and_the_game_starts_on_fresh_preferences(Damage damage, string reason)
    {
        Directory.CreateDirectory(Data);
        byte[] original = damage switch
        {
            Damage.Empty => [],
            Damage.Garbage => [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF, 0xFE, 0x7B],
            Damage.Truncated => Encoding.UTF8.GetBytes("{ " + GoodEntries + ", \"_kBombPower_Tot"),
            // A valid object with the good entries, padded past the size the store will read.
            Damage.Huge => Encoding.UTF8.GetBytes("{ " + GoodEntries + ", \"padding\": \"" + new string('x', 5 * 1024 * 1024) + "\" }"),
            _ => [],
        };
        if (damage == Damage.Folder)
        {
            Directory.CreateDirectory(PrefsPath);
            File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "keep me");
        }
        else
        {
            File.WriteAllBytes(PrefsPath, original);
        }

        GameProcess.Result run = Launch();

        string line = Assert.Single(PreferenceLines(run));
        Assert.Contains("warn", line);
        Assert.Contains(PrefsPath, line);
        Assert.Contains(reason, line);
        string backup = BackupNamedIn(line);
        if (damage == Damage.Folder) Assert.Equal("keep me", File.ReadAllText(Path.Combine(backup, "inside.txt")));
        else Assert.Equal(original, File.ReadAllBytes(backup));
        // Nothing could be read from it, so the game starts as on a first launch and the backup keeps the rest.
        Dictionary<string, int> stored = StoredValues();
        Assert.Equal(0, stored[PrefKeys.BestScore]);
        Assert.Equal(12, stored[PrefKeys.Bombs]);
    }

    [DisplayFact]
    public void An_entry_of_the_wrong_type_is_dropped_with_one_warning_and_every_good_entry_is_kept()
    {
        Directory.CreateDirectory(Data);
        string original = "{ " + GoodEntries + ", \"_kBombPower_TotalBombs\": true, \"_kLaserPower_TotalLasers\": 3 }";
        File.WriteAllText(PrefsPath, original);

        GameProcess.Result run = Launch();

        string line = Assert.Single(PreferenceLines(run));
        Assert.Contains("warn", line);
        Assert.Contains("dropped the entry \"_kBombPower_TotalBombs\"", line);
        Assert.Contains("found a boolean true", line);
        Dictionary<string, int> stored = StoredValues();
        Assert.Equal(250, stored[PrefKeys.BestScore]);
        Assert.Equal(2, stored[PrefKeys.TutorialVisits]);
        Assert.Equal(3, stored[PrefKeys.Lasers]);
        // The dropped allowance is absent, so the launch rule gives it its first value again.
        Assert.Equal(12, stored[PrefKeys.Bombs]);
        // The game has rewritten prefs.json; the file as it was is kept beside it and named in the line.
        string copy = Assert.Single(Directory.GetFiles(Data, "prefs.json" + Tinselmark.Platform.JsonFileStore.DroppedInfix + "*"));
        Assert.Equal(original, File.ReadAllText(copy));
        Assert.Contains(copy, line);
    }

    [DisplayFact]
    public void A_folder_the_game_may_not_write_leaves_the_file_as_it_was_and_the_game_plays_on_from_memory()
    {
        Directory.CreateDirectory(Data);
        string original = "{ " + GoodEntries + ", \"_kUseAllSoundsEnabled\": 0 }";
        File.WriteAllText(PrefsPath, original);
        Skip.IfNot(_temp.TryMakeReadOnly(Data), TempFolder.CannotMakeReadOnly);

        GameProcess.Result run = Launch();

        string line = Assert.Single(PreferenceLines(run));
        Assert.Contains("warn", line);
        Assert.Contains("could not write " + PrefsPath, line);
        Assert.Contains("kept in memory", line);
        // Said again as the game closes, when the first warning may be far up the log.
        Assert.Contains("Closing with unsaved changes: " + PrefsPath + " could not be written", run.Error);
        Assert.Equal(original, File.ReadAllText(PrefsPath));
        Assert.Equal([PrefsPath], Directory.GetFileSystemEntries(Data).Where(p => !p.EndsWith("settings.json")));
    }

    [DisplayFact]
    public void Killing_the_game_at_random_moments_of_play_never_leaves_a_broken_prefs_file()
    {
        // A run that writes often: the sound switch is flipped with M ten times a second once the run's gate is open.
        Directory.CreateDirectory(Data);
        File.WriteAllText(PrefsPath, "{ " + GoodEntries + " }");
        // A first launch completes the file, so every later state of it holds all the keys.
        Launch();
        var script = new StringBuilder("# hold Santa up now and then, and flip the sound switch again and again\nafter run\n");
        for (int i = 0; i < 40; i++) script.Append($"{i * 0.1:0.00} down M\n{0.05 + i * 0.1:0.00} up M\n");
        script.Append("0.3 down Space\n1.3 up Space\n");
        string scriptPath = _temp.Combine("flip.txt");
        File.WriteAllText(scriptPath, script.ToString());

        // Each kill comes at a random moment of the flipping, once the game says the run is on.
        var random = new Random(20261222);
        int lastVisits = 2;
        for (int kill = 0; kill < 10; kill++)
        {
            int afterMs = random.Next(0, 2500);
            using (GameProcess.Running game = GameProcess.Start(
                       ["--scene", "3", "--input-script", scriptPath, "--mute", "--data-dir", Data], _display.Environment))
            {
                game.WaitForLine("Reached run");
                Thread.Sleep(afterMs);
                Assert.False(game.HasExited, $"kill {kill}: the game ended by itself {afterMs} ms into the run");
                game.Kill();
            }

            Dictionary<string, int> stored = StoredValues($"after kill {kill}, {afterMs} ms into the run");
            Assert.Empty(Directory.GetFileSystemEntries(Data, "prefs.json.broken-*"));
            Assert.Equal(250, stored[PrefKeys.BestScore]);
            // Every run reached the gameplay scene and counted its visit, long before the kill; none was lost or undone.
            Assert.Equal(lastVisits + 1, stored[PrefKeys.TutorialVisits]);
            lastVisits++;
        }

        // The next start clears what an interrupted write left behind, and finds nothing to set aside.
        GameProcess.Result after = Launch();
        Assert.DoesNotContain(PreferenceLines(after), l => l.Contains("warn"));
        Assert.Equal([PrefsPath], Directory.GetFiles(Data, "prefs.json*"));
        Assert.Equal(lastVisits, StoredValues("after the last start")[PrefKeys.TutorialVisits]);
    }

    private GameProcess.Result Launch()
    {
        GameProcess.Result run = GameProcess.Run(["--quit-after", "1", "--mute", "--data-dir", Data], _display.Environment);
        Assert.True(run.ExitCode == 0, $"the game did not start and end cleanly ({run.ExitCode}):\n{run.Error}");
        Assert.Contains("Started in", run.Error);
        return run;
    }

    private static string[] PreferenceLines(GameProcess.Result run) =>
        [.. (run.Output + "\n" + run.Error).Split('\n').Where(l => l.Contains("Preferences:"))];

    private static string BackupNamedIn(string line)
    {
        const string marker = "moved it aside to ";
        int start = line.IndexOf(marker, StringComparison.Ordinal);
        Assert.True(start >= 0, "the warning names no backup: " + line);
        start += marker.Length;
        int end = line.IndexOf(" and started", start, StringComparison.Ordinal);
        string backup = line[start..end];
        Assert.True(Path.Exists(backup), $"the backup {backup} is not there");
        return backup;
    }

    /// <summary>prefs.json as a whole: one JSON object of whole numbers holding every key of the launch rule.</summary>
    private Dictionary<string, int> StoredValues(string when = "after the run")
    {
        string text = File.ReadAllText(PrefsPath);
        Dictionary<string, int>? values;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, int>>(text);
        }
        catch (JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"{when}: prefs.json is broken ({e.Message}):\n{text}");
        }
        Assert.NotNull(values);
        Assert.All(PrefKeys.All, key => Assert.True(values.ContainsKey(key), $"{when}: {key} is missing"));
        return values;
    }
}
