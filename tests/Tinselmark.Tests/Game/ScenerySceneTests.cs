using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class ScenerySceneTests
{
    private static readonly string[][] Chains =
    [
        ["Mountains_1", "Mountains_2", "Mountains_3"],
        ["Hills_1", "Hills_2", "Hills_3"],
        ["Village_1", "Village_2", "Village_3"],
        ["Trees_1", "Trees_2", "Trees_3"],
        ["Snow_1", "Snow_2"],
    ];

    // Two pieces of a layer may overlap by a hairline where they meet (so no seam shows), no more.
    private const float MostOverlap = 0.02f;

    [Fact]
    public void Entering_a_marker_again_puts_the_same_piece_at_the_same_place_again()
    {
        GameRun run = GameRun.Start(0.02f);
        run.Step();
        Transform l21 = run.Host.Find("Mountains_1").Transform;
        Transform l23 = run.Host.Find("Mountains_3").Transform;
        Vector3 l23At = l23.Position;
        float markerZ = run.Host.Find("Mountains_3_Marker").GetComponent<Collider>()!.WorldBounds.Center.Z;

        // Santa stands still for his first 1.5 s, so his marker detector goes only where he is put.
        PutSantaAt(run, markerZ);
        Assert.Equal("Mountains_3_Marker", run.Host.Get<SceneryScroller>("Scenery").LastCrossed!.GameObject.Name);
        AssertFollows(run, "Mountains_3", "Mountains_1");
        Vector3 expected = l21.Position;

        PutSantaAt(run, markerZ - 300f);
        l21.Position += new Vector3(0f, 0f, 5000f);
        PutSantaAt(run, markerZ);
        AssertNear(expected, l21.Position);
        AssertNear(l23At, l23.Position);
    }

    [Fact]
    public void At_the_start_each_layer_is_one_unbroken_band_from_before_the_view_to_beyond_it()
    {
        GameRun run = GameRun.Start();
        run.Step();
        Camera camera = run.Host.Get<Camera>("MainCamera");
        foreach (string[] names in Chains)
        {
            for (int i = 1; i < names.Length; i++) AssertFollows(run, names[i - 1], names[i]);
            string layer = names[0][..names[0].IndexOf('_')];
            string first = run.Host.Engine.FindIncludingInactive(layer + "_LeadIn") is null ? names[0] : layer + "_LeadIn";
            if (first != names[0]) AssertFollows(run, first, names[0]);
            // The band covers the whole width of the view at the start.
            (Vector2 min, _) = GameHarness.ScreenRect(run.Host.Get<Renderer>(first), camera);
            (_, Vector2 max) = GameHarness.ScreenRect(run.Host.Get<Renderer>(names[^1]), camera);
            Assert.True(min.X <= 0f && max.X >= 1280f, $"{first} .. {names[^1]} cover only {min.X:0} .. {max.X:0} of the view");
        }
    }

    [Fact]
    public void In_flight_each_moved_piece_lands_one_length_after_the_piece_before_it_while_out_of_view()
    {
        GameRun run = GameRun.Start(1f / 30f);
        var pieces = new Dictionary<string, Transform>();
        foreach (string[] names in Chains)
            foreach (string name in names) pieces[name] = run.Host.Find(name).Transform;
        Transform fixedPiece = run.Host.Find("Mountains_LeadIn").Transform;
        Vector3 fixedAt = fixedPiece.Position;
        Vector3 drift1 = run.Host.Find("Snow_1_Crest").Transform.LocalPosition;
        Vector3 drift2 = run.Host.Find("Snow_2_Crest").Transform.LocalPosition;

        var last = pieces.ToDictionary(p => p.Key, p => p.Value.Position);
        var wasVisible = pieces.ToDictionary(p => p.Key, _ => false);
        var moves = new Dictionary<string, int>();
        var layer6Order = new List<string>();
        for (int frame = 0; frame < 30 * 30; frame++)
        {
            run.Step();
            foreach (string[] names in Chains)
            {
                for (int i = 0; i < names.Length; i++)
                {
                    string name = names[i];
                    Vector3 now = pieces[name].Position;
                    if (Vector3.Distance(now, last[name]) > 0.01f)
                    {
                        AssertFollows(run, names[(i + names.Length - 1) % names.Length], name);
                        Assert.True(now.Z > last[name].Z, $"{name} moved backwards");
                        Assert.False(wasVisible[name], $"{name} was moved while in view");
                        moves[name] = moves.GetValueOrDefault(name) + 1;
                        if (names.Length == 2) layer6Order.Add(name);
                        last[name] = now;
                    }
                    wasVisible[name] = pieces[name].GameObject.GetComponent<Renderer>()!.IsVisible;
                }
            }
        }

        Assert.True(run.SantaPosition.Z > 3000f);
        foreach (string[] names in Chains)
            foreach (string name in names) Assert.True(moves.GetValueOrDefault(name) > 0, $"{name} never moved");
        // The two pieces of layer 6 leapfrog: each move is the other piece's.
        Assert.True(layer6Order.Count > 10);
        for (int i = 1; i < layer6Order.Count; i++) Assert.NotEqual(layer6Order[i - 1], layer6Order[i]);
        Assert.Equal(fixedAt, fixedPiece.Position);
        Assert.Equal(drift1, run.Host.Find("Snow_1_Crest").Transform.LocalPosition);
        Assert.Equal(drift2, run.Host.Find("Snow_2_Crest").Transform.LocalPosition);
    }

    private static void PutSantaAt(GameRun run, float z)
    {
        Transform santa = run.Santa.Transform;
        santa.Position = new Vector3(santa.Position.X, santa.Position.Y, z);
        run.Step();
    }

    /// <summary>
    /// The second piece is drawn on from where the first ends along the flight: no gap between
    /// them, and an overlap of a hairline at most.
    /// </summary>
    private static void AssertFollows(GameRun run, string first, string second)
    {
        (float firstStart, float firstEnd) = DrawnSpan(run.Host.Get<SpriteRenderer>(first));
        (float secondStart, float secondEnd) = DrawnSpan(run.Host.Get<SpriteRenderer>(second));
        float overlap = firstEnd - secondStart;
        string where = $"{first} is drawn over {firstStart:0.00} .. {firstEnd:0.00}, {second} over {secondStart:0.00} .. {secondEnd:0.00}";
        Assert.True(overlap >= -1e-3f, $"a gap: {where}");
        Assert.True(overlap <= MostOverlap * (secondEnd - secondStart), $"they overlap by {overlap:0.00}: {where}");
    }

    /// <summary>Where along the flight (world z) the sprite's picture begins and ends.</summary>
    private static (float Start, float End) DrawnSpan(SpriteRenderer sprite)
    {
        Span<Vector3> shape = stackalloc Vector3[Renderer.MaxShapePoints];
        int n = sprite.ShapePoints(sprite.Transform.LocalToWorld, shape);
        float start = float.MaxValue, end = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            start = MathF.Min(start, shape[i].Z);
            end = MathF.Max(end, shape[i].Z);
        }
        return (start, end);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
