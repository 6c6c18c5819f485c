using System.Globalization;
using System.Numerics;
using System.Text;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Input.Script;

/// <summary>
/// Timed key and pointer events, one per line, replayed as if a player made them:
/// <code>
/// # seconds from the first frame, then what happens
/// 2.50 down Space
/// 3.10 up Space
/// 4.00 click 640 360
/// 5.00 pointer down 100 200
/// 5.20 pointer move 300 200
/// 5.40 pointer up
/// </code>
/// Key names are those of <see cref="Key"/>, in any case. Everything after '#' is a comment.
/// A line "after STATE" (one of <see cref="Host.GameStates"/>) starts a section whose times count
/// from the frame in which the game reaches that state, once the lines above have played; a
/// section's lines wait for those above. "screenshot PATH" saves the window's picture and "quit"
/// closes the game.
/// </summary>
public sealed class InputScript
{
    /// <summary>The largest script that is read: hours of presses for every frame.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private InputScript(IReadOnlyList<InputScriptEvent> events, IReadOnlyList<InputScriptSection> sections)
    {
        Events = events;
        Sections = sections;
    }

    /// <summary>
    /// In the order they happen: section by section, and by time within a section; events with the
    /// same time keep the order of their lines.
    /// </summary>
    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>The sections in the order of their lines; the first, from the first frame, is always there.</summary>
    public IReadOnlyList<InputScriptSection> Sections { get; }

    /// <exception cref="IOException">The file cannot be read, or it is larger than <see cref="MaxFileBytes"/>.</exception>
    /// <exception cref="InputScriptFormatException">A line is not one of the forms above.</exception>
    public static InputScript Load(string path)
    {
        // A pipe is fine (a script made on the fly by the shell); a file without end is not.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        if (!SavedFile.TryReadAll(stream, MaxFileBytes, out byte[] content, out int length))
            throw new IOException($"it is larger than the {MaxFileBytes / (1024 * 1024)} MiB limit");
        return Parse(Encoding.UTF8.GetString(content, 0, length), path);
    }

