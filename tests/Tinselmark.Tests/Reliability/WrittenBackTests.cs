using System.Text;
using System.Text.Json;
using Tinselmark.Game;
using Tinselmark.Platform;
using Tinselmark.Tests.Desktop;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// A prefs.json the store accepted at the start, close to its size limit, is saved again after a
/// change, whatever it holds: text beyond the Basic Multilingual Plane stays as it was written, and
/// a file of many small entries is not made too large by indenting.
/// </summary>
public sealed class WrittenBackTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Folder => _temp.Combine("data");
    private string PrefsPath => Path.Combine(Folder, JsonFileStore.FileName);

    public enum Content { Emoji, MusicalSymbols, ManySmallEntries, EscapedControlCharacters }

    /// <summary>A compact file just under the limit, and the string or entry that the test reads back.</summary>
    private static (string Json, string Key, string? Text) Near(Content content)
    {
        const int room = JsonFileStore.MaxFileBytes - 1024;
        switch (content)
        {
            case Content.ManySmallEntries:
                var entries = new StringBuilder("{\"_kUseAllSoundsEnabled\":0");
                for (int i = 0; entries.Length < room; i++) entries.Append(",\"k").Append(i).Append("\":1");
                return (entries.Append('}').ToString(), "k1000", null);
            case Content.EscapedControlCharacters:
                // Each control character is already written as short as JSON allows.
                string controls = string.Concat(Enumerable.Repeat("\\n\\t\\u0001\\\"", room / 14));
                return ("{\"_kUseAllSoundsEnabled\":0,\"note\":\"" + controls + "\"}", "note",
                    string.Concat(Enumerable.Repeat("\n\t\u0001\"", room / 14)));
            default:
                string character = content == Content.Emoji ? "🎅" : "𝄞";
                string text = string.Concat(Enumerable.Repeat(character, room / 4));
                return ("{\"_kUseAllSoundsEnabled\":0,\"note\":\"" + text + "\"}", "note", text);
        }
    }

    // Escaped control characters were written back at their size before too: a guard on the encoder's short forms.
    public static TheoryData<Content> Contents => [Content.Emoji, Content.MusicalSymbols, Content.ManySmallEntries, Content.EscapedControlCharacters];

    [Theory]
    [MemberData(nameof(Contents))]
    public void A_file_read_within_the_limit_is_written_again_after_a_change(Content content)
    {
        (string json, string key, string? text) = Near(content);
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, json);
        Assert.True(new FileInfo(PrefsPath).Length <= JsonFileStore.MaxFileBytes);
        var log = new ListLogger();
        JsonFileStore store = JsonFileStore.Open(Folder, log, TimeProvider.System);
        Assert.Empty(log.Warnings);

        store.SetInt(PrefKeys.SoundOn, 1);
        store.Flush();

        Assert.False(store.IsWriteFailing, log.ToString());
        Assert.True(new FileInfo(PrefsPath).Length <= JsonFileStore.MaxFileBytes);
        JsonFileStore reopened = JsonFileStore.Open(Folder, log, TimeProvider.System);
        Assert.Equal(1, reopened.GetInt(PrefKeys.SoundOn));
        if (text is null) Assert.Equal(1, reopened.GetInt(key));
        else Assert.Equal(text, reopened.GetString(key));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_run_saves_its_scores_into_a_file_full_of_characters_beyond_the_basic_plane()
    {
        (string json, _, string? text) = Near(Content.Emoji);
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PrefsPath, json);

        GameProcess.Result run = GameProcess.Run(["simulate", "--seconds", "2", "--data-dir", Folder]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; it printed:\n{run.Error}");
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        // The launch values of the run and its visit are there, and the text is as it was.
        Assert.Equal(1, saved.RootElement.GetProperty(PrefKeys.SoundOn).GetInt32());
        Assert.Equal(3, saved.RootElement.GetProperty(PrefKeys.TutorialVisits).GetInt32());
        Assert.Equal(text, saved.RootElement.GetProperty("note").GetString());
    }
}
