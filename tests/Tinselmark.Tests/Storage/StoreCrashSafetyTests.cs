using System.Diagnostics;
using System.Text.Json;
using Tinselmark.Platform;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Storage;

/// <summary>
/// Kills a process that writes the store in a loop (tests/Tinselmark.StoreStress) at many moments and
/// checks after each kill that prefs.json is whole and holds the last counter the process reported
/// as flushed, or the one after it (written, but killed before it could say so).
/// </summary>
public sealed class StoreCrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    private const int Runs = 40;
    private const int Seed = 1225;
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_kill_at_any_moment_leaves_the_old_file_or_the_new_one()
    {
        string stressDll = Path.Combine(AppContext.BaseDirectory, "Tinselmark.StoreStress.dll");
        Assert.True(File.Exists(stressDll), $"{stressDll} is built beside the tests");
        string folder = _temp.Combine("data");
        string prefs = Path.Combine(folder, JsonFileStore.FileName);
        var random = new Random(Seed);
        int expected = 0; // what the file holds between runs (0: no file yet)
        int totalWrites = 0;
        int killedMidRun = 0;
        var clock = Stopwatch.StartNew();

        for (int run = 0; run < Runs; run++)
        {
            // A quarter of the runs are killed at a random moment of start-up; the rest once they
            // have reported a random number of writes, at a random moment of the writes after.
            bool duringStartUp = random.Next(4) == 0;
            int writesFirst = duringStartUp ? 0 : random.Next(1, 20);
            int delayMs = duringStartUp ? random.Next(0, 120) : random.Next(0, 20);
            StressRun result = RunAndKill(stressDll, folder, writesFirst, delayMs);
            string context = $"run {run} (seed {Seed}, {(duringStartUp ? "start-up" : $"after {writesFirst} writes")} +{delayMs} ms): {result}";

            if (result.Start is { } start)
            {
                Assert.True(start == expected, $"{context}: the store read {start}, the last file held {expected}");
            }

            int lastFlushed = result.LastCounter ?? result.Start ?? expected;
            int actual = ReadCounter(prefs, context);
            if (result.Start is null)
            {
                Assert.True(actual == expected, $"{context}: killed before it read the store, yet the file changed from {expected} to {actual}");
            }
            else
            {
                Assert.True(actual == lastFlushed || actual == lastFlushed + 1,
                    $"{context}: the file holds {actual}, expected {lastFlushed} or {lastFlushed + 1}");
            }

            Assert.Empty(Directory.GetFileSystemEntries(folder, "*.broken-*"));
            Assert.DoesNotContain("Warning", result.Errors);
            totalWrites += actual - expected;
            killedMidRun += result.LastCounter is not null ? 1 : 0;
            expected = actual;
        }

        output.WriteLine($"{Runs} runs, {totalWrites} writes survived, {killedMidRun} killed inside the write loop, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(killedMidRun >= Runs / 2, "most runs were killed while writing");
        Assert.True(totalWrites > Runs, "the runs wrote something");
    }

    /// <summary>The counter in prefs.json, after checking that the file is a whole JSON object with the whole padding.</summary>
    private static int ReadCounter(string prefs, string context)
    {
        if (!File.Exists(prefs))
        {
            return 0;
        }

        byte[] bytes = File.ReadAllBytes(prefs);
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            Assert.Equal(64 * 1024, document.RootElement.GetProperty("padding").GetString()!.Length);
            return document.RootElement.GetProperty("counter").GetInt32();
        }
        catch (JsonException e)
        {
            Assert.Fail($"{context}: prefs.json ({bytes.Length} bytes) does not parse: {e.Message}");
            return -1;
        }
    }

    private static StressRun RunAndKill(string stressDll, string folder, int writesFirst, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost(), [stressDll, folder])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = new Process { StartInfo = start };
        var lines = new List<string>();
        var errors = new System.Text.StringBuilder();
        using var reported = new SemaphoreSlim(0);
        int writes = 0;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(e.Data);
            }

            if (e.Data.StartsWith("counter ", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref writes);
                reported.Release();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var patience = Stopwatch.StartNew();
        while (Volatile.Read(ref writes) < writesFirst)
        {
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(120) && !process.HasExited,
                $"the stress process reported {writes} of {writesFirst} writes: " + errors);
            reported.Wait(TimeSpan.FromSeconds(1));
        }

        Thread.Sleep(delayMs);
        try
        {
            process.Kill(); // SIGKILL on Unix, TerminateProcess on Windows: no clean-up runs
        }
        catch (InvalidOperationException)
        {
            // It had already ended: the checks below say whether that was fine.
        }

        Assert.True(process.WaitForExit(30_000), "the stress process ended");
        process.WaitForExit(); // drains the output that was printed before the kill

        int? startValue = null;
        int? lastCounter = null;
        lock (lines)
        {
            foreach (string line in lines)
            {
                string[] words = line.Split(' ');
                if (words is ["start", var s] && int.TryParse(s, out int v))
                {
                    startValue = v;
                }
                else if (words is ["counter", var c, "ok"] && int.TryParse(c, out int n))
                {
                    Assert.True(n == (lastCounter ?? startValue) + 1, $"counters follow each other: {line}");
                    lastCounter = n;
                }
            }
        }

        lock (errors)
        {
            return new StressRun(startValue, lastCounter, errors.ToString().Trim());
        }
    }

    /// <summary>The dotnet host running these tests (or the one on PATH).</summary>
    private static string DotnetHost()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private sealed record StressRun(int? Start, int? LastCounter, string Errors);
}
