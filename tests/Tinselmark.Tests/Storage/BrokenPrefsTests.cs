using System.Text;
using System.Text.Json;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Storage;

/// <summary>What the store does with every kind of prefs.json it cannot take as it is.</summary>
public sealed class BrokenPrefsTests : IDisposable
{
    private const string Stamp = "20261222-193000";
    private readonly TempFolder _temp = new();
    private readonly ListLogger _log = new();
    private readonly FixedTimeProvider _time = new(new DateTimeOffset(2026, 12, 22, 19, 30, 0, TimeSpan.Zero));

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp.Combine("data");

    private string PrefsPath => Path.Combine(Folder, JsonFileStore.FileName);

    /// <summary>Whole files the store cannot read, by name: their bytes, and what the warning must say.</summary>
    private static readonly Dictionary<string, (Func<byte[]> Content, string Reason)> Unreadable = new()
    {
        ["empty"] = (() => [], "not valid JSON"),
        ["only whitespace"] = (() => "  \n\t "u8.ToArray(), "not valid JSON"),
        ["garbage"] = (() => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0xFF, 0xFE], "not valid JSON"),
        ["invalid UTF-8 in a key"] = (() => [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8], "not valid JSON"),
        ["truncated"] = (() => "{\n  \"best\": 120,\n  \"name\": \"Ru"u8.ToArray(), "not valid JSON"),
        ["truncated after a value"] = (() => "{ \"best\": 120,"u8.ToArray(), "not valid JSON"),
        ["two objects"] = (() => "{ \"a\": 1 } { \"b\": 2 }"u8.ToArray(), "not valid JSON"),
        ["an array"] = (() => "[1, 2, 3]"u8.ToArray(), "holds an array, not a JSON object"),
        ["a string"] = (() => "\"best\""u8.ToArray(), "holds a string, not a JSON object"),
        ["a number"] = (() => "42"u8.ToArray(), "holds a number, not a JSON object"),
        ["null"] = (() => "null"u8.ToArray(), "holds null, not a JSON object"),
        ["nested too deep"] = (() => Encoding.UTF8.GetBytes("{\"a\":" + new string('[', 100) + new string(']', 100) + "}"), "not valid JSON"),
        ["huge"] = (HugeButValidObject, "larger than the 4 MiB limit"),
    };

    public static TheoryData<string> UnreadableFiles() => [.. Unreadable.Keys];

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_with_one_warning_and_the_store_starts_empty(string name)
    {
        (Func<byte[]> make, string reason) = Unreadable[name];
        byte[] content = make();
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(PrefsPath, content);

        var store = JsonFileStore.Open(Folder, _log, _time);

        string backup = PrefsPath + ".broken-" + Stamp;
        Assert.True(File.Exists(backup), $"{name}: backup at {backup}");
        Assert.Equal(content, File.ReadAllBytes(backup));
        Assert.False(File.Exists(PrefsPath));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(reason, warning);
        Assert.Contains("moved it aside to " + backup, warning);
        Assert.DoesNotContain('\n', warning);
        Assert.False(store.HasKey("best"));

        store.SetInt("best", 1);
        store.Flush();
        Assert.Equal(1, JsonFileStore.Open(Folder, new ListLogger(), _time).GetInt("best"));
        Assert.Equal(content, File.ReadAllBytes(backup));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_with_what_it_holds()
    {
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "keep me");

        var store = JsonFileStore.Open(Folder, _log, _time);

        string backup = PrefsPath + ".broken-" + Stamp;
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(backup, "inside.txt")));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("it is a folder, not a file", warning);
        Assert.Contains(backup, warning);

        store.SetString("name", "Comet");
        store.Flush();
        Assert.True(File.Exists(PrefsPath));
        Assert.Equal("Comet", JsonFileStore.Open(Folder, new ListLogger(), _time).GetString("name"));
    }

    [Fact]
    public void An_earlier_backup_is_never_overwritten()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, "first");
        JsonFileStore.Open(Folder, _log, _time);
        File.WriteAllText(PrefsPath, "second");
        JsonFileStore.Open(Folder, _log, _time); // the same second
        File.WriteAllText(PrefsPath, "third");
        JsonFileStore.Open(Folder, _log, _time);

        Assert.Equal("first", File.ReadAllText(PrefsPath + ".broken-" + Stamp));
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".broken-" + Stamp + "-2"));
        Assert.Equal("third", File.ReadAllText(PrefsPath + ".broken-" + Stamp + "-3"));
        Assert.Equal(3, _log.Warnings.Count);
        Assert.Contains(".broken-" + Stamp + "-3", _log.Warnings[2]);
    }

    [Fact]
    public void The_backup_name_carries_the_local_time()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, "oops");
        _time.Now = new DateTimeOffset(2027, 1, 2, 3, 4, 5, TimeSpan.Zero);
        JsonFileStore.Open(Folder, _log, _time);
        Assert.True(File.Exists(PrefsPath + ".broken-20270102-030405"));
    }

    /// <summary>Files with entries of the wrong type among good ones: each bad entry dropped with a warning naming it.</summary>
    public static TheoryData<string, string, string[]> MixedFiles() => new()
    {
        { "a boolean", "{ \"best\": 5, \"sound\": true }", ["sound"] },
        { "null", "{ \"best\": 5, \"name\": null }", ["name"] },
        { "an array", "{ \"best\": 5, \"list\": [1, 2] }", ["list"] },
        { "an object", "{ \"best\": 5, \"inner\": { \"best\": 9 } }", ["inner"] },
        { "a fraction", "{ \"best\": 5, \"volume\": 0.5 }", ["volume"] },
        { "a number above int32", "{ \"best\": 5, \"big\": 2147483648 }", ["big"] },
        { "a number below int32", "{ \"best\": 5, \"small\": -2147483649 }", ["small"] },
        { "an exponent", "{ \"best\": 5, \"exp\": 1e3 }", ["exp"] },
        { "a lone surrogate", "{ \"best\": 5, \"text\": \"\\ud800\" }", ["text"] },
        {
            "many at once",
            "{ \"b\": false, \"best\": 5, \"f\": 1.25, \"n\": null, \"name\": \"Vixen\", \"o\": {}, \"a\": [], \"edge\": -2147483648, \"huge\": 99999999999999999999 }",
            ["b", "f", "n", "o", "a", "huge"]
        },
        { "a key with control characters", "{ \"best\": 5, \"evil\\nkey\": true }", ["evil\\u000akey"] },
    };

    [Theory]
    [MemberData(nameof(MixedFiles))]
    public void Entries_of_the_wrong_type_are_dropped_one_warning_each_and_the_good_ones_kept(string name, string json, string[] dropped)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, json);

        var store = JsonFileStore.Open(Folder, _log, _time);

        Assert.Equal(5, store.GetInt("best"));
        using JsonDocument original = JsonDocument.Parse(json);
        foreach (JsonProperty property in original.RootElement.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.String && !dropped.Contains(property.Name))
            {
                Assert.Equal(property.Value.GetString(), store.GetString(property.Name));
            }
            else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int number))
            {
                Assert.Equal(number, store.GetInt(property.Name));
            }
            else
            {
                Assert.False(store.HasKey(property.Name), $"{name}: {property.Name} dropped");
            }
        }

        Assert.Equal(dropped.Length, _log.Warnings.Count);
        foreach (string key in dropped)
        {
            string warning = Assert.Single(_log.Warnings, w => w.Contains($"\"{key}\""));
            Assert.Contains("dropped the entry", warning);
            Assert.DoesNotContain('\n', warning);
        }

        Assert.Empty(Directory.GetFileSystemEntries(Folder, "*.broken-*"));
        Assert.Equal(json, File.ReadAllText(PrefsPath)); // not rewritten until something changes
        // The next write drops the bad entries for good, so the file as it was is kept beside it.
        string copy = Assert.Single(Directory.GetFiles(Folder, "prefs.json" + JsonFileStore.DroppedInfix + "*"));
        Assert.Equal(json, File.ReadAllText(copy));
        Assert.All(_log.Warnings, w => Assert.Contains(copy, w));
    }

    [Fact]
    public void A_string_of_invalid_utf8_is_dropped_and_the_good_entries_kept()
    {
        Directory.CreateDirectory(Folder);
        byte[] json = [.. "{ \"best\": 5, \"name\": \""u8, 0xC3, 0x28, .. "\", \"ok\": \"yes\" }"u8];
        File.WriteAllBytes(PrefsPath, json);
        var store = JsonFileStore.Open(Folder, _log, _time);
        Assert.Equal(5, store.GetInt("best"));
        Assert.Equal("yes", store.GetString("ok"));
        Assert.False(store.HasKey("name"));
        Assert.Contains("\"name\"", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void A_repeated_key_keeps_the_last_value_with_a_warning()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, "{ \"best\": 1, \"best\": 2 }");
        var store = JsonFileStore.Open(Folder, _log, _time);
        Assert.Equal(2, store.GetInt("best"));
        Assert.Contains("\"best\"", Assert.Single(_log.Warnings));
    }

    private static byte[] HugeButValidObject()
    {
        var text = new StringBuilder("{ \"best\": 1, \"padding\": \"");
        text.Append('x', JsonFileStore.MaxFileBytes);
        text.Append("\" }");
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
