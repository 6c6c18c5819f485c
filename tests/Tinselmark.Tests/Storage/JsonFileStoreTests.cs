using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Storage;

public sealed class JsonFileStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ListLogger _log = new();
    private readonly FixedTimeProvider _time = new(new DateTimeOffset(2026, 12, 22, 19, 30, 0, TimeSpan.Zero));

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp.Combine("data");

    private string PrefsPath => Path.Combine(Folder, JsonFileStore.FileName);

    private JsonFileStore Open() => JsonFileStore.Open(Folder, _log, _time);

    [Fact]
    public void Round_trips_ints_and_strings_across_a_reopen()
    {
        JsonFileStore store = Open();
        Assert.True(Directory.Exists(Folder));
        Assert.False(File.Exists(PrefsPath)); // nothing to write yet
        store.SetInt("zero", 0);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("score", -42);
        store.SetString("empty", "");
        store.SetString("greeting", "Frohe Weihnachten, Père Noël! 🎅 \"quoted\" back\\slash\nnew line\ttab");
        store.Flush();

        JsonFileStore reopened = Open();
        Assert.Equal(0, reopened.GetInt("zero"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(-42, reopened.GetInt("score"));
        Assert.Equal("", reopened.GetString("empty"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("Frohe Weihnachten, Père Noël! 🎅 \"quoted\" back\\slash\nnew line\ttab", reopened.GetString("greeting"));

        Assert.False(reopened.HasKey("absent"));
        Assert.Equal(0, reopened.GetInt("absent"));
        Assert.Equal("", reopened.GetString("absent"));
        Assert.Equal(0, reopened.GetInt("greeting"));
        Assert.Equal("", reopened.GetString("score"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Writes_sorted_indented_utf8_json()
    {
        JsonFileStore store = Open();
        store.SetString("b", "Schnee ❄");
        store.SetInt("a", 3);
        store.SetInt("B", 2);
        store.SetString("c", "<&>");
        store.Flush();

        byte[] bytes = File.ReadAllBytes(PrefsPath);
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "no byte-order mark");
        Assert.Equal("{\n  \"B\": 2,\n  \"a\": 3,\n  \"b\": \"Schnee ❄\",\n  \"c\": \"<&>\"\n}\n", Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Writes_only_when_something_changed()
    {
        JsonFileStore store = Open();
        store.SetInt("level", 3);
        store.Flush();
        Assert.True(File.Exists(PrefsPath));

        // Delete the file behind the store's back: a flush that writes would bring it back.
        File.Delete(PrefsPath);
        store.Flush();
        store.SetInt("level", 3); // the same value again is no change
        store.Flush();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("level", 4);
        store.Flush();
        Assert.Equal(4, Open().GetInt("level"));

        // A type change with the same "value" is a change.
        store.SetString("level", "4");
        store.Flush();
        Assert.Equal("4", Open().GetString("level"));
    }

    [Fact]
    public void Flush_with_nothing_pending_allocates_nothing()
    {
        JsonFileStore store = Open();
        store.SetInt("a", 1);
        store.Flush();
        store.Flush(); // warm up

        long allocated = Tinselmark.Tests.Support.SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 10_000; i++) store.Flush();
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_leftover_temporary_file_is_harmless_and_goes_away()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, "{ \"best\": 7 }");
        string ours = PrefsPath + "." + Environment.ProcessId + ".tmp";
        string other = PrefsPath + ".99999999.tmp";
        File.WriteAllText(ours, "{ \"best\": 1, \"tr");
        File.WriteAllText(other, "garbage");

        JsonFileStore store = Open();
        Assert.Equal(7, store.GetInt("best"));
        Assert.False(File.Exists(other));
        Assert.False(File.Exists(ours));

        File.WriteAllText(ours, "left again"); // as if by a crash in this very process
        store.SetInt("best", 8);
        store.Flush();
        Assert.False(File.Exists(ours));
        Assert.Equal(8, Open().GetInt("best"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Reads_a_file_with_a_byte_order_mark_comments_and_trailing_commas()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, "{\n  // edited by hand\n  \"best\": 12,\n  \"name\": \"Ñoño\",\n}\n", new UTF8Encoding(true));
        JsonFileStore store = Open();
        Assert.Equal(12, store.GetInt("best"));
        Assert.Equal("Ñoño", store.GetString("name"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Refuses_strings_that_cannot_be_written_as_utf8()
    {
        JsonFileStore store = Open();
        Assert.Throws<ArgumentException>(() => store.SetString("bad", "a\ud800b"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\udc00", 1));
        Assert.False(store.HasKey("bad"));
        store.SetString("fine", "🎄");
        store.Flush();
        Assert.Equal("🎄", Open().GetString("fine"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_leaves_a_working_store_in_memory()
    {
        File.WriteAllText(_temp.Combine("file"), "not a folder");
        var store = JsonFileStore.Open(_temp.Combine("file", "data"), _log, _time);
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("cannot be used", warning);
        Assert.Contains("in memory", warning);

        store.SetInt("best", 5);
        store.Flush();
        Assert.Equal(5, store.GetInt("best"));
        Assert.Single(_log.Warnings); // the failing writes that follow are not warned about again
    }

    [Fact]
    public void The_folder_vanishing_makes_writes_fail_quietly_and_keeps_the_values()
    {
        JsonFileStore store = Open();
        store.SetInt("best", 1);
        store.Flush();
        Directory.Delete(Folder, recursive: true);

        store.SetInt("best", 2);
        store.Flush();
        store.Flush();
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("could not write", warning);
        Assert.Contains(PrefsPath, warning);
        Assert.True(store.IsWriteFailing);
        Assert.Equal(2, store.GetInt("best"));
        Assert.False(Directory.Exists(Folder));

        // It comes back: the next change is written, and a line says so.
        Directory.CreateDirectory(Folder);
        store.SetInt("best", 3);
        store.Flush();
        Assert.False(store.IsWriteFailing);
        Assert.Equal(3, Open().GetInt("best"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Information && e.Message.Contains("written again"));
    }

    [Fact]
    public void A_read_only_folder_makes_writes_fail_with_one_warning_and_retries_at_the_next_change()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, "{ \"best\": 10, \"name\": \"Elf\" }");
        if (!_temp.TryMakeReadOnly(Folder))
        {
            // No way to make a folder read-only here: block the write with a folder at the temporary path instead.
            Directory.CreateDirectory(PrefsPath + "." + Environment.ProcessId + ".tmp");
        }

        JsonFileStore store = Open();
        Assert.Equal(10, store.GetInt("best"));
        Assert.Empty(_log.Warnings);

        store.SetInt("best", 11);
        store.Flush();
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("could not write", warning);
        Assert.Contains("kept in memory", warning);
        Assert.Equal(11, store.GetInt("best"));
        Assert.Equal("Elf", store.GetString("name"));

        // Not tried every frame, only at the next change; and not warned about again.
        int linesBefore = _log.Entries.Count;
        store.Flush();
        store.Flush();
        Assert.Equal(linesBefore, _log.Entries.Count);
        store.SetString("name", "Head Elf");
        store.Flush();
        Assert.Equal(linesBefore + 1, _log.Entries.Count);
        Assert.Single(_log.Warnings);
        Assert.Contains("still cannot write", _log.Entries[^1].Message);

        _temp.MakeWritable(Folder);
        if (Directory.Exists(PrefsPath + "." + Environment.ProcessId + ".tmp"))
        {
            Directory.Delete(PrefsPath + "." + Environment.ProcessId + ".tmp");
        }

        store.SetInt("level", 2);
        store.Flush();
        JsonFileStore reopened = Open();
        Assert.Equal(11, reopened.GetInt("best"));
        Assert.Equal("Head Elf", reopened.GetString("name"));
        Assert.Equal(2, reopened.GetInt("level"));
    }

    [Fact]
    public void A_temporary_path_blocked_by_a_folder_fails_the_write_without_harm()
    {
        JsonFileStore store = Open();
        store.SetInt("best", 1);
        store.Flush();
        string blocker = PrefsPath + "." + Environment.ProcessId + ".tmp";
        Directory.CreateDirectory(blocker);

        store.SetInt("best", 2);
        store.Flush();
        Assert.Single(_log.Warnings);
        Assert.Equal(1, Open().GetInt("best")); // the old file is intact

        Directory.Delete(blocker);
        store.SetInt("best", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("best"));
    }

    [Fact]
    public void Values_too_large_for_the_file_are_kept_in_memory_and_the_file_is_left_alone()
    {
        JsonFileStore store = Open();
        store.SetInt("best", 1);
        store.Flush();
        store.SetString("huge", new string('x', JsonFileStore.MaxFileBytes));
        store.Flush();
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("4 MiB", warning);
        Assert.Equal(JsonFileStore.MaxFileBytes, store.GetString("huge").Length);
        Assert.Equal(1, Open().GetInt("best"));
        Assert.False(Open().HasKey("huge"));
    }

    [SkippableFact]
    public void A_broken_file_that_cannot_be_moved_aside_is_left_alone_until_it_can_be()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, "{ broken");
        Skip.IfNot(_temp.TryMakeReadOnly(Folder), TempFolder.CannotMakeReadOnly);

        JsonFileStore store = Open();
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("could not be moved aside", warning);
        store.SetInt("best", 4);
        store.Flush();
        Assert.Equal("{ broken", File.ReadAllText(PrefsPath));

        _temp.MakeWritable(Folder);
        store.SetInt("best", 5);
        store.Flush();
        Assert.Equal(5, Open().GetInt("best"));
        string backup = Assert.Single(Directory.GetFileSystemEntries(Folder, "prefs.json.broken-*"));
        Assert.Equal("{ broken", File.ReadAllText(backup));
    }

    [Fact]
    public void Output_is_a_json_object_that_other_readers_accept()
    {
        JsonFileStore store = Open();
        for (int i = 0; i < 100; i++)
        {
            store.SetInt("k" + i, i * 1000);
            store.SetString("s" + i, new string((char)('a' + (i % 26)), i));
        }

        store.Flush();
        using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(200, document.RootElement.EnumerateObject().Count());
        Assert.Equal(99_000, document.RootElement.GetProperty("k99").GetInt32());
    }
}
