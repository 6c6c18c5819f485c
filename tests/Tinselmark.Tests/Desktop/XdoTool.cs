using System.Diagnostics;

namespace Tinselmark.Tests.Desktop;

/// <summary>Does to the game's window what a window manager or the player would: resizing it, moving the focus away.</summary>
internal static class XdoTool
{
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)
            ?? throw new InvalidOperationException("xdotool could not be started; scripts/prepare-machine.sh --virtual-display installs it");
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(20_000), "xdotool " + string.Join(' ', args) + " did not finish");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    /// <summary>The first window the process opened, once it exists.</summary>
    public static string WindowOf(int processId) => Run("search", "--sync", "--pid", processId.ToString()).Split('\n')[0];

    /// <summary>Gives the keyboard focus to the display's root window, as clicking on another program would take it away.</summary>
    public static void FocusElsewhere() => Run("windowfocus", Run("search", "--maxdepth", "0", "").Split('\n')[0]);
}
