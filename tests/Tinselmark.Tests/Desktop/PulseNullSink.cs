using System.Diagnostics;

namespace Tinselmark.Tests.Desktop;

/// <summary>
/// A private PulseAudio server with one null sink called "capture", in a scratch folder: whatever
/// plays to it can be recorded from its monitor with parec, so a test can hear the game.
/// </summary>
internal sealed class PulseNullSink : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>The variable that gives a client's streams their buffer on the server, in milliseconds.</summary>
    public const string DeepBufferVariable = "PULSE_LATENCY_MSEC";

    private static readonly Lazy<string?> Unavailable = new(Probe);

    /// <summary>
    /// How long the server may take to open its socket and the recorder to hear its first audio: on a
    /// machine with every core busy they may wait many seconds to be scheduled at all.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string _folder;
    private readonly Process _server;

    private PulseNullSink(string folder, Process server)
    {
        _folder = folder;
        _server = server;
    }

    /// <summary>Why no server can be had here, or null when one can.</summary>
    public static string? UnavailableReason => Unavailable.Value;

    /// <summary>
    /// What a client needs in its environment to play to (or record from) this server only. Its streams
    /// get a deep buffer on the server: on a machine shared by many busy jobs the server or the game's
    /// audio thread may wait their turn for longer than a player's machine ever would, and the silence
    /// the server then plays would pass for the game's own. A hole the game itself makes (a stream it
    /// stopped feeding) reaches the server as silence all the same, and is recorded.
    /// </summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["HOME"] = _folder,
        ["XDG_RUNTIME_DIR"] = RuntimeFolder(_folder),
        ["PULSE_SERVER"] = "unix:" + Socket(_folder),
        ["PULSE_SINK"] = "capture",
        [DeepBufferVariable] = "250",
    };

    public string ServerAddress => "unix:" + Socket(_folder);

    public static PulseNullSink Start()
    {
        string folder = Directory.CreateTempSubdirectory("tinselmark-pulse-").FullName;
        string runtime = RuntimeFolder(folder);
        Directory.CreateDirectory(runtime);
        // PulseAudio refuses a runtime folder that others can read.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var start = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])["--daemonize=no", "--exit-idle-time=-1", "-n",
                     "--load=module-null-sink sink_name=capture", "--load=module-native-protocol-unix auth-anonymous=1"])
            start.ArgumentList.Add(arg);
        start.Environment["HOME"] = folder;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;

        Process server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var sink = new PulseNullSink(folder, server);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Socket(folder)))
        {
            if (server.HasExited || clock.Elapsed > Patience)
            {
                sink.Dispose();
                throw new InvalidOperationException($"pulseaudio did not open its socket within {Patience.TotalSeconds:0} s");
            }
            Thread.Sleep(20);
        }
        return sink;
    }

    /// <summary>Starts recording the sink's monitor as 16-bit stereo at 44100 Hz, the channels interleaved.</summary>
    public Recording Record()
    {
        var start = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])["-d", "capture.monitor", "--format=s16le", $"--rate={SampleRate}", "--channels=2", "--raw", "--latency-msec=20"])
            start.ArgumentList.Add(arg);
        // The recorder keeps its own short buffer, so nothing is lost when it stops.
        foreach (var (name, value) in Environment)
            if (name != DeepBufferVariable) start.Environment[name] = value;
        return new Recording(Process.Start(start) ?? throw new InvalidOperationException("parec did not start"));
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private static string RuntimeFolder(string folder) => Path.Combine(folder, "run");

    private static string Socket(string folder) => Path.Combine(RuntimeFolder(folder), "pulse", "native");

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "PulseAudio capture is set up for Linux only";

        foreach (string tool in (string[])["pulseaudio", "parec"])
            if (!OnPath(tool)) return $"{tool} is not installed (apt-get install pulseaudio pulseaudio-utils, as scripts/prepare-machine.sh --virtual-display does)";
        try
        {
            using PulseNullSink sink = Start();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "pulseaudio could not be started: " + e.Message;
        }
    }

    private static bool OnPath(string tool)
    {
        foreach (string dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    /// <summary>A parec run; <see cref="Stop"/> ends it and gives back what it heard.</summary>
    internal sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly MemoryStream _bytes = new();
        private readonly Lock _lock = new();
        private readonly Task _pump;

        public Recording(Process parec)
        {
            _parec = parec;
            _pump = Task.Run(Pump);
            _ = parec.StandardError.ReadToEndAsync();
            WaitUntilLive();
        }

        public short[] Stop()
        {
            // Let the last audio through the monitor before the recorder goes.
            Thread.Sleep(300);
            Dispose();
            byte[] raw;
            lock (_lock) raw = _bytes.ToArray();
            var samples = new short[raw.Length / 2];
            Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
            return samples;
        }

        public void Dispose()
        {
            try
            {
                if (!_parec.HasExited) _parec.Kill();
                _parec.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            _pump.Wait(5000);
            _parec.Dispose();
        }

        /// <summary>
        /// parec takes a few tenths of a second to connect, and hears nothing before: wait for its
        /// first audio (the sink's silence), so nothing played after this is missed.
        /// </summary>
        private void WaitUntilLive()
        {
            var clock = Stopwatch.StartNew();
            while (Received == 0)
            {
                if (_parec.HasExited)
                    throw new InvalidOperationException($"parec ended (exit {_parec.ExitCode}) before it heard the sink's monitor");
                if (clock.Elapsed > Patience)
                    throw new InvalidOperationException($"parec heard nothing from the sink's monitor within {Patience.TotalSeconds:0} s");
                Thread.Sleep(10);
            }
        }


        private long Received
        {
            get
            {
                lock (_lock) return _bytes.Length;
            }
        }

        private void Pump()
        {
            Stream output = _parec.StandardOutput.BaseStream;
            var buffer = new byte[8192];
            int n;
            while ((n = output.Read(buffer)) > 0)
                lock (_lock) _bytes.Write(buffer, 0, n);
        }
    }
}

/// <summary>A test that records real playback; skipped, saying why, when no private PulseAudio server can be had (or no display, when it needs one).</summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute(bool needsDisplay = false)
    {
        if (needsDisplay && VirtualDisplay.UnavailableReason is { } noDisplay)
        {
            Skip = noDisplay;
            return;
        }
        if (PulseNullSink.UnavailableReason is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that record real playback; skipped, saying why, as <see cref="PulseAudioFactAttribute"/> is.</summary>
public sealed class PulseAudioTheoryAttribute : TheoryAttribute
{
    public PulseAudioTheoryAttribute(bool needsDisplay = false)
    {
        if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "no DISPLAY: run the tests under xvfb-run -a (as ./test.sh does) to open the game's window";
            return;
        }
        if (PulseNullSink.UnavailableReason is { } reason) Skip = reason;
    }
}
