using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Tinselmark.Platform;

namespace Tinselmark.Desktop;

/// <summary>
/// Opens an address that <see cref="LinkPolicy"/> allows with the system's opener, started directly
/// (never through a shell) with the address as one argument: <c>xdg-open</c> on Linux and the BSDs,
/// <c>open</c> on macOS, <c>rundll32 url.dll,FileProtocolHandler</c> on Windows. An opener given by
/// name is looked up in PATH's absolute folders only (see <see cref="ProgramSearch"/>).
/// </summary>
public sealed partial class SystemLinkOpener
{
    private readonly ILogger _logger;
    private readonly string[] _leadingArguments;
    private readonly Func<string, string?> _environment;

    /// <summary>Uses the opener of the operating system this process runs on.</summary>
    public SystemLinkOpener(ILogger logger)
        : this(logger, DefaultOpener(DataFolder.CurrentOs))
    {
    }

    /// <summary>
    /// Uses <paramref name="opener"/> (a test points it at a script that records its arguments); a bare
    /// name is looked up in the PATH that <paramref name="environment"/> gives (default: this process's).
    /// </summary>
    public SystemLinkOpener(ILogger logger, OpenerCommand opener, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentException.ThrowIfNullOrEmpty(opener.Program);
        _logger = logger;
        _environment = environment ?? Environment.GetEnvironmentVariable;
        Program = opener.Program;
        _leadingArguments = [.. opener.LeadingArguments ?? []];
    }

    /// <summary>The program that is started.</summary>
    public string Program { get; }

    /// <summary>The arguments given before the address.</summary>
    public IReadOnlyList<string> LeadingArguments => _leadingArguments;

    /// <summary>The system opener of <paramref name="os"/>.</summary>
    public static OpenerCommand DefaultOpener(OsFamily os) => os switch
    {
        // The full path, so no rundll32.exe in the working folder or on PATH is picked instead.
        OsFamily.Windows => new(
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.System), "rundll32.exe"),
            ["url.dll,FileProtocolHandler"]),
        OsFamily.MacOS => new("/usr/bin/open", []),
        _ => new("xdg-open", []),
    };

    /// <summary>
    /// Starts the opener for <paramref name="address"/> and returns at once (it does not wait for it).
    /// False when the address is refused (no process is started) or the opener cannot be started;
    /// both are logged as a warning. Never throws.
    /// </summary>
    public bool Open(string? address)
    {
        Process? process = Start(address);
        if (process is null)
        {
            return false;
        }

        // Keep the handle until the opener exits, so it is reaped, then let it go.
        _ = process.WaitForExitAsync().ContinueWith(
            static (_, state) => ((Process)state!).Dispose(), process, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return true;
    }

    /// <summary>Does the work of <see cref="Open"/> and hands back the started process (tests wait for it).</summary>
    internal Process? Start(string? address)
    {
        if (!LinkPolicy.IsAllowed(address))
        {
            LogRefused(_logger, LinkPolicy.ForLog(address));
            return null;
        }

        // Looked up at each click, as a shell would, so an opener installed while the game runs is found.
        string? program = Path.IsPathFullyQualified(Program) ? Program : ProgramSearch.OnPath(Program, _environment("PATH"));
        if (program is null)
        {
            LogNoOpener(_logger, Program);
            return null;
        }

        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (string argument in _leadingArguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.ArgumentList.Add(address);

        try
        {
            Process? process = Process.Start(start);
            if (process is null)
            {
                LogCannotStart(_logger, program, "the system started no process");
                return null;
            }

            LogOpened(_logger, LinkPolicy.ForLog(address), program);
            return process;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException
                                      or IOException or UnauthorizedAccessException)
        {
            LogCannotStart(_logger, program, e.Message);
            return null;
        }
    }

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Links: refused to open {Address}: only absolute http, https and mailto addresses without spaces or control characters are opened.")]
    private static partial void LogRefused(ILogger logger, string address);

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Links: could not start the link opener {Program} ({Reason}); the link was not opened.")]
    private static partial void LogCannotStart(ILogger logger, string program, string reason);

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Links: found no {Program} in the absolute folders of PATH (the working folder is never searched); the link was not opened.")]
    private static partial void LogNoOpener(ILogger logger, string program);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Links: opening {Address} with {Program}.")]
    private static partial void LogOpened(ILogger logger, string address, string program);
}
