namespace Tinselmark.Tests.Desktop;

/// <summary>The real executable refusing to start, saying why in one line, with the status a script can act on.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly VirtualDisplay _display = VirtualDisplay.Start();

    public void Dispose()
    {
        _display.Dispose();
        _temp.Dispose();
    }

    public enum Fault { DataFolderIsAFile, NoHomeFolder, MissingInputScript }

    public static TheoryData<Fault, int, string> Faults => new()
    {
        { Fault.DataFolderIsAFile, 1, "Cannot use the data folder" },
        { Fault.NoHomeFolder, 1, "No data folder: the environment names no home folder" },
        { Fault.MissingInputScript, 2, "--input-script: cannot read" },
    };

    [DisplayTheory]
    [MemberData(nameof(Faults))]
    public void A_start_that_cannot_go_on_says_why_and_exits_with_its_status(Fault fault, int status, string message)
    {
        var environment = new Dictionary<string, string?>(_display.Environment);
        string[] args = ["--mute", "--quit-after", "1"];
        switch (fault)
        {
            case Fault.DataFolderIsAFile:
                string file = _temp.Combine("occupied");
                File.WriteAllText(file, "not a folder");
                args = [.. args, "--data-dir", file];
                break;
            case Fault.NoHomeFolder:
                foreach (string name in (string[])["HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "TINSELMARK_DATA_DIR", "APPDATA"])
                    environment[name] = null;
                break;
            case Fault.MissingInputScript:
                args = [.. args, "--data-dir", _temp.Combine("data"), "--input-script", _temp.Combine("no-such-script.txt")];
                break;
        }

        GameProcess.Result run = GameProcess.Run(args, environment);

        Assert.True(run.ExitCode == status, $"exit {run.ExitCode}, not {status}; it printed:\n{run.Error}");
        Assert.Contains(message, run.Error);
        Assert.DoesNotContain("Started in", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }
}
