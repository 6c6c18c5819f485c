using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Tinselmark.Desktop.Host;
using Tinselmark.Desktop.Rendering;
using Tinselmark.Desktop.Rendering.Art;
using Tinselmark.Desktop.Rendering.Atlas;
using Tinselmark.Desktop.Rendering.Text;
using Tinselmark.Game;
using Tinselmark.Platform;
using RlColor = Raylib_cs.Color;

namespace Tinselmark.Desktop.Simulation;

/// <summary>
/// The gameplay scene with the autopilot, drawn uncapped (no vsync, no frame cap) in a real window:
/// each frame is the engine's tick, our renderer and the swap. The sprite and solid quads of every
/// frame are kept and then replayed by a bare loop of plain Rlgl quads on the same atlas, which is
/// the least any renderer could do with them; the ratio of the two is our overhead. Text is drawn
/// by ours only (a few labels), so the ratio slightly overstates it.
/// </summary>
internal static class RenderBenchmark
{
    private const int WarmUpFrames = 120;

    private struct Quad
    {
        public uint Texture;
        public float U0, V0, U1, V1;
        public Vector2 TopLeft, BottomLeft, BottomRight, TopRight;
        public RlColor Color;
    }

    private struct Frame
    {
        public int First, Count;
        public RlColor Background;
        public byte Fade;
    }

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
        Raylib.InitWindow(width, height, GameWindow.Title);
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
        var renderer = new DrawListRenderer(fonts);

        var store = new MemoryKeyValueStore();
        LaunchPrefs.WritePlatformFlags(store, RuntimePlatform.Other);
        LaunchPrefs.WriteLaunchValues(store);
        store.SetInt(PrefKeys.InstructionDisplayedCount, 2);
        var host = new HeadlessHost(GameScenes.Create(), store, 1f / 60f, failOnException: false, audioOutput: new CountingAudioOutput());
        int w = GameWindow.RenderWidth, h = GameWindow.RenderHeight;
        host.SetScreenSize(w, h);
        host.Engine.SeedRandom(1);
        host.Load(SceneIndex.Gameplay);
        host.Step();
        var pilot = new Autopilot(host, 1);
        pilot.Attach();

        var quads = new List<Quad>(frames * 256);
        var recorded = new Frame[frames];
        var ours = new double[frames];
        SpriteAtlas atlas = atlases.For(host.Engine.Sprites);
        for (int i = -WarmUpFrames; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            pilot.Steer(host.FrameTime);
            host.Step();
            atlas = atlases.For(host.Engine.Sprites);
            Raylib.BeginDrawing();
            renderer.Draw(host.Engine.DrawList, atlas, w, h);
            Raylib.EndDrawing();
            if (i < 0) continue;
            ours[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            recorded[i] = Record(host.Engine.DrawList, atlas, quads);
        }

        var bare = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Replay(recorded[i], quads, atlas.White, w, h);
            Raylib.EndDrawing();
            bare[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        double oursMedian = Percentile(ours, 0.5), bareMedian = Percentile(bare, 0.5);
        return new RenderBenchmarkReport
        {
            Frames = frames,
            Width = w,
            Height = h,
            QuadsPerFrame = quads.Count / (double)frames,
            FramesPerSecond = 1000.0 / ours.Average(),
            MedianMs = oursMedian,
            P99Ms = Percentile(ours, 0.99),
            BareFramesPerSecond = 1000.0 / bare.Average(),
            BareMedianMs = bareMedian,
            BareP99Ms = Percentile(bare, 0.99),
            MedianRatio = oursMedian / bareMedian,
            MeanRatio = ours.Average() / bare.Average(),
            HandlerFailures = host.Engine.ExceptionCount,
        };
    }

    private static Frame Record(DrawList list, SpriteAtlas atlas, List<Quad> quads)
    {
        var frame = new Frame { First = quads.Count, Fade = (byte)(Math.Clamp(list.FadeAlpha, 0f, 1f) * 255f + 0.5f) };
        foreach (ref readonly CameraPass pass in list.Passes)
            if (pass.ClearBackground) frame.Background = ImagePainting.ToRaylib(pass.Background);
        foreach (ref readonly DrawItem item in list.Items)
        {
            if (item.Kind is not (DrawItemKind.Sprite or DrawItemKind.Solid)) continue;
            RlColor c = ImagePainting.ToRaylib(item.Color);
            if (c.A == 0) continue;
            AtlasRegion r = item.Kind == DrawItemKind.Sprite ? atlas.Region(item.SpriteId) : atlas.White;
            quads.Add(new Quad
            {
                Texture = r.Texture, U0 = r.U0, V0 = r.V0, U1 = r.U1, V1 = r.V1,
                TopLeft = item.TopLeft, BottomLeft = item.BottomLeft, BottomRight = item.BottomRight, TopRight = item.TopRight,
                Color = c,
            });
        }
        frame.Count = quads.Count - frame.First;
        return frame;
    }

    private static void Replay(in Frame frame, List<Quad> quads, AtlasRegion white, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(frame.Background);
        for (int i = frame.First; i < frame.First + frame.Count; i++)
        {
            Quad q = quads[i];
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Vertex(q.U0, q.V0, q.TopLeft);
            Vertex(q.U0, q.V1, q.BottomLeft);
            Vertex(q.U1, q.V1, q.BottomRight);
            Vertex(q.U1, q.V0, q.TopRight);
            Rlgl.End();
        }
        if (frame.Fade > 0)
        {
            Rlgl.SetTexture(white.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, frame.Fade);
            Vertex(white.U0, white.V0, new Vector2(0, 0));
            Vertex(white.U0, white.V1, new Vector2(0, height));
            Vertex(white.U1, white.V1, new Vector2(width, height));
            Vertex(white.U1, white.V0, new Vector2(width, 0));
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static void Vertex(float u, float v, Vector2 at)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    private static double Percentile(double[] values, double p)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}

internal sealed record RenderBenchmarkReport
{
    public int Frames { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public double QuadsPerFrame { get; init; }
    public double FramesPerSecond { get; init; }
    public double MedianMs { get; init; }
    public double P99Ms { get; init; }
    public double BareFramesPerSecond { get; init; }
    public double BareMedianMs { get; init; }
    public double BareP99Ms { get; init; }
    /// <summary>Our median frame time over the bare loop's.</summary>
    public double MedianRatio { get; init; }
    public double MeanRatio { get; init; }
    public int HandlerFailures { get; init; }
}
