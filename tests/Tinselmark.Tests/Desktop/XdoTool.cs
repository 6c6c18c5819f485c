using System.Diagnostics;

namespace Tinselmark.Tests.Desktop;

/// <summary>Does to the game's window what a window manager or the player would: resizing it, moving the focus away.</summary>
internal sealed class XdoTool(VirtualDisplay display)
{
    public string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(start)
            ?? throw new InvalidOperationException("xdotool could not be started; scripts/prepare-machine.sh --virtual-display installs it");
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "xdotool " + string.Join(' ', args) + " did not finish");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Trim();
    }

    /// <summary>The first window the process opened, once it exists.</summary>
    public string WindowOf(int processId) => Run("search", "--sync", "--pid", processId.ToString()).Split('\n')[0];

    /// <summary>Gives the keyboard focus to the display's root window, as clicking on another program would take it away.</summary>
    public void FocusElsewhere() => Run("windowfocus", Run("search", "--maxdepth", "0", "").Split('\n')[0]);
}
