using Tinselmark.Tests.Desktop;

namespace Tinselmark.Tests.Reliability;

/// <summary>
/// A display that is named but cannot be reached, or is Wayland alone: the game and the render
/// benchmark stop at once with status 1 and a line saying what to do, instead of crashing inside
/// the window library.
/// </summary>
public sealed class UnreachableDisplayTests : IDisposable
{
    private readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    public enum Display { UnusedNumber, RefusedPort, NoSuchName, WaylandOnly }

    public static TheoryData<string[], Display, string> Cases()
    {
        var cases = new TheoryData<string[], Display, string>();
        foreach (string[] command in new[] { new[] { "--quit-after", "5" }, ["benchmark-render", "--frames", "1"] })
        {
            cases.Add(command, Display.UnusedNumber, "cannot open the X display \":{0}\" named by DISPLAY");
            cases.Add(command, Display.RefusedPort, "cannot open the X display \"127.0.0.1:{0}\" named by DISPLAY");
            cases.Add(command, Display.NoSuchName, "cannot open the X display \"no-such-display\" named by DISPLAY");
            cases.Add(command, Display.WaylandOnly, "only a Wayland display (\"wayland-0\") is set, and the game needs an X server");
        }
        return cases;
    }

    [UnixTheory]
    [MemberData(nameof(Cases))]
    public void An_unreachable_display_exits_with_status_1_and_says_so(string[] args, Display display, string message)
    {
        int number = UnusedDisplayNumber();
        string? named = display switch
        {
            Display.UnusedNumber => $":{number}",
            Display.RefusedPort => $"127.0.0.1:{number}",
            Display.NoSuchName => "no-such-display",
            _ => null,
        };
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = named,
            ["WAYLAND_DISPLAY"] = display == Display.WaylandOnly ? "wayland-0" : null,
            ["HOME"] = _home.Path,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["TINSELMARK_DATA_DIR"] = null,
        };

        GameProcess.Result run = GameProcess.Run(args, environment, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}; it printed:\n{run.Error}");
        Assert.Contains(string.Format(message, number), run.Error);
        Assert.Contains("xvfb-run -a", run.Error);
        // Nothing was started: no data or settings folder was made.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_home.Path));
    }

    /// <summary>A display number no X server on this machine uses (and so no TCP port 6000 + n listens for).</summary>
    private static int UnusedDisplayNumber()
    {
        for (int n = 517; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !Path.Exists($"/tmp/.X11-unix/X{n}")) return n;
    }
}
