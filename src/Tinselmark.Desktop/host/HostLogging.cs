using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Tinselmark.Desktop.Host;

internal static class HostLogging
{
    /// <summary>
    /// Logs to standard error, leaving standard output to --help and --version. Put together by
    /// hand: the logging builder's service container makes its services through reflection invoke,
    /// whose dynamic methods crash the runtime under Wine.
    /// </summary>
    public static ILoggerFactory Create(bool verbose) => Create(verbose, Console.Error);

    public static ILoggerFactory Create(bool verbose, TextWriter output) =>
        new LoggerFactory([new LogLineProvider(output)], new LoggerFilterOptions { MinLevel = verbose ? LogLevel.Debug : LogLevel.Information });

    /// <summary>raylib prints a page of start-up information; keep only its warnings unless asked.</summary>
    public static void QuietenRaylib(bool verbose) =>
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Debug : TraceLogLevel.Warning);
}
