using System.Buffers.Binary;
using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;
using Tinselmark.Desktop.Host;

namespace Tinselmark.Tests.Desktop.Windows;

/// <summary>What Explorer shows of the published Tinselmark.exe, and how Windows starts it.</summary>
public sealed class WindowsExecutableTests
{
    [WindowsBuildFact]
    public void It_is_a_windowed_program()
    {
        // A console program gets a console window of its own beside the game when started from Explorer.
        Assert.Equal(Subsystem.WindowsGui, new PeResources(WindowsBuild.Executable).Subsystem);
    }

    [WindowsBuildFact]
    public void Its_icon_is_the_one_the_game_draws_from_16_to_256_pixels()
    {
        var resources = new PeResources(WindowsBuild.Executable);
        PeResources.Resource group = Assert.Single(resources.OfType(PeResources.GroupIcon));
        ReadOnlySpan<byte> directory = group.Data;
        int count = BinaryPrimitives.ReadUInt16LittleEndian(directory[4..]);
        var sizes = new Dictionary<int, int>();
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> entry = directory[(6 + i * 14)..];
            int size = entry[0] == 0 ? 256 : entry[0];
            sizes[size] = BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]);
        }
        Assert.Equal(16, sizes.Keys.Min());
        Assert.Equal(256, sizes.Keys.Max());
        Assert.Contains(32, sizes.Keys);
        Assert.Contains(48, sizes.Keys);
        foreach (int id in sizes.Values) Assert.Contains(resources.OfType(PeResources.Icon), r => r.Name == id);

        byte[] largest = resources.OfType(PeResources.Icon).Single(r => r.Name == sizes[256]).Data;
        var (width, _, rgba) = IconFileReading.DecodePng(largest);
        IconFileReading.AssertSamePicture(IconPicture.Paint(width), rgba, width, "the executable's 256 px icon");
    }

    [WindowsBuildFact]
    public void Its_version_information_names_the_game_and_its_version()
    {
        PeResources.Resource version = Assert.Single(new PeResources(WindowsBuild.Executable).OfType(PeResources.Version));
        string text = Encoding.Unicode.GetString(version.Data);
        string gameVersion = typeof(IconPicture).Assembly.GetCustomAttribute<AssemblyFileVersionAttribute>()!.Version;
        foreach (string field in new[] { "ProductName", "FileDescription", "CompanyName", "FileVersion", "ProductVersion", "LegalCopyright" })
            Assert.Contains(field, text);
        Assert.Contains("Tinselmark", text);
        Assert.Contains(gameVersion, text);
    }

    [WindowsBuildFact]
    public void Its_manifest_asks_for_the_utf8_code_page_and_no_elevation()
    {
        PeResources.Resource manifest = Assert.Single(new PeResources(WindowsBuild.Executable).OfType(PeResources.Manifest));
        XDocument xml = XDocument.Parse(Encoding.UTF8.GetString(manifest.Data).TrimStart('\uFEFF'));
        Assert.Equal("UTF-8", Assert.Single(xml.Descendants(), e => e.Name.LocalName == "activeCodePage").Value);
        Assert.Equal("asInvoker", Assert.Single(xml.Descendants(), e => e.Name.LocalName == "requestedExecutionLevel").Attribute("level")?.Value);
    }
}
