using System.Text.Json;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// Two copies of the game on one data folder, each with its own store on the same prefs.json, saving
/// in turn; and a prefs.json that another program holds open without sharing it. No top score
/// either copy saved is lost, and a busy file is never taken for a broken one.
/// </summary>
public sealed class TwoCopiesTests : IDisposable
{
    private static readonly string[] TopScores = [PrefKeys.BestScore, PrefKeys.LongestDistance, PrefKeys.MostEnemiesDestroyed];

    private readonly TempFolder _temp = new();
    private readonly ListLogger _log = new();
    private readonly FixedTimeProvider _time = new(new DateTimeOffset(2026, 12, 24, 18, 0, 0, TimeSpan.Zero));

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp.Combine("data");
    private string PrefsPath => Path.Combine(Folder, JsonFileStore.FileName);

    private JsonFileStore OpenCopy() => JsonFileStore.Open(Folder, _log, _time, TopScores);

    public static TheoryData<string, (char Copy, string Key, int Score)[], int, int, int> Turns => new()
    {
        // what happens, the saves in order (copy A or B, key, score), the three top scores on disk afterwards
        { "the later save is lower", [('B', PrefKeys.BestScore, 300), ('A', PrefKeys.BestScore, 200)], 300, 0, 0 },
        { "the earlier save is higher", [('A', PrefKeys.BestScore, 200), ('B', PrefKeys.BestScore, 100)], 200, 0, 0 },
        {
            "each beats a different score",
            [('A', PrefKeys.BestScore, 120), ('B', PrefKeys.LongestDistance, 900), ('A', PrefKeys.MostEnemiesDestroyed, 7)],
            120, 900, 7
        },
        {
            "each beats its own best again",
            [('A', PrefKeys.BestScore, 50), ('B', PrefKeys.BestScore, 80), ('A', PrefKeys.BestScore, 70)],
            80, 0, 0
        },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Two_copies_saving_in_turn_keep_the_highest_of_every_top_score(
        string what, (char Copy, string Key, int Score)[] saves, int gifts, int distance, int enemies)
    {
        _ = what;
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, """{ "_kTopScores_Gifts": 0, "_kTopScore_maxDistanceCovered": 0, "_kTopScore_maxEnemiesKilled": 0, "_kInstructionDisplayedCount": 5 }""");
        // Both read the file before either saves, as two games started one after the other do.
        var copies = new Dictionary<char, JsonFileStore> { ['A'] = OpenCopy(), ['B'] = OpenCopy() };

        foreach ((char copy, string key, int score) in saves)
        {
            // The game stores a score only when it beats the best it read at the start of the run.
            copies[copy].SetInt(key, score);
            copies[copy].Flush();
            Assert.False(copies[copy].IsWriteFailing, _log.ToString());
        }

        int[] expected = [gifts, distance, enemies];
        Assert.Equal(expected, TopScores.Select(key => OnDisk()[key]));
        Assert.Equal(5, OnDisk()[PrefKeys.TutorialVisits]);
        // The copy that saved last knows the other's better scores too.
        Assert.Equal(expected, TopScores.Select(copies[saves[^1].Copy].GetInt));
        Assert.Empty(_log.Warnings);
    }

    public static TheoryData<bool> Releases => [true, false];

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_file_another_program_holds_is_busy_and_never_set_aside_or_written_over_unread(bool released)
    {
        Directory.CreateDirectory(Folder);
        const string original = """{ "_kTopScores_Gifts": 500, "_kBombPower_TotalBombs": 20, "_kInstructionDisplayedCount": 9 }""";
        File.WriteAllText(PrefsPath, original);
        JsonFileStore store;
        // A backup or sync program reading it, sharing it with no one.
        using (var holder = new FileStream(PrefsPath, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            store = OpenCopy();
            // While it is held the game plays on: a run entered, a new best score that is lower than the file's.
            store.SetInt(PrefKeys.TutorialVisits, 1);
            store.SetInt(PrefKeys.BestScore, 40);
            if (!released)
            {
                store.Flush();
                Assert.True(store.IsWriteFailing);
                Assert.Equal(original, new StreamReader(holder, leaveOpen: true).ReadToEnd());
            }
        }

        store.SetInt(PrefKeys.MostEnemiesDestroyed, 3);
        store.Flush();

        Assert.False(store.IsWriteFailing, _log.ToString());
        Assert.Contains(_log.Warnings, w => w.Contains("is held open by another program"));
        Assert.DoesNotContain(_log.Warnings, w => w.Contains("moved it aside"));
        Assert.Empty(Directory.GetFileSystemEntries(Folder, "*" + JsonFileStore.BrokenInfix + "*"));
        // What the file held comes first; the session adds what the file did not have and no lower score.
        Dictionary<string, int> stored = OnDisk();
        Assert.Equal(500, stored[PrefKeys.BestScore]);
        Assert.Equal(20, stored[PrefKeys.Bombs]);
        Assert.Equal(9, stored[PrefKeys.TutorialVisits]);
        Assert.Equal(3, stored[PrefKeys.MostEnemiesDestroyed]);
    }

    private Dictionary<string, int> OnDisk() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(PrefsPath))!;
}
