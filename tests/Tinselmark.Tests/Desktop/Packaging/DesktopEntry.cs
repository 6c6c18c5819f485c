using System.Text;

namespace Tinselmark.Tests.Desktop.Packaging;

/// <summary>The keys of a .desktop file's [Desktop Entry] group.</summary>
internal sealed class DesktopEntry
{
    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);

    public DesktopEntry(string path)
    {
        bool inEntry = false;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.StartsWith('[')) inEntry = line == "[Desktop Entry]";
            else if (inEntry && line.IndexOf('=') is > 0 and var equals) _keys[line[..equals]] = line[(equals + 1)..];
        }
    }

    public string this[string key] => _keys.TryGetValue(key, out string? value) ? value : throw new Xunit.Sdk.XunitException($"the desktop entry has no {key}");

    /// <summary>
    /// The program the Exec key starts, as a launcher reads it: string escapes first, then the
    /// quoting of the command line, and %% for a per cent sign.
    /// </summary>
    public string ExecProgram()
    {
        string value = Unescape(this["Exec"]);
        if (!value.StartsWith('"')) return value.Split(' ')[0].Replace("%%", "%", StringComparison.Ordinal);
        var program = new StringBuilder();
        for (int i = 1; i < value.Length; i++)
        {
            char c = value[i];
            if (c == '"') return program.ToString().Replace("%%", "%", StringComparison.Ordinal);
            if (c == '\\' && i + 1 < value.Length && "\"`$\\".Contains(value[i + 1])) c = value[++i];
            program.Append(c);
        }
        throw new Xunit.Sdk.XunitException("the Exec key's quote is not closed");
    }

    private static string Unescape(string value)
    {
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\' || i + 1 == value.Length) { text.Append(value[i]); continue; }
            char next = value[++i];
            text.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => next });
            if (next is not ('s' or 'n' or 't' or 'r' or '\\')) text.Insert(text.Length - 1, '\\');
        }
        return text.ToString();
    }
}
