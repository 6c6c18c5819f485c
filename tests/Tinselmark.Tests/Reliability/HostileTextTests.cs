using System.Text;
using Tinselmark.Desktop.Cli;
using Tinselmark.Desktop.Settings;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// Terminal escape codes, NUL bytes and endless lines in the files the game reads: what it says about
/// them reaches the log or the terminal quoted, with every control character escaped, and short.
/// </summary>
public sealed class HostileTextTests : IDisposable
{
    // Clears the screen, sets the window title, rings the bell.
    private const string EscapeCodes = "\u001b[2J\u001b]0;owned\u0007";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string> SettingsFiles => new()
    {
        // settings.json, what the warning must show of the hostile part
        { "{ \"" + JsonText(EscapeCodes) + "\": 1 }", "'\\u001b[2J\\u001b]0;owned\\u0007'" },
        { "{ \"" + JsonText(EscapeCodes) + new string('x', 100_000) + "\": 1 }", "'\\u001b[2J\\u001b]0;owned\\u0007xxx" },
        { "{ \"windowWidth\": \"" + JsonText(EscapeCodes) + new string('w', 100_000) + "\" }", "\\u001b[2J" },
        { "{ \"fullscreen\": [\"" + new string('y', 100_000) + "\"] }", "yyy" },
    };

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void A_settings_entry_is_logged_escaped_and_short(string json, string shown)
    {
        File.WriteAllText(_temp.Combine(SettingsFile.FileName), json);
        var log = new ListLogger();

        new SettingsFile(_temp.Path, log).Load();

        string warning = Assert.Single(log.Warnings);
        AssertHarmless(warning);
        Assert.Contains(shown, warning);
    }

    public static TheoryData<string, string> ScriptLines => new()
    {
        // the script's line, what the message must show of it
        { EscapeCodes + " down Space", "'\\u001b[2J\\u001b]0;owned\\u0007' is not a time in seconds" },
        { "\0\0\0\0 down Space", "'\\u0000\\u0000\\u0000\\u0000' is not a time in seconds" },
        { "1.0 " + EscapeCodes, "unknown event '\\u001b[2J\\u001b]0;owned\\u0007'" },
        { "1.0 down " + EscapeCodes, "unknown key '\\u001b[2J\\u001b]0;owned\\u0007'" },
        { "1.0 click 10 \u009b31m", "'\\u009b31m' is not a pixel coordinate" },
        { "1.0 down " + new string('Z', 100_000), "unknown key 'ZZZ" },
        { "\u001b" + new string('9', 100_000) + " up Space", "'\\u001b999" },
    };

    [Theory]
    [MemberData(nameof(ScriptLines))]
    public void A_bad_script_line_is_named_escaped_and_short(string line, string shown)
    {
        string path = _temp.Combine("script.txt");
        File.WriteAllText(path, "0.5 down Space\n" + line + "\n");
        var error = new StringWriter();

        int status = new DesktopCommandLine(_ => 0).Run(["--input-script", path], TextWriter.Null, error);

        Assert.Equal(DesktopCommandLine.UsageError, status);
        string message = Assert.Single(error.ToString().Split('\n'), l => l.Contains("line 2"));
        AssertHarmless(message);
        Assert.Contains(shown, message);
    }

    /// <summary>No control character reaches the terminal, and the line stays about as long as a sentence about it.</summary>
    private static void AssertHarmless(string text)
    {
        Assert.DoesNotContain(text, char.IsControl);
        Assert.True(text.Length < 400 + 2 * Tinselmark.Platform.LogText.MostCharacters, $"{text.Length} characters: {text[..Math.Min(200, text.Length)]}…");
    }

    private static string JsonText(string text)
    {
        var json = new StringBuilder();
        foreach (char c in text) json.Append(c < 0x20 ? $"\\u{(int)c:x4}" : c.ToString());
        return json.ToString();
    }
}
