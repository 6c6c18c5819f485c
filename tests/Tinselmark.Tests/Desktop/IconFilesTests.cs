using Tinselmark.Desktop.Host;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// The icon files that ship with each platform's build hold the picture the game draws for its
/// window, at every size they carry (scripts/make-icons.sh remakes them when it changes).
/// </summary>
public sealed class IconFilesTests
{
    private static readonly string IconFolder = Path.Combine(RepositoryRoot.Path, "src", "Tinselmark.Desktop", "assets", "icon");

    [Fact]
    public void The_windows_icon_has_every_size_from_16_to_256_pixels_as_the_game_paints_them()
    {
        var pictures = IconFileReading.ReadIco(File.ReadAllBytes(Path.Combine(IconFolder, "Tinselmark.ico")));
        int[] sizes = [.. pictures.Select(p => p.Size)];
        Assert.Equal(16, sizes.Min());
        Assert.Equal(256, sizes.Max());
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256 }) Assert.Contains(size, sizes);
        foreach (var (size, rgba) in pictures) IconFileReading.AssertSamePicture(IconPicture.Paint(size), rgba, size, $"the .ico's {size} px picture");
    }

    [Fact]
    public void The_mac_icon_has_each_size_finder_asks_for_as_the_game_paints_them()
    {
        var entries = IconFileReading.ReadIcns(File.ReadAllBytes(Path.Combine(IconFolder, "Tinselmark.icns")));
        // The PNG types of the format and the pixel size each stands for.
        var sizeOfType = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024,
            ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
        };
        foreach (string needed in new[] { "ic07", "ic08", "ic09", "ic10", "ic11", "ic12", "ic13", "ic14" })
            Assert.Contains(entries, e => e.Type == needed);
        foreach (var (type, data) in entries)
        {
            Assert.True(sizeOfType.TryGetValue(type, out int size), $"unexpected entry {type}");
            var (width, height, rgba) = IconFileReading.DecodePng(data);
            Assert.Equal((size, size), (width, height));
            IconFileReading.AssertSamePicture(IconPicture.Paint(size), rgba, size, $"the .icns's {type}");
        }
    }

    [Fact]
    public void The_linux_icons_come_in_the_usual_theme_sizes_as_the_game_paints_them()
    {
        string[] files = Directory.GetFiles(Path.Combine(IconFolder, "png"), "*.png");
        var sizes = files.Select(f => int.Parse(Path.GetFileNameWithoutExtension(f), System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 }) Assert.Contains(size, sizes);
        foreach (string file in files)
        {
            var (width, height, rgba) = IconFileReading.DecodePng(File.ReadAllBytes(file));
            Assert.Equal(width, height);
            Assert.Equal(int.Parse(Path.GetFileNameWithoutExtension(file), System.Globalization.CultureInfo.InvariantCulture), width);
            IconFileReading.AssertSamePicture(IconPicture.Paint(width), rgba, width, Path.GetFileName(file));
        }
    }
}
