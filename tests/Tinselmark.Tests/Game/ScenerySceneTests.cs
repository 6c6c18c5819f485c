using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class ScenerySceneTests
{
    private static readonly (string[] Pieces, float Length)[] Chains =
    [
        (["Mountains_1", "Mountains_2", "Mountains_3"], 956.86f),
        (["Hills_1", "Hills_2", "Hills_3"], 539.9f),
        (["Village_1", "Village_2", "Village_3"], 359.58f),
        (["Trees_1", "Trees_2", "Trees_3"], 299.71f),
        (["Snow_1", "Snow_2"], 179f),
    ];

    [Fact]
    public void Entering_a_marker_again_puts_the_same_piece_at_the_same_place_again()
    {
        GameRun run = GameRun.Start(0.02f);
        run.Step();
        Transform l21 = run.Host.Find("Mountains_1").Transform;
        Transform l23 = run.Host.Find("Mountains_3").Transform;
        float markerZ = run.Host.Find("Mountains_3_Marker").GetComponent<Collider>()!.WorldBounds.Center.Z;
        Vector3 expected = l23.Position + new Vector3(0f, 0f, 956.86f);

        // Santa stands still for his first 1.5 s, so his marker detector goes only where he is put.
        PutSantaAt(run, markerZ);
        Assert.Equal("Mountains_3_Marker", run.Host.Get<SceneryScroller>("Scenery").LastCrossed!.GameObject.Name);
        AssertNear(expected, l21.Position);

        PutSantaAt(run, markerZ - 300f);
        l21.Position += new Vector3(0f, 0f, 5000f);
        PutSantaAt(run, markerZ);
        AssertNear(expected, l21.Position);
        AssertNear(expected - new Vector3(0f, 0f, 956.86f), l23.Position);
    }

    [Fact]
    public void In_flight_each_moved_piece_lands_one_length_after_the_piece_before_it_while_out_of_view()
    {
        GameRun run = GameRun.Start(1f / 30f);
        var pieces = new Dictionary<string, Transform>();
        foreach ((string[] names, _) in Chains)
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
            foreach ((string[] names, float length) in Chains)
            {
                for (int i = 0; i < names.Length; i++)
                {
                    string name = names[i];
                    Vector3 now = pieces[name].Position;
                    if (Vector3.Distance(now, last[name]) > 0.01f)
                    {
                        string before = names[(i + names.Length - 1) % names.Length];
                        AssertNear(pieces[before].Position + new Vector3(0f, 0f, length), now);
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
        foreach ((string[] names, _) in Chains)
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

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
