using System.Diagnostics;

namespace Tinselmark.Tests.Desktop.Windows;

/// <summary>
/// A fresh Wine prefix (a Windows installation of its own) in a scratch folder, with Wine's crash
/// debugger off so that a crash ends the program instead of waiting for someone at the keyboard.
/// </summary>
internal sealed class WinePrefix : IDisposable
{
    private readonly string _path;

    public WinePrefix(string path)
    {
        _path = path;
        // Wine would offer to download Mono and Gecko into the new prefix; the game needs neither.
        Check(Run("wineboot", ["-i"], 300, new() { ["WINEDLLOVERRIDES"] = "mscoree,mshtml=" }), "wineboot -i");
        Check(Run("wine", ["reg", "add", @"HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug", "/v", "Debugger", "/t", "REG_SZ", "/d", "false", "/f"], 120),
            "turning the debugger off");
        Check(Run("wine", ["reg", "add", @"HKCU\Software\Wine\WineDbg", "/v", "ShowCrashDialog", "/t", "REG_DWORD", "/d", "0", "/f"], 120),
            "turning the crash dialog off");
    }

    /// <summary>The prefix's C: drive as a folder here.</summary>
    public string DriveC => Path.Combine(_path, "drive_c");

    /// <summary>Runs a Windows program in the prefix, then waits for the prefix's Wine server to finish.</summary>
    public Command.Result Run(string program, IEnumerable<string> args, int timeoutSeconds, Dictionary<string, string?>? environment = null)
    {
        // Wine's own errors stay in what the program printed (a start that fails says why); its notes
        // of what it does not implement yet are left out. Software GL keeps to two threads, as for the
        // Linux test games: on a busy machine every frame waits for the slowest of one a core.
        var wine = new Dictionary<string, string?>
        {
            ["WINEPREFIX"] = _path, ["WINEARCH"] = "win64", ["WINEDEBUG"] = "fixme-all", ["LP_NUM_THREADS"] = "2",
        };
        foreach (var (name, value) in environment ?? []) wine[name] = value;
        Command.Result result = Command.Run(program, args, wine, timeoutSeconds);
        WaitForServer();
        return result;
    }

    private void WaitForServer()
    {
        var start = new ProcessStartInfo("wineserver", ["-w"]) { UseShellExecute = false };
        start.Environment["WINEPREFIX"] = _path;
        using Process server = Process.Start(start)!;
        if (!server.WaitForExit(120_000)) server.Kill();
    }

    private static void Check(Command.Result result, string step) =>
        Assert.True(result.ExitCode == 0, $"{step} failed with status {result.ExitCode}:\n{result.Error}");

    public void Dispose()
    {
        var start = new ProcessStartInfo("wineserver", ["-k"]) { UseShellExecute = false, RedirectStandardError = true };
        start.Environment["WINEPREFIX"] = _path;
        using Process? server = Process.Start(start);
        server?.WaitForExit(30_000);
    }
}
