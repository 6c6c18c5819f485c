using Microsoft.Extensions.Logging;

namespace Tinselmark.Tests;

/// <summary>An <see cref="ILogger"/> that keeps every line, so a test can check what was said.</summary>
public sealed class ListLogger : ILogger
{
    private readonly List<(LogLevel Level, string Message)> _entries = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (_lock)
            {
                return [.. _entries];
            }
        }
    }

    public IReadOnlyList<string> Warnings => AtLeast(LogLevel.Warning);

    public IReadOnlyList<string> AtLeast(LogLevel level) =>
        [.. Entries.Where(e => e.Level >= level).Select(e => e.Message)];

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
        Func<TState, Exception?, string> formatter)
    {
        lock (_lock)
        {
            _entries.Add((logLevel, formatter(state, exception)));
        }
    }

    public override string ToString() => string.Join("\n", Entries.Select(e => $"{e.Level}: {e.Message}"));
}
