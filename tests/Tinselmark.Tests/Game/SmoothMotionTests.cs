using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Game;

/// <summary>
/// Judder, measured on the draw list: frame by frame over 5 s of steady flight, how far Santa moves
/// across the valley on screen. Physics steps every 0.02 s, so at 60 or 144 frames a second a frame
/// holds one, none or two steps; drawn at the stepped poses his step on screen jumps about, drawn
/// between steps it is the same every frame.
/// </summary>
public sealed class SmoothMotionTests(ITestOutputHelper output)
{
    private const float Seconds = 5f;
    private const int Markers = 120;
    private const float MarkerSpacing = 20f;

    public readonly record struct StepSpread(int Frames, float Mean, float Spread, float Smallest, float Largest, float SantaScreenXSpread);

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void Santa_moves_the_same_distance_on_screen_every_frame_when_drawn_between_physics_steps(int hz)
    {
        StepSpread smooth = Measure(hz, interpolate: true);
        StepSpread stepped = Measure(hz, interpolate: false);
        output.WriteLine($"{hz} Hz, blended:  {Describe(smooth)}");
        output.WriteLine($"{hz} Hz, stepped:  {Describe(stepped)}");

        // 120 units a second, seen at 150 units: about 500 pixels a second on a 720-pixel-high screen.
        Assert.InRange(smooth.Mean * hz, 480f, 520f);
        Assert.True(smooth.Spread < 0.05f, $"blended drawing still judders: {Describe(smooth)}");
        Assert.True(smooth.Largest - smooth.Smallest < 0.2f, $"blended drawing still judders: {Describe(smooth)}");
        // The camera follows him on the same blended pose, so he holds his place on the screen.
        Assert.True(smooth.SantaScreenXSpread < 0.05f, $"Santa shakes on screen: {Describe(smooth)}");
        // The measure sees judder where there is some.
        Assert.True(stepped.Spread > 1f, $"the stepped run was expected to judder: {Describe(stepped)}");
    }

    [Fact]
    public void Blending_is_for_the_picture_only_the_game_reads_the_stepped_pose()
    {
        HeadlessHost host = GameRun.Start(frameTime: 1f / 144f).Host;
        host.RunUntilControlsOpen();
        GameObject santa = host.Find("Santa");
        var body = santa.GetComponent<Rigidbody>()!;
        Transform camera = host.Find("MainCamera").Transform;
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            // The camera's own position stays exactly where its follow put it from the stepped Santa.
            Assert.Equal(santa.Transform.Position.Z + ValleyLayout.FollowDistance, camera.Position.Z);
            Assert.True(body.DrawOffset.Z <= 0f && body.DrawOffset.Z > -2.5f, $"offset {body.DrawOffset}");
        }
    }

    private StepSpread Measure(int hz, bool interpolate)
    {
        HeadlessHost host = GameRun.Start(frameTime: 1f / hz).Host;
        host.RunUntilControlsOpen();
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Get<PlayerController>().CanFly, 3f));
        host.RunFor(0.2f);
        if (!interpolate) host.Get<Rigidbody>("Santa").Interpolate = false;
        PlaceMarkers(host);
        var santaIds = SantaSpriteIds(host);

        var steps = new List<float>();
        var santaXs = new List<float>();
        var before = new Dictionary<int, float>();
        var now = new Dictionary<int, float>();
        float? santaBefore = null;
        int frames = host.FramesFor(Seconds);
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            now.Clear();
            float? santaX = null;
            foreach (ref readonly DrawItem item in host.Engine.DrawList.Items)
            {
                float x = (item.TopLeft.X + item.TopRight.X + item.BottomLeft.X + item.BottomRight.X) / 4f;
                if (item.Kind == DrawItemKind.Sprite && santaIds.Contains(item.SpriteId)) santaX = x;
                else if (item.Kind == DrawItemKind.Solid && MarkerIndex(item.Color) is int m) now[m] = x;
            }
            Assert.True(santaX.HasValue, "Santa was not drawn");
            santaXs.Add(santaX!.Value);
            if (santaBefore is float sb && CommonMarker(before, now) is int shared)
                steps.Add((now[shared] - before[shared]) - (santaX.Value - sb) is var d ? -d : 0f);
            santaBefore = santaX;
            (before, now) = (now, before);
        }
        Assert.True(steps.Count > frames - 5, $"only {steps.Count} of {frames} frames had a marker in view twice");
        return new StepSpread(steps.Count, steps.Average(), StandardDeviation(steps), steps.Min(), steps.Max(), StandardDeviation(santaXs));
    }

    /// <summary>Small solid quads on Santa's line, in colours that name them, ahead of him along the flight.</summary>
    private static void PlaceMarkers(HeadlessHost host)
    {
        Scene scene = host.Engine.ActiveScene;
        float z0 = host.Find("Santa").Transform.Position.Z;
        for (int i = 0; i < Markers; i++)
        {
            GameObject marker = scene.Create("JudderMarker" + i, null, new Vector3(0f, 95f, z0 - 100f + i * MarkerSpacing));
            marker.Layer = Layers.World;
            marker.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, -90f, 0f));
            var quad = marker.AddComponent<SpriteRenderer>();
            quad.Size = new Vector2(2f, 2f);
            quad.Color = new Color(0.1f, i / 200f, 0.3f, 1f);
            quad.SortingOrder = 50;
        }
    }

    private static int? MarkerIndex(Color c)
    {
        if (MathF.Abs(c.R - 0.1f) > 1e-4f || MathF.Abs(c.B - 0.3f) > 1e-4f) return null;
        return (int)MathF.Round(c.G * 200f);
    }

    private static int? CommonMarker(Dictionary<int, float> a, Dictionary<int, float> b)
    {
        int? best = null;
        foreach (int k in a.Keys)
            if (b.ContainsKey(k) && (best == null || k < best)) best = k;
        return best;
    }

    private static HashSet<int> SantaSpriteIds(HeadlessHost host)
    {
        var ids = new HashSet<int>();
        foreach (SpriteInfo info in host.Engine.Sprites.All)
            if (info.Name.StartsWith("santa_fly_", StringComparison.Ordinal)) ids.Add(info.Id);
        Assert.NotEmpty(ids);
        return ids;
    }

    private static float StandardDeviation(List<float> values)
    {
        double mean = values.Average();
        double sum = 0;
        foreach (float v in values) sum += (v - mean) * (v - mean);
        return (float)Math.Sqrt(sum / values.Count);
    }

    private static string Describe(StepSpread s) =>
        $"{s.Frames} frames, step {s.Mean:0.000} px (sd {s.Spread:0.0000}, {s.Smallest:0.000}..{s.Largest:0.000}), Santa's screen x sd {s.SantaScreenXSpread:0.0000} px";
}
