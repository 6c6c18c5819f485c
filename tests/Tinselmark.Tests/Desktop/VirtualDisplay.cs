using System.Diagnostics;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// An X server of the test's own (Xvfb, on the first free display number, which it picks itself), so
/// that window tests run side by side without sharing a screen, a focus or a pointer. Where Xvfb
/// is missing, the display the tests run in is shared instead.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The value for DISPLAY, as in ":12".</summary>
    public string Name { get; }

    public static bool CanStart => OperatingSystem.IsLinux() && OnPath("Xvfb");

    /// <summary>Why no window test can run here, or null when one can.</summary>
    public static string? UnavailableReason =>
        CanStart || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? null
            : "no Xvfb and no DISPLAY: install xvfb (scripts/prepare-machine.sh --virtual-display does) or run under a desktop session";

    /// <summary>What the game and xdotool need in their environment to use this display.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?> { ["DISPLAY"] = Name };

    /// <summary>This display's environment with <paramref name="more"/> added.</summary>
    public IReadOnlyDictionary<string, string?> With(IReadOnlyDictionary<string, string?> more)
    {
        var joined = new Dictionary<string, string?>(more) { ["DISPLAY"] = Name };
        return joined;
    }

    public static VirtualDisplay Start()
    {
        if (!CanStart)
            return new VirtualDisplay(System.Environment.GetEnvironmentVariable("DISPLAY") ?? "", null);

        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: the server takes the first free number and writes it to its standard output.
        foreach (string arg in (string[])["-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1920x1080x24"])
            start.ArgumentList.Add(arg);
        Process server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(60)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb named no display within 60 s");
        }
        return new VirtualDisplay(":" + number.Result.Trim(), server);
    }

    public void Dispose()
    {
        if (_server is not null) Stop(_server);
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    private static bool OnPath(string tool)
    {
        foreach (string dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }
}
