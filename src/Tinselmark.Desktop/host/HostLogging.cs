using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Raylib_cs;

namespace Tinselmark.Desktop.Host;

internal static class HostLogging
{
    /// <summary>
    /// Console logging put together by hand: the builder's service container makes its services
    /// through reflection invoke, whose dynamic methods crash the runtime under Wine.
    /// </summary>
    public static ILoggerFactory Create(bool verbose)
    {
        // Logs go to standard error, leaving standard output to --help and --version.
        var options = new FixedOptions<ConsoleLoggerOptions>(new ConsoleLoggerOptions
        {
            FormatterName = LogLineFormatter.FormatterName,
            LogToStandardErrorThreshold = LogLevel.Trace,
        });
        var console = new ConsoleLoggerProvider(options, [new LogLineFormatter()]);
        return new LoggerFactory([console], new LoggerFilterOptions { MinLevel = verbose ? LogLevel.Debug : LogLevel.Information });
    }

    /// <summary>raylib prints a page of start-up information; keep only its warnings unless asked.</summary>
    public static void QuietenRaylib(bool verbose) =>
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Debug : TraceLogLevel.Warning);
}
