using System.Text.RegularExpressions;

namespace Tinselmark.Tests.Desktop;

/// <summary>The painters take every colour from the palette, so the game's colours can be read and changed in one place.</summary>
public class PaletteTests
{
    private static readonly Regex MadeColour = new(@"new\s+SKColor\s*\(|\bnew\s*\(\s*0x|SKColors\.|SKColor\.Parse", RegexOptions.Compiled);

    [Fact]
    public void No_painter_makes_a_colour_of_its_own()
    {
        string folder = Path.Combine(RepositoryRoot(), "src", "Tinselmark.Desktop", "rendering", "art", "skia");
        string[] painters = Directory.GetFiles(folder, "*.cs").Where(f => !Path.GetFileName(f).StartsWith("Palette", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(painters);
        var found = new List<string>();
        foreach (string file in painters)
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (MadeColour.IsMatch(lines[i])) found.Add($"{Path.GetFileName(file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, "Colours made outside the palette:\n" + string.Join("\n", found));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tinselmark.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}
