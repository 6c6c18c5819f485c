using System.Diagnostics;
using System.Text;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// scripts/prepare-machine.sh when another install holds the package lock. The real apt-get runs on
/// a package database of its own in a scratch folder (through APT_CONFIG, with no package sources, so
/// nothing is downloaded), which says one needed package is installed; dpkg-query is made to call
/// that package missing, so the script goes on to install it. The test holds apt's own locks the way
/// apt does (fcntl record locks: a flock lock would not stop apt).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PrepareMachineTests : IDisposable
{
    private const string MissingPackage = "libgl1";
    private readonly TempFolder _box = new();

    public PrepareMachineTests()
    {
        foreach (string dir in new[] { "dpkg/updates", "lists/partial", "cache/archives/partial", "etc/apt.conf.d", "etc/preferences.d", "etc/sources.list.d", "log", "bin" })
            Directory.CreateDirectory(Path.Combine(_box.Path, dir));
        File.WriteAllText(Path.Combine(_box.Path, "etc/sources.list"), "");
        File.WriteAllText(Path.Combine(_box.Path, "dpkg/status"),
            $"Package: {MissingPackage}\nStatus: install ok installed\nVersion: 1.0-1\nArchitecture: all\nMaintainer: nobody\nDescription: stands in\n\n");
        File.WriteAllText(Path.Combine(_box.Path, "apt.conf"), $"""
            Dir::State "{_box.Path}/";
            Dir::State::status "{_box.Path}/dpkg/status";
            Dir::State::Lists "{_box.Path}/lists/";
            Dir::Cache "{_box.Path}/cache/";
            Dir::Etc "{_box.Path}/etc/";
            Dir::Log "{_box.Path}/log/";
            """);
        // The last argument of dpkg-query -W is the package asked about.
        Tool("dpkg-query", $"""
            for last; do :; done
            if [ "$last" = "{MissingPackage}" ]; then exit 1; fi
            printf 'install ok installed'
            """);
        // sudo would drop APT_CONFIG; as root, or with this, apt-get runs as the script asks.
        Tool("sudo", "exec \"$@\"");
    }

    public void Dispose() => _box.Dispose();

    private void Tool(string name, string body)
    {
        string path = Path.Combine(_box.Path, "bin", name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public static TheoryData<string> Locks => new()
    {
        "dpkg/lock-frontend", // held by every dpkg and apt install
        "lists/lock",         // held while the package lists are updated
    };

    [AptTheory]
    [MemberData(nameof(Locks))]
    public void It_waits_for_a_held_package_lock_saying_so_and_goes_on_when_it_is_free(string lockFile)
    {
        using FileStream held = HoldLock(lockFile);
        using var script = new Script(_box.Path, lockWaitSeconds: 120);
        script.WaitForError("waiting for it", 60);
        Assert.False(script.HasExited, "the script gave up while the lock was held");

        held.Unlock(0, 1);
        (int status, string error) = script.WaitForExit(60);
        Assert.True(status == 0, error);
        Assert.Contains($"installing {MissingPackage}", error);
        Assert.Contains("at most 120 s", error);
        Assert.Contains("the package lock is free again", error);
        Assert.DoesNotContain("still holds", error);
    }

    [AptFact]
    public void It_gives_up_with_a_reason_when_the_lock_stays_held_past_its_wait()
    {
        using FileStream held = HoldLock("dpkg/lock-frontend");
        var clock = Stopwatch.StartNew();
        using var script = new Script(_box.Path, lockWaitSeconds: 3);
        (int status, string error) = script.WaitForExit(60);
        Assert.NotEqual(0, status);
        Assert.Contains("waiting for it (at most 3 s)", error);
        Assert.Contains("another install still holds the package lock after 3 s", error);
        // The script counts in whole seconds, so its 3 s may end a little early.
        Assert.True(clock.Elapsed.TotalSeconds >= 2, $"gave up after {clock.Elapsed.TotalSeconds:0.0} s");
    }

    [AptFact]
    public void A_failure_that_is_not_the_lock_stops_at_once_without_waiting()
    {
        // A package the scratch database has never heard of.
        File.WriteAllText(Path.Combine(_box.Path, "dpkg/status"), "");
        using var script = new Script(_box.Path, lockWaitSeconds: 120);
        (int status, string error) = script.WaitForExit(60);
        Assert.NotEqual(0, status);
        Assert.Contains($"Unable to locate package {MissingPackage}", error);
        Assert.DoesNotContain("waiting", error);
    }

    [AptFact]
    public void A_free_lock_installs_at_once()
    {
        using var script = new Script(_box.Path, lockWaitSeconds: 120);
        (int status, string error) = script.WaitForExit(60);
        Assert.True(status == 0, error);
        Assert.DoesNotContain("waiting", error);
    }

    /// <summary>Locks the file as apt does: a write lock on a record (F_SETLK), which apt's own whole-file lock meets.</summary>
    private FileStream HoldLock(string relative)
    {
        var stream = new FileStream(Path.Combine(_box.Path, relative), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        stream.Lock(0, 1);
        return stream;
    }

    /// <summary>The script, run with the scratch apt and the stand-in tools first on the PATH.</summary>
    private sealed class Script : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _error = new();
        private readonly Task _errorRead;

        public Script(string box, int lockWaitSeconds)
        {
            var start = new ProcessStartInfo("bash", [ScriptPath])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            start.Environment["PATH"] = Path.Combine(box, "bin") + ":" + Environment.GetEnvironmentVariable("PATH");
            start.Environment["APT_CONFIG"] = Path.Combine(box, "apt.conf");
            start.Environment["TINSELMARK_PACKAGE_LOCK_WAIT"] = lockWaitSeconds.ToString();
            _process = Process.Start(start)!;
            _ = _process.StandardOutput.ReadToEndAsync();
            _errorRead = Task.Run(async () =>
            {
                var buffer = new char[256];
                int n;
                while ((n = await _process.StandardError.ReadAsync(buffer)) > 0)
                    lock (_error) _error.Append(buffer, 0, n);
            });
        }

        public bool HasExited => _process.HasExited;

        private string Error
        {
            get { lock (_error) return _error.ToString(); }
        }

        public void WaitForError(string text, int timeoutSeconds)
        {
            var clock = Stopwatch.StartNew();
            while (!Error.Contains(text))
            {
                if (_process.HasExited) Assert.Fail($"the script ended before saying '{text}':\n{Finish()}");
                if (clock.Elapsed.TotalSeconds > timeoutSeconds) Assert.Fail($"the script never said '{text}' within {timeoutSeconds} s:\n{Error}");
                Thread.Sleep(20);
            }
        }

        public (int Status, string Error) WaitForExit(int timeoutSeconds)
        {
            if (!_process.WaitForExit(timeoutSeconds * 1000))
                Assert.Fail($"the script did not end within {timeoutSeconds} s:\n{Error}");
            return (_process.ExitCode, Finish());
        }

        private string Finish()
        {
            _process.WaitForExit();
            _errorRead.Wait();
            return Error;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    private static readonly string ScriptPath = FindScript();

    private static string FindScript()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "scripts", "prepare-machine.sh");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("scripts/prepare-machine.sh not found above the test build");
    }

}

internal static class AptMachine
{
    /// <summary>Why the set-up's apt tests cannot run here, or null when they can.</summary>
    public static string? Missing() =>
        !OperatingSystem.IsLinux() ? "the package lock is a Debian machine's, and this is not Linux"
        : OnPath("apt-get") && OnPath("bash") ? null
        : "apt-get is not installed: the package lock is a Debian machine's";

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}

/// <summary>A test of the Debian set-up; skipped, saying why, on a machine without apt.</summary>
public sealed class AptFactAttribute : FactAttribute
{
    public AptFactAttribute()
    {
        if (AptMachine.Missing() is { } reason) Skip = reason;
    }
}

/// <summary>A table of Debian set-up cases; skipped, saying why, on a machine without apt.</summary>
public sealed class AptTheoryAttribute : TheoryAttribute
{
    public AptTheoryAttribute()
    {
        if (AptMachine.Missing() is { } reason) Skip = reason;
    }
}
