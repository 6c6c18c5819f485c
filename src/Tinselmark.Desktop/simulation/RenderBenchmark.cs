using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Host;
using Tinselmark.Desktop.Rendering;
using Tinselmark.Desktop.Rendering.Art;
using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Desktop.Rendering.Measure;
using Tinselmark.Desktop.Rendering.Text;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Simulation;

/// <summary>
/// The gameplay scene with the autopilot in a real window, drawn uncapped (no vsync, no frame cap)
/// twice each frame: by our renderer and by the plain one (every sprite as its whole quad, blended,
/// back to front, as a straightforward game would draw it), each followed by the swap. Taking turns
/// frame by frame, both see the same frames and the same load on the machine. Every so often the
/// pixels each writes are counted, and now and then both pictures are read back and compared.
/// </summary>
internal static class RenderBenchmark
{
    private const int WarmUpFrames = 120;
    private const int FillEvery = 20;
    private const int Comparisons = 6;
    /// <summary>A pixel differs when a channel is further apart than this (out of 255).</summary>
    public const int DifferenceThreshold = 8;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public static int Run(int frames, int width, int height, TextWriter output, TextWriter error)
    {
        DisplayProbe display = DisplayCheck.Probe(DataFolder.CurrentOs, Environment.GetEnvironmentVariable);
        if (!display.Usable)
        {
            error.WriteLine(display.Problem);
            return DesktopHost.Failed;
        }
        using ILoggerFactory loggers = HostLogging.Create(verbose: false);
        ILogger logger = loggers.CreateLogger("Benchmark");
        HostLogging.QuietenRaylib(verbose: false);
        // The same heap settings as the game, so the two measure the same process.
        ProcessMemory.Configure();
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        // Never larger than the screen (the report gives the size measured).
        WindowRequest size = new WindowRequest(width, height, null, null, false).FitTo(display.ScreenWidth, display.ScreenHeight);
        Raylib.InitWindow(size.Width, size.Height, GameWindow.Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("tinselmark: the window could not be opened");
            return DesktopHost.Failed;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            RenderBenchmarkReport report = Measure(frames, logger);
            output.WriteLine(JsonSerializer.Serialize(report, Json));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static RenderBenchmarkReport Measure(int frames, ILogger logger)
    {
        using var fonts = new FontLibrary();
        using var atlases = new SpriteAtlasCache(new ChainedArt(new SkiaSpriteArt(), new PlaceholderArt()), logger);
        using FillCounter? fill = FillCounter.TryCreate();
        using var ours = new DrawListRenderer(fonts);
        var plain = new PlainRenderer(fonts);

        var store = new MemoryKeyValueStore();
        LaunchPrefs.WritePlatformFlags(store, RuntimePlatform.Other);
        LaunchPrefs.WriteLaunchValues(store);
        store.SetInt(PrefKeys.TutorialVisits, Tutorial.VisitsShown);
        var host = new HeadlessHost(GameScenes.Create(), store, 1f / 60f, failOnException: false, audioOutput: new CountingAudioOutput());
        int w = GameWindow.RenderWidth, h = GameWindow.RenderHeight;
        host.SetScreenSize(w, h);
        host.Engine.SeedRandom(1);
        host.Load(SceneIndex.Gameplay);
        host.Step();
        var pilot = new Autopilot(host, 1);
        pilot.Attach();

        var oursMs = new double[frames];
        var plainMs = new double[frames];
        var tickMs = new double[frames];
        var floorMs = new double[frames];
        long oursPixels = 0, plainPixels = 0;
        int fillFrames = 0;
        var comparison = new PictureComparison();
        int compareEvery = Math.Max(1, frames / Comparisons);
        for (int i = -WarmUpFrames; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            pilot.Steer(host.FrameTime);
            host.Step();
            SpriteAtlas atlas = atlases.For(host.Engine.Sprites, host.Engine.DrawList);
            DrawList list = host.Engine.DrawList;
            double tick = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            double oursFrame = TimeFrame(() => ours.Draw(list, atlas, w, h));
            double plainFrame = TimeFrame(() => plain.Draw(list, atlas, w, h));
            // What no renderer can save: a clear and the swap.
            double floorFrame = TimeFrame(() => Raylib.ClearBackground(Raylib_cs.Color.Black));
            if (i < 0) continue;
            floorMs[i] = floorFrame;
            oursMs[i] = oursFrame;
            plainMs[i] = plainFrame;
            tickMs[i] = tick;

            if (fill is not null && i % FillEvery == 0)
            {
                Raylib.BeginDrawing();
                fill.Begin();
                ours.Draw(list, atlas, w, h);
                oursPixels += fill.End();
                fill.Begin();
                plain.Draw(list, atlas, w, h);
                plainPixels += fill.End();
                Raylib.EndDrawing();
                fillFrames++;
            }
            if (i % compareEvery == compareEvery / 2)
            {
                Raylib.BeginDrawing();
                ours.Draw(list, atlas, w, h);
                Image oursPicture = Raylib.LoadImageFromScreen();
                plain.Draw(list, atlas, w, h);
                Image plainPicture = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                comparison.Add(oursPicture, plainPicture);
                Raylib.UnloadImage(oursPicture);
                Raylib.UnloadImage(plainPicture);
            }
        }

        double oursMedian = Percentile(oursMs, 0.5), plainMedian = Percentile(plainMs, 0.5);
        double screen = (double)w * h;
        return new RenderBenchmarkReport
        {
            Frames = frames,
            Width = w,
            Height = h,
            ItemsPerFrame = host.Engine.DrawList.ItemCount,
            FramesPerSecond = 1000.0 / oursMs.Average(),
            MedianMs = oursMedian,
            P99Ms = Percentile(oursMs, 0.99),
            PlainFramesPerSecond = 1000.0 / plainMs.Average(),
            PlainMedianMs = plainMedian,
            PlainP99Ms = Percentile(plainMs, 0.99),
            MedianRatio = oursMedian / plainMedian,
            MeanRatio = oursMs.Average() / plainMs.Average(),
            EngineTickMedianMs = Percentile(tickMs, 0.5),
            FloorMedianMs = Percentile(floorMs, 0.5),
            PixelsPerFrame = fillFrames > 0 ? oursPixels / fillFrames : null,
            PlainPixelsPerFrame = fillFrames > 0 ? plainPixels / fillFrames : null,
            ScreensPerFrame = fillFrames > 0 ? oursPixels / fillFrames / screen : null,
            PlainScreensPerFrame = fillFrames > 0 ? plainPixels / fillFrames / screen : null,
            ComparedFrames = comparison.Frames,
            MaxDifference = comparison.MaxDifference,
            MeanDifference = comparison.MeanDifference,
            DifferingPixelShare = comparison.DifferingShare,
            HandlerFailures = host.Engine.ExceptionCount,
        };
    }

    /// <summary>One drawing of the frame and its swap, in milliseconds.</summary>
    private static double TimeFrame(Action draw)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Percentile(double[] values, double p)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>How far apart two screenshots of the same frame are, channel by channel.</summary>
    private sealed class PictureComparison
    {
        private long _pixels, _differing;
        private double _sum;

        public int Frames { get; private set; }
        public int MaxDifference { get; private set; }
        public double MeanDifference => _pixels == 0 ? 0 : _sum / _pixels;
        public double DifferingShare => _pixels == 0 ? 0 : _differing / (double)_pixels;

        public unsafe void Add(Image a, Image b)
        {
            if (a.Width != b.Width || a.Height != b.Height || a.Format != PixelFormat.UncompressedR8G8B8A8 || b.Format != a.Format)
                throw new InvalidOperationException("the two pictures differ in size or format");
            var p = new ReadOnlySpan<uint>(a.Data, a.Width * a.Height);
            var q = new ReadOnlySpan<uint>(b.Data, b.Width * b.Height);
            for (int i = 0; i < p.Length; i++)
            {
                int d = Math.Max(Math.Max(Channel(p[i], q[i], 0), Channel(p[i], q[i], 8)), Channel(p[i], q[i], 16));
                _sum += d;
                if (d > DifferenceThreshold) _differing++;
                if (d > MaxDifference) MaxDifference = d;
            }
            _pixels += p.Length;
            Frames++;
        }

        private static int Channel(uint p, uint q, int shift) => Math.Abs((int)(p >> shift & 0xFF) - (int)(q >> shift & 0xFF));
    }
}

internal sealed record RenderBenchmarkReport
{
    public int Frames { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public int ItemsPerFrame { get; init; }
    public double FramesPerSecond { get; init; }
    public double MedianMs { get; init; }
    public double P99Ms { get; init; }
    public double PlainFramesPerSecond { get; init; }
    public double PlainMedianMs { get; init; }
    public double PlainP99Ms { get; init; }
    /// <summary>Our median frame time over the plain renderer's.</summary>
    public double MedianRatio { get; init; }
    public double MeanRatio { get; init; }
    /// <summary>The engine's tick and the autopilot, which neither frame time includes.</summary>
    public double EngineTickMedianMs { get; init; }
    /// <summary>A frame that only clears and swaps: the part of both frame times no drawing can save.</summary>
    public double FloorMedianMs { get; init; }
    /// <summary>Pixels written per frame (null where the GL counter is not available).</summary>
    public long? PixelsPerFrame { get; init; }
    public long? PlainPixelsPerFrame { get; init; }
    public double? ScreensPerFrame { get; init; }
    public double? PlainScreensPerFrame { get; init; }
    public int ComparedFrames { get; init; }
    /// <summary>The largest difference of a channel between our picture and the plain one (0 to 255).</summary>
    public int MaxDifference { get; init; }
    public double MeanDifference { get; init; }
    /// <summary>The share of pixels with a channel more than <see cref="RenderBenchmark.DifferenceThreshold"/> apart.</summary>
    public double DifferingPixelShare { get; init; }
    public int HandlerFailures { get; init; }
}
