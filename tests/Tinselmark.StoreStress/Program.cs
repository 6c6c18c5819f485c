using Microsoft.Extensions.Logging;
using Tinselmark.Platform;

namespace Tinselmark.StoreStress;

/// <summary>
/// Usage: <c>dotnet Tinselmark.StoreStress.dll DIR</c>. Opens the store in DIR, prints
/// <c>start N</c> with the counter it found, then forever: sets the counter to N+1, N+2, … beside a
/// 64 KB padding string, flushes, and prints <c>counter N ok</c> once the flush has returned.
/// Warnings go to standard error.
/// </summary>
internal static class Program
{
    public const int PaddingLength = 64 * 1024;

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Tinselmark.StoreStress DIR");
            return 2;
        }

        var store = JsonFileStore.Open(args[0], new StderrLogger(), TimeProvider.System);
        int counter = store.GetInt("counter");
        Console.Out.Write($"start {counter}\n");
        string padding = new('x', PaddingLength);
        store.SetString("padding", padding);
        while (true)
        {
            counter++;
            store.SetInt("counter", counter);
            store.Flush();
            if (store.IsWriteFailing)
            {
                Console.Error.WriteLine("write failed");
                return 1;
            }

            // One write of a whole line (Console.Out flushes at once): a reader never sees a torn "ok".
            Console.Out.Write($"counter {counter} ok\n");
        }
    }

    private sealed class StderrLogger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                Console.Error.WriteLine($"{logLevel}: {formatter(state, exception)}");
            }
        }
    }
}
