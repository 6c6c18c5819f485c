using Tinselmark.Desktop.Cli;
using Tinselmark.Desktop.Input.Script;
using Tinselmark.Desktop.Settings;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// Files far larger than any the game writes or a person edits, where it reads settings and input
/// scripts: each is refused at once with a line naming the limit, without reading it whole.
/// </summary>
public sealed class HugeFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<long> SettingsSizes => [1_200_000_000L, SettingsFile.MaxFileBytes + 1L];

    [Theory]
    [MemberData(nameof(SettingsSizes))]
    public void A_huge_settings_file_is_refused_with_a_warning_and_set_aside(long size)
    {
        string path = _temp.Combine(SettingsFile.FileName);
        // Sparse: the file system only pretends to hold it.
        using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
        {
            file.Write("{ \"windowWidth\": 1600 "u8);
            file.SetLength(size);
        }
        var log = new ListLogger();
        long before = GC.GetAllocatedBytesForCurrentThread();

        DesktopSettings settings = new SettingsFile(_temp.Path, log).Load();

        Assert.Equal(DesktopSettings.Default, settings);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "the file was read");
        string warning = Assert.Single(log.Warnings);
        Assert.Contains($"it is larger than the {SettingsFile.MaxFileBytes / (1024 * 1024)} MiB limit", warning);
        Assert.Equal(size, new FileInfo(Assert.Single(Directory.GetFiles(_temp.Path, SettingsFile.FileName + ".broken-*"))).Length);
    }

    public enum Script { ZeroDevice, LongValidScript }

    public static TheoryData<Script> Scripts => [Script.ZeroDevice, Script.LongValidScript];

    [UnixTheory]
    [MemberData(nameof(Scripts))]
    public void A_huge_input_script_stops_the_start_with_a_message(Script script)
    {
        string path = "/dev/zero";
        if (script == Script.LongValidScript)
        {
            path = _temp.Combine("long.txt");
            using var writer = new StreamWriter(path);
            // Well-formed lines, past the limit: an hour of presses for every frame, hundreds of times over.
            for (long written = 0; written <= InputScript.MaxFileBytes; written += 30)
                writer.Write("3599.99 down Space  # pressed\n");
        }
        var error = new StringWriter();

        int status = new DesktopCommandLine(_ => 0).Run(["--input-script", path], TextWriter.Null, error);

        Assert.Equal(DesktopCommandLine.UsageError, status);
        Assert.Contains($"--input-script: cannot read '{path}': it is larger than the {InputScript.MaxFileBytes / (1024 * 1024)} MiB limit", error.ToString());
    }
}
