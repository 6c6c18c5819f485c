using System.Diagnostics;
using System.Text;

namespace Tinselmark.Tests.Desktop;

/// <summary>Runs the built game executable, as a player's shell would, and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>How long a test waits for the game to say something, however busy the machine.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(180);

    // The game's build is copied beside the tests because the test project references it.
    private static readonly string GameAssembly = Path.Combine(AppContext.BaseDirectory, "Tinselmark.dll");

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        int timeoutSeconds = 180, string? workingDirectory = null)
    {
        using Running game = Start(args, environment, workingDirectory);
        return game.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds));
    }

    /// <summary>Starts the game and leaves it running; the caller ends it, or kills it as a power cut would.</summary>
    public static Running Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        string? workingDirectory = null)
    {
        ProcessStartInfo start = StartInfo(args, environment);
        if (workingDirectory is not null) start.WorkingDirectory = workingDirectory;
        return new Running(Process.Start(start)!);
    }

    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _output;
        private readonly StringBuilder _error = new();
        private readonly List<string> _errorLines = [];
        private readonly Lock _lock = new();
        private readonly TaskCompletionSource _errorClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly SemaphoreSlim _newLine = new(0);

        internal Running(Process process)
        {
            _process = process;
            _output = process.StandardOutput.ReadToEndAsync();
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null)
                {
                    _errorClosed.TrySetResult();
                }
                else
                {
                    lock (_lock)
                    {
                        _errorLines.Add(e.Data);
                        _error.Append(e.Data).Append('\n');
                    }
                }
                _newLine.Release();
            };
            process.BeginErrorReadLine();
        }

        public bool HasExited => _process.HasExited;
        public int Id => _process.Id;

        /// <summary>What the game has logged so far.</summary>
        public string ErrorSoFar
        {
            get
            {
                lock (_lock) return _error.ToString();
            }
        }

        /// <summary>
        /// Waits for the game to log a line holding <paramref name="text"/> (counting lines logged
        /// before the call) and gives it back; fails, with the log, if the game ends or takes longer
        /// than <see cref="Patience"/>.
        /// </summary>
        public string WaitForLine(string text)
        {
            var clock = Stopwatch.StartNew();
            int seen = 0;
            while (true)
            {
                lock (_lock)
                {
                    for (; seen < _errorLines.Count; seen++)
                        if (_errorLines[seen].Contains(text, StringComparison.Ordinal)) return _errorLines[seen];
                }
                if (_errorClosed.Task.IsCompleted)
                    throw new Xunit.Sdk.XunitException($"the game ended without logging \"{text}\"; it printed:\n{ErrorSoFar}");
                TimeSpan left = Patience - clock.Elapsed;
                if (left <= TimeSpan.Zero)
                    throw new Xunit.Sdk.XunitException($"the game did not log \"{text}\" within {Patience.TotalSeconds} s; it printed:\n{ErrorSoFar}");
                _newLine.Wait(left);
            }
        }

        /// <summary>Waits for the game to end by itself, <see cref="Patience"/> unless told otherwise.</summary>
        public Result WaitForExit(TimeSpan? patience = null)
        {
            TimeSpan limit = patience ?? Patience;
            if (!_process.WaitForExit(limit))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not exit within {limit.TotalSeconds} s; it printed:\n{ErrorSoFar}");
            }
            return Finish();
        }

        /// <summary>Kills the game at once (SIGKILL on Unix): no handler of its own runs.</summary>
        public Result Kill()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            return Finish();
        }

        private Result Finish()
        {
            // The streams close with the process; wait for the last lines.
            _process.WaitForExit();
            _errorClosed.Task.Wait(TimeSpan.FromSeconds(30));
            return new Result(_process.ExitCode, _output.Result, ErrorSoFar);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GameAssembly);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        // Games run side by side here: software GL with a thread per core in each would have every
        // frame wait for its slowest thread on a busy machine.
        start.Environment["LP_NUM_THREADS"] = "2";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return start;
    }
}

/// <summary>
/// A test that opens the game's window (on a display of its own); skipped, saying why, when it
/// cannot, and able to skip itself with <see cref="Skip"/> when it finds out only as it runs.
/// </summary>
[Xunit.Sdk.XunitTestCaseDiscoverer("Xunit.Sdk.SkippableFactDiscoverer", "Xunit.SkippableFact")]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that each open the game's window; skipped, saying why, when they cannot.</summary>
[Xunit.Sdk.XunitTestCaseDiscoverer("Xunit.Sdk.SkippableTheoryDiscoverer", "Xunit.SkippableFact")]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason) Skip = reason;
    }
}