    /// <exception cref="InputScriptFormatException">A line is not one of the forms above.</exception>
    public static InputScript Parse(string text, string source)
    {
        var events = new List<InputScriptEvent>();
        var sections = new List<InputScriptSection> { new(null, 0) };
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int before = events.Count;
            ReadLine(lines[i], source, i + 1, events, sections);
            for (int e = before; e < events.Count; e++) events[e] = events[e] with { Section = sections.Count - 1 };
        }
        // OrderBy is stable, which keeps "click" as a press before its release.
        return new InputScript(events.OrderBy(e => e.Section).ThenBy(e => e.AtSeconds).ToArray(), sections);
    }

    private static void ReadLine(string line, string source, int number, List<InputScriptEvent> events,
        List<InputScriptSection> sections)
    {
        int comment = line.IndexOf('#');
        string content = (comment >= 0 ? line[..comment] : line).Trim();
        if (content.Length == 0) return;

        string[] words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        InputScriptFormatException Error(string problem) => new(source, number, problem);

        if (words[0].Equals("after", StringComparison.OrdinalIgnoreCase))
        {
            string state = string.Join(' ', words.Skip(1)).ToLowerInvariant();
            if (!Host.GameStates.IsName(state))
                throw Error($"'after' takes a state of the game: {string.Join(", ", Host.GameStates.Named)} or scene N");
            sections.Add(new InputScriptSection(state, number));
            return;
        }

        if (!Cli.Seconds.TryParse(words[0], out double at))
            throw Error($"{Quoted(words[0])} is not a time in seconds; a line starts with one, as in '2.50 down Space'");
        if (words.Length < 2)
            throw Error("a time needs an event after it: down KEY, up KEY, click X Y, pointer down|up|move X Y, screenshot PATH or quit");

        string verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "down" or "up":
                Expect(words, 3, $"'{verb}' takes one key name, as in '2.50 {verb} Space'", Error);
                events.Add(new InputScriptEvent(at, verb == "down" ? InputScriptAction.KeyDown : InputScriptAction.KeyUp,
                    ReadKey(words[2], Error), default, false, number));
                break;
            case "click":
                Expect(words, 4, "'click' takes X and Y in window pixels, as in 'click 640 360'", Error);
                Vector2 at2 = ReadPoint(words[2], words[3], Error);
                events.Add(new InputScriptEvent(at, InputScriptAction.PointerDown, Key.None, at2, true, number));
                events.Add(new InputScriptEvent(at, InputScriptAction.PointerUp, Key.None, at2, true, number));
                break;
            case "pointer":
                ReadPointer(words, at, number, events, Error);
                break;
            case "screenshot":
                // The path is the rest of the line, spaces and all.
                string rest = content[(content.IndexOf(words[1], words[0].Length, StringComparison.Ordinal) + words[1].Length)..].Trim();
                if (rest.Length == 0) throw Error("'screenshot' takes the path of the picture to save, as in 'screenshot shots/menu.png'");
                events.Add(new InputScriptEvent(at, InputScriptAction.Screenshot, Key.None, default, false, number) { Path = FullPath(rest, Error) });
                break;
            case "quit":
                Expect(words, 2, "'quit' takes nothing after it", Error);
                events.Add(new InputScriptEvent(at, InputScriptAction.Quit, Key.None, default, false, number));
                break;
            default:
                throw Error($"unknown event {Quoted(words[1])}; expected down, up, click, pointer, screenshot or quit");
        }
    }

    private static void ReadPointer(string[] words, double at, int number, List<InputScriptEvent> events,
        Func<string, InputScriptFormatException> error)
    {
        string what = words.Length > 2 ? words[2].ToLowerInvariant() : "";
        InputScriptAction action = what switch
        {
            "down" => InputScriptAction.PointerDown,
            "up" => InputScriptAction.PointerUp,
            "move" => InputScriptAction.PointerMove,
            _ => throw error("'pointer' is followed by down, up or move"),
        };
        // Releasing where the pointer already is needs no position.
        if (action == InputScriptAction.PointerUp && words.Length == 3)
        {
            events.Add(new InputScriptEvent(at, action, Key.None, default, false, number));
            return;
        }
        Expect(words, 5, $"'pointer {what}' takes X and Y in window pixels, as in 'pointer {what} 640 360'", error);
        events.Add(new InputScriptEvent(at, action, Key.None, ReadPoint(words[3], words[4], error), true, number));
    }

    private static void Expect(string[] words, int count, string usage, Func<string, InputScriptFormatException> error)
    {
        if (words.Length != count) throw error(usage);
    }

    private static Key ReadKey(string name, Func<string, InputScriptFormatException> error)
    {
        // Only a whole name: Enum.TryParse would also take numbers and comma lists ("A,B" is the two
        // values or'ed together, which may be no key at all).
        foreach (Key key in Enum.GetValues<Key>())
            if (key != Key.None && string.Equals(name, key.ToString(), StringComparison.OrdinalIgnoreCase))
                return key;
        throw error($"unknown key {Quoted(name)}; keys are named as in Space, Return, Escape, Up, W or F1");
    }

    private static string FullPath(string path, Func<string, InputScriptFormatException> error)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw error($"{Quoted(path)} is not a usable file path");
        }
    }

    private static Vector2 ReadPoint(string x, string y, Func<string, InputScriptFormatException> error)
    {
        return new Vector2(ReadCoordinate(x, error), ReadCoordinate(y, error));
    }

    private static float ReadCoordinate(string text, Func<string, InputScriptFormatException> error)
    {
        if (float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float value)
            && float.IsFinite(value))
            return value;
        throw error($"{Quoted(text)} is not a pixel coordinate (a number from 0 up)");
    }

    /// <summary>A word of the script as a message shows it: escaped and short, whatever file it came from.</summary>
    private static string Quoted(string word) => LogText.Quote(word, mark: '\'');
}
