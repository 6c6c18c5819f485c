using System.Diagnostics;
using System.Runtime.Versioning;
using Tinselmark.Platform;
using Tinselmark.Tests.Desktop;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// A FIFO, or a link to a device, where the game keeps prefs.json or settings.json: the real game
/// starts at once instead of waiting for ever on it, says what it found, and puts it aside.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    private string Data => _temp.Combine("data");

    public enum Planted { Fifo, LinkToZeroDevice, LinkToTerminal }

    public static TheoryData<string, Planted, string> Cases => new()
    {
        // the file, what is planted there, the log line's prefix
        { JsonFileStore.FileName, Planted.Fifo, "Preferences:" },
        { "settings.json", Planted.Fifo, "Settings" },
        { "settings.json", Planted.LinkToZeroDevice, "Settings" },
        { JsonFileStore.FileName, Planted.LinkToTerminal, "Preferences:" },
        { "settings.json", Planted.LinkToTerminal, "Settings" },
    };

    [LinuxDisplayTheory]
    [MemberData(nameof(Cases))]
    [UnsupportedOSPlatform("windows")]
    public void A_file_that_is_not_a_regular_file_is_set_aside_and_the_game_starts_at_once(string file, Planted planted, string prefix)
    {
        Directory.CreateDirectory(Data);
        string path = Path.Combine(Data, file);
        switch (planted)
        {
            case Planted.Fifo:
                MakeFifo(path);
                break;
            case Planted.LinkToZeroDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Planted.LinkToTerminal:
                File.CreateSymbolicLink(path, "/dev/tty");
                break;
        }

        var clock = Stopwatch.StartNew();
        GameProcess.Result run = GameProcess.Run(["--quit-after", "1", "--mute", "--data-dir", Data], _display.Environment, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; it printed:\n{run.Error}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"the game took {clock.Elapsed} to start and close");
        string line = Assert.Single(run.Error.Split('\n'), l => l.Contains(prefix) && l.Contains(path));
        Assert.Contains("it is not a regular file", line);
        // Moved aside under a name that says so, as it was: a FIFO stays a FIFO, a link stays a link.
        string backup = Assert.Single(Directory.GetFileSystemEntries(Data, file + ".broken-*"));
        Assert.Contains(backup, line);
        if (planted == Planted.Fifo) Assert.Equal(FileKind.Special, FileKinds.Of(backup, out _));
        else Assert.NotNull(new FileInfo(backup).LinkTarget);
        // And the game saved a proper file in its place when it closed.
        Assert.Equal(FileKind.Regular, FileKinds.Of(path, out _));
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [UnsupportedOSPlatform("windows")]
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
