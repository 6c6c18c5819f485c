using Tinselmark.Tests.Desktop;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// Bad values for the options of every command, given to the real executable: each stops before
/// anything runs, with status 2 and a line naming the option, and never falls back to the
/// player's own folders.
/// </summary>
public sealed class OptionValueTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--data-dir", ""], "--data-dir: the folder name is empty" },
        { ["--data-dir", "   "], "--data-dir: the folder name is empty" },
        { ["simulate", "--data-dir", ""], "--data-dir: the folder name is empty" },
        { ["simulate", "--fps", "0.4"], "--fps: '0.4' is not a whole number from 1 to 1000" },
        { ["simulate", "--fps", "3000000000"], "--fps: '3000000000' is not a whole number" },
        { ["simulate", "--seconds", "99999999999"], "--seconds: '99999999999' is not a number of seconds above 0 and at most" },
        { ["fuzz", "--seconds", "-5"], "--seconds: '-5' is not a number of seconds above 0" },
        { ["fuzz", "--seconds", "0"], "--seconds: '0' is not a number of seconds above 0" },
        { ["fuzz", "--seconds", "NaN"], "--seconds: 'NaN'" },
        { ["benchmark-render", "--frames", "0"], "--frames: '0' is not a whole number from 1" },
        { ["benchmark-render", "--frames", "-3"], "--frames: '-3' is not a whole number from 1" },
        { ["benchmark-render", "--width", "-100"], "--width: '-100' is not a whole number from 160" },
        { ["benchmark-render", "--height", "0"], "--height: '0' is not a whole number from 160" },
        { ["benchmark-render", "--height", "99999"], "--height: '99999' is not a whole number from 160 to 16384" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_option_value_exits_with_status_2_and_names_the_option(string[] args, string message)
    {
        // The game itself, were it started by mistake, closes by itself.
        string[] full = args[0].StartsWith('-') ? [.. args, "--quit-after", "1"] : args;
        GameProcess.Result run = GameProcess.Run(full, PrivateHome(), timeoutSeconds: 30);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}; it printed:\n{run.Error}");
        Assert.Contains("tinselmark: " + message, run.Error);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_home.Path, "*", SearchOption.AllDirectories));
    }

    [UnixFact]
    public void A_simulation_whose_store_cannot_be_saved_says_so_and_fails()
    {
        GameProcess.Result run = GameProcess.Run(["simulate", "--seconds", "1", "--data-dir", "/proc"], PrivateHome());

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}; it printed:\n{run.Error}");
        Assert.Contains("could not write /proc/prefs.json", run.Error);
        Assert.Contains("tinselmark: simulate: the store could not be saved in /proc", run.Error);
    }

    /// <summary>A home of the test's own, so a fallback to the usual folders would show there.</summary>
    private Dictionary<string, string?> PrivateHome() => new()
    {
        ["HOME"] = _home.Path,
        ["XDG_DATA_HOME"] = _home.Combine("data"),
        ["XDG_CONFIG_HOME"] = _home.Combine("config"),
        ["APPDATA"] = _home.Path,
        ["TINSELMARK_DATA_DIR"] = null,
    };
}
