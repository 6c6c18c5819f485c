using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// One line per entry ("13:27:20.116 warn: Desktop[0] message", exception included), written
/// before the call returns: a queue drained by a thread of its own can lose the last words of a
/// program that is stopping.
/// </summary>
internal sealed class LogLineProvider(TextWriter output) : ILoggerProvider
{
    private readonly Lock _writing = new();

    public ILogger CreateLogger(string categoryName) => new LineLogger(this, categoryName);

    public void Dispose() => output.Flush();

    private void Write(string line)
    {
        lock (_writing)
        {
            output.Write(line);
            output.Flush();
        }
    }

    internal static string Format(DateTime time, LogLevel level, string category, EventId eventId, string? message, Exception? exception)
    {
        var line = new System.Text.StringBuilder();
        line.Append(time.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture)).Append(LevelName(level)).Append(": ")
            .Append(category).Append('[').Append(eventId.Id.ToString(CultureInfo.InvariantCulture)).Append("] ");
        if (message is not null) line.Append(message.ReplaceLineEndings(" "));
        if (exception is not null) line.Append(' ').Append(exception.ToString().ReplaceLineEndings(" "));
        return line.Append(Environment.NewLine).ToString();
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => level.ToString(),
    };

    private sealed class LineLogger(LogLineProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string message = formatter(state, exception);
            if (message.Length == 0 && exception is null) return;
            provider.Write(Format(DateTime.Now, logLevel, category, eventId, message, exception));
        }
    }
}
