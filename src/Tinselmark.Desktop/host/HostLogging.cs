using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Raylib_cs;

namespace Tinselmark.Desktop.Host;

internal static class HostLogging
{
    public static ILoggerFactory Create(bool verbose) => LoggerFactory.Create(builder =>
    {
        builder.SetMinimumLevel(verbose ? LogLevel.Debug : LogLevel.Information);
        // Logs go to standard error, leaving standard output to --help and --version.
        builder.AddConsole(options => options.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.AddSimpleConsole(options =>
        {
            options.SingleLine = true;
            options.TimestampFormat = "HH:mm:ss.fff ";
            options.ColorBehavior = LoggerColorBehavior.Disabled;
        });
    });

    /// <summary>raylib prints a page of start-up information; keep only its warnings unless asked.</summary>
    public static void QuietenRaylib(bool verbose) =>
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Debug : TraceLogLevel.Warning);
}
