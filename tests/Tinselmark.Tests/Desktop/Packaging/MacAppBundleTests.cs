using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Tinselmark.Tests.Desktop.Packaging;

/// <summary>The zipped Tinselmark.app a Mac user downloads and drags to Applications.</summary>
public sealed class MacAppBundleTests
{
    private const string Contents = "Tinselmark.app/Contents/";

    [PackagesTheory]
    [InlineData("osx-arm64", 0x0100000C)] // CPU_TYPE_ARM64
    [InlineData("osx-x64", 0x01000007)] // CPU_TYPE_X86_64
    public void The_bundle_names_its_executable_which_runs_on_its_processor_and_keeps_its_run_bits(string platform, int cpuType)
    {
        using ZipArchive zip = ZipFile.OpenRead(PublishedPackages.Path($"Tinselmark-{PublishedPackages.Version}-{platform}.zip"));
        PropertyList info = ReadInfo(zip);

        ZipArchiveEntry executable = Entry(zip, "MacOS/" + info.String("CFBundleExecutable"));
        var mode = (UnixFileMode)((executable.ExternalAttributes >> 16) & 0x1FF);
        Assert.True(mode.HasFlag(UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute),
            $"the executable's mode is {mode}: Finder would not start it");
        byte[] machO = Read(executable);
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(machO)); // 64-bit Mach-O
        Assert.Equal(cpuType, BinaryPrimitives.ReadInt32LittleEndian(machO.AsSpan(4)));
        // Apple silicon runs no unsigned code; an ad-hoc signature is enough to start.
        Assert.True(HasCodeSignature(machO), "the executable carries no code signature");
        // The host finds the runtime and the native libraries beside itself.
        foreach (string beside in new[] { "libraylib.dylib", "libSkiaSharp.dylib", "libcoreclr.dylib", "Tinselmark.dll" })
            Entry(zip, "MacOS/" + beside);
    }

    [PackagesTheory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_info_plist_names_the_game_its_version_and_icon_and_asks_for_sharp_drawing(string platform)
    {
        using ZipArchive zip = ZipFile.OpenRead(PublishedPackages.Path($"Tinselmark-{PublishedPackages.Version}-{platform}.zip"));
        PropertyList info = ReadInfo(zip);

        Assert.Matches(new Regex(@"^[a-z][a-z0-9-]*(\.[A-Za-z0-9-]+)+$"), info.String("CFBundleIdentifier"));
        Assert.Equal(PublishedPackages.AppId, info.String("CFBundleIdentifier"));
        Assert.Equal("Tinselmark", info.String("CFBundleName"));
        Assert.Equal("APPL", info.String("CFBundlePackageType"));
        Assert.Equal(PublishedPackages.Version, info.String("CFBundleShortVersionString"));
        Assert.Equal(PublishedPackages.Version, info.String("CFBundleVersion"));
        Assert.True(info.Boolean("NSHighResolutionCapable"), "without NSHighResolutionCapable a Retina screen gets a blurred, doubled window");
        Assert.True(System.Version.TryParse(info.String("LSMinimumSystemVersion"), out Version? minimum) && minimum.Major >= 14,
            "LSMinimumSystemVersion is not a macOS that .NET 10 runs on");

        string icon = info.String("CFBundleIconFile");
        var entries = IconFileReading.ReadIcns(Read(Entry(zip, "Resources/" + (icon.EndsWith(".icns", StringComparison.Ordinal) ? icon : icon + ".icns"))));
        Assert.Contains(entries, e => e.Type == "ic10"); // 512 px at twice the density, for the Dock and Finder
    }

    private static PropertyList ReadInfo(ZipArchive zip)
    {
        using Stream plist = Entry(zip, "Info.plist").Open();
        return new PropertyList(plist);
    }

    private static ZipArchiveEntry Entry(ZipArchive zip, string path) =>
        zip.GetEntry(Contents + path) ?? throw new Xunit.Sdk.XunitException($"the bundle has no {Contents}{path}");

    private static byte[] Read(ZipArchiveEntry entry)
    {
        using Stream stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Whether the load commands after the 32-byte header include LC_CODE_SIGNATURE.</summary>
    private static bool HasCodeSignature(byte[] machO)
    {
        const uint codeSignature = 0x1D;
        int commands = BinaryPrimitives.ReadInt32LittleEndian(machO.AsSpan(16));
        for (int i = 0, at = 32; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(machO.AsSpan(at));
            if (command == codeSignature) return true;
            at += BinaryPrimitives.ReadInt32LittleEndian(machO.AsSpan(at + 4));
        }
        return false;
    }
}
