using System.Numerics;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;
using static Tinselmark.Tests.Platform.RenderingTests;

namespace Tinselmark.Tests.Platform;

/// <summary>
/// What is in view is worked out from kept world points and, for the draw list, from the visibility
/// pass when nothing has moved since: every change must still reach both.
/// </summary>
public class CullingTests
{
    // The HUD camera at 1280 x 720: half-height 1, so half-width 16/9 (1.778).
    private const float HudHalfWidth = 1280f / 720f;

    public enum Lens { Perspective, TurnedPerspective, Orthographic }

    [Theory]
    [InlineData(Lens.Perspective)]
    [InlineData(Lens.TurnedPerspective)]
    [InlineData(Lens.Orthographic)]
    public void A_quad_tested_in_one_go_is_seen_exactly_when_its_points_one_by_one_are(Lens lens)
    {
        CameraView view = ViewOf(lens);
        var random = new Random(19);
        Span<Vector3> quad = stackalloc Vector3[4];
        int seen = 0, hidden = 0;
        for (int i = 0; i < 20000; i++)
        {
            // Small quads around the edges of the view, with corners on them, just either side or anywhere near.
            var centre = new Vector2(Around(random), Around(random));
            float spread = random.Next(3) == 0 ? 0f : random.NextSingle() * 0.1f;
            float depth = random.Next(6) == 0 ? (random.Next(2) == 0 ? view.Near : view.Far)
                : view.Near + random.NextSingle() * (view.Far - view.Near) * 1.1f - 0.5f;
            for (int k = 0; k < 4; k++)
            {
                var n = centre + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * spread;
                if (random.Next(4) == 0) n.X = centre.X;
                float z = random.Next(2) == 0 ? depth : depth * (1f + (random.NextSingle() - 0.5f) * spread);
                quad[k] = view.FromView(view.FromNormalised(n, z));
            }
            bool each = view.SeesEachPoint(quad);
            Assert.True(each == view.SeesWorldPoints(quad), $"quad {i}: {quad[0]} {quad[1]} {quad[2]} {quad[3]}");
            if (each) seen++;
            else hidden++;
        }
        Assert.True(seen > 2000 && hidden > 2000, $"{seen} seen, {hidden} hidden");
    }

    private static float Around(Random random) => random.Next(3) switch
    {
        0 => random.Next(2) == 0 ? -1f : 1f,
        1 => (random.Next(2) == 0 ? -1f : 1f) * (1f + (random.NextSingle() - 0.5f) * 1e-5f),
        _ => random.NextSingle() * 3f - 1.5f,
    };

    private static CameraView ViewOf(Lens lens)
    {
        var host = TestScene.Host(s =>
        {
            GameObject obj = s.Create("Camera", null, new Vector3(12f, -3f, 40f));
            obj.Transform.LocalEulerAngles = lens == Lens.TurnedPerspective ? new Vector3(10f, -70f, 5f) : new Vector3(0f, -90f, 0f);
            Camera camera = obj.AddComponent<Camera>();
            camera.FieldOfView = 40f;
            camera.Near = 1f;
            camera.Far = 500f;
            camera.Orthographic = lens == Lens.Orthographic;
            camera.OrthographicSize = 30f;
        });
        return host.Engine.Rendering.Cameras[0].View;
    }

    public enum Change { MoveIt, MoveItsParent, ScaleItsParent, Resize, MovePivot, Flip, ShowASmallerSprite, ShortenTheText, GiveItAnotherParent, PokeItWithALoop }

    /// <summary>
    /// Something poking into the right edge of the HUD by a hair; each change takes it out, and
    /// undoing it brings it back, seen and drawn in the frame of the change.
    /// </summary>
    [Theory]
    [InlineData(Change.MoveIt)]
    [InlineData(Change.MoveItsParent)]
    [InlineData(Change.ScaleItsParent)]
    [InlineData(Change.Resize)]
    [InlineData(Change.MovePivot)]
    [InlineData(Change.Flip)]
    [InlineData(Change.ShowASmallerSprite)]
    [InlineData(Change.ShortenTheText)]
    [InlineData(Change.GiveItAnotherParent)]
    [InlineData(Change.PokeItWithALoop)]
    public void Every_change_to_where_a_thing_is_drawn_reaches_the_view_test(Change change)
    {
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            GameObject holder = s.Create("Holder");
            GameObject far = s.Create("Far", null, new Vector3(0f, 5f, 0f));
            far.Layer = HudLayer;
            holder.Layer = HudLayer;
            if (change == Change.ShortenTheText)
            {
                // Anchored at its right end, 2.1: "abc" reaches left to 1.2, "a" only to 1.8.
                GameObject obj = s.Create("Thing", holder, new Vector3(2.1f, 0f, 0f));
                obj.Layer = HudLayer;
                TextLabel label = obj.AddComponent<TextLabel>();
                label.FontSize = 0.5f;
                label.Anchor = TextAnchor.MiddleRight;
                label.SetText("abc");
                return;
            }
            // From 1.75 to 2.25 across the edge at 1.778.
            SpriteRenderer quad = HudQuad(s, "Thing", new Vector3(2f, 0f, 0f), new Vector2(0.5f, 0.5f));
            quad.Transform.SetParent(holder.Transform, worldPositionStays: false);
            if (change == Change.Flip)
            {
                quad.Pivot = new Vector2(0f, 0.5f);
                quad.Transform.LocalPosition = new Vector3(2.25f, 0f, 0f);
                quad.FlipX = true;                  // from 1.75 to 2.25; unflipped from 2.25 on
            }
            if (change == Change.ShowASmallerSprite)
            {
                var sheet = new SpriteCollection("Sheet", s.Engine.Sprites);
                sheet.Add(0, "big", 64, 64);        // 0.64 across: from 1.68
                sheet.Add(1, "small", 32, 32);      // 0.32 across: from 1.84
                quad.Collection = sheet;
                quad.ResetSize();
            }
            if (change == Change.PokeItWithALoop)
            {
                LoopAnimation poke = quad.GameObject.AddComponent<LoopAnimation>();
                poke.Motion = LoopMotion.Poke;
                poke.Amplitude = 0.5f;
                poke.Period = 1f;
            }
        }, frameTime: 0.05f);
        Renderer thing = host.Find("Thing").GetComponent<Renderer>()!;
        host.Step(2);
        AssertDrawn(host, thing, true);

        Transform t = thing.Transform, holder = host.Find("Holder").Transform;
        var sprite = thing as SpriteRenderer;
        var loop = thing.GameObject.GetComponent<LoopAnimation>();
        Action away = change switch
        {
            Change.MoveIt => () => t.LocalPosition = new Vector3(2.5f, 0f, 0f),
            Change.MoveItsParent => () => holder.LocalPosition = new Vector3(0.1f, 0f, 0f),
            Change.ScaleItsParent => () => holder.LocalScale = new Vector3(1.5f, 1f, 1f),
            Change.Resize => () => sprite!.Size = new Vector2(0.4f, 0.5f),
            Change.MovePivot => () => sprite!.Pivot = new Vector2(0f, 0.5f),
            Change.Flip => () => sprite!.FlipX = false,
            Change.ShowASmallerSprite => () => sprite!.SpriteIndex = 1,
            Change.ShortenTheText => () => ((TextLabel)thing).SetText("a"),
            Change.GiveItAnotherParent => () => t.SetParent(host.Find("Far").Transform, worldPositionStays: false),
            _ => () => loop!.Play(),
        };
        Action back = change switch
        {
            Change.MoveIt => () => t.LocalPosition = new Vector3(2f, 0f, 0f),
            Change.MoveItsParent => () => holder.LocalPosition = Vector3.Zero,
            Change.ScaleItsParent => () => holder.LocalScale = Vector3.One,
            Change.Resize => () => sprite!.Size = new Vector2(0.5f, 0.5f),
            Change.MovePivot => () => sprite!.Pivot = new Vector2(0.5f, 0.5f),
            Change.Flip => () => sprite!.FlipX = true,
            Change.ShowASmallerSprite => () => sprite!.SpriteIndex = 0,
            Change.ShortenTheText => () => ((TextLabel)thing).SetText("abc"),
            Change.GiveItAnotherParent => () => t.SetParent(holder, worldPositionStays: false),
            _ => () => loop!.Stop(),
        };

        away();
        // A poke of half a unit is furthest a quarter period (five frames) in.
        host.Step(change == Change.PokeItWithALoop ? 5 : 1);
        AssertDrawn(host, thing, false);
        back();
        host.Step();
        AssertDrawn(host, thing, true);
    }

    private static void AssertDrawn(HeadlessHost host, Renderer thing, bool expected)
    {
        Assert.Equal(expected, thing.IsVisible);
        Assert.Equal(expected ? 1 : 0, PassItems(host, 0).Length > 0 ? 1 : 0);
    }

    [Fact]
    public void An_emitter_is_in_view_while_playing_or_while_its_particles_fly_and_not_once_stopped_and_empty()
    {
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            GameObject obj = s.Create("Sparks");
            obj.Layer = HudLayer;
            ParticleEmitter sparks = obj.AddComponent<ParticleEmitter>();
            sparks.Rate = 0.5f;                     // the first in two seconds
            sparks.Play();
        });
        var sparks = host.Get<ParticleEmitter>("Sparks");
        host.Step(3);
        Assert.Equal(0, sparks.LiveCount);
        Assert.True(sparks.IsVisible);

        sparks.Stop();
        host.Step();
        Assert.False(sparks.IsVisible);

        // Stopped with sparks still flying: those are drawn till they die.
        sparks.BurstCount = 5;
        sparks.Play();
        host.Step();
        sparks.Stop();
        host.Step();
        Assert.Equal(5, sparks.LiveCount);
        Assert.True(sparks.IsVisible);
        Assert.Equal(5, PassItems(host, 0).Length);
    }

    /// <summary>Leaving the view moves things about, between the visibility pass and the draw list.</summary>
    public sealed class OnLeaving : Behaviour
    {
        public Action? Then;
        protected override void OnBecameInvisible() => Then?.Invoke();
    }

    public enum Meanwhile { AnotherMovesAway, AnotherMovesIn, TheCameraMoves, AnotherIsSwitchedOn }

    /// <summary>The centres, in pixels across, of what the HUD pass draws once "Leaves" has left.</summary>
    [Theory]
    [InlineData(Meanwhile.AnotherMovesAway, new float[0])]
    [InlineData(Meanwhile.AnotherMovesIn, new[] { 640f, 820f })]
    [InlineData(Meanwhile.TheCameraMoves, new[] { 280f, 1100f })]
    [InlineData(Meanwhile.AnotherIsSwitchedOn, new[] { 280f, 1100f })]
    public void What_a_leave_view_handler_moves_is_drawn_where_it_went_in_the_same_frame(Meanwhile meanwhile, float[] centres)
    {
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            HudQuad(s, "Stays", Vector3.Zero, new Vector2(0.2f, 0.2f));
            HudQuad(s, "Comes", new Vector3(0f, 5f, 0f), new Vector2(0.2f, 0.2f));
            // Its centre 1.278 units right of the middle once the camera has moved one unit right.
            HudQuad(s, "Beyond", new Vector3(2.278f, 0f, 0f), new Vector2(0.2f, 0.2f));
            // Last, so the others have been tested when it leaves.
            HudQuad(s, "Leaves", new Vector3(0f, -0.5f, 0f), new Vector2(0.2f, 0.2f)).GameObject.AddComponent<OnLeaving>();
        });
        Camera camera = host.Engine.Rendering.Cameras[0];
        var beyond = host.Get<SpriteRenderer>("Beyond");
        host.Step(2);
        if (meanwhile == Meanwhile.AnotherIsSwitchedOn)
        {
            // Tested out of view, switched off, and then the camera moves to where it stands.
            beyond.Enabled = false;
            host.Step();
            camera.Transform.LocalPosition = new Vector3(1f, 0f, -10f);
            host.Step();
        }
        host.Get<OnLeaving>("Leaves").Then = meanwhile switch
        {
            Meanwhile.AnotherMovesAway => () => host.Find("Stays").Transform.LocalPosition = new Vector3(0f, 5f, 0f),
            Meanwhile.AnotherMovesIn => () => host.Find("Comes").Transform.LocalPosition = new Vector3(0.5f, 0f, 0f),
            Meanwhile.TheCameraMoves => () => camera.Transform.LocalPosition = new Vector3(1f, 0f, -10f),
            _ => () => beyond.Enabled = true,
        };

        host.Find("Leaves").Transform.LocalPosition = new Vector3(0f, -5f, 0f);
        host.Step();

        float[] drawn = PassItems(host, 0).Select(i => (i.TopLeft.X + i.BottomRight.X) / 2f).Order().ToArray();
        Assert.Equal(centres.Length, drawn.Length);
        for (int i = 0; i < centres.Length; i++) Assert.Equal(centres[i], drawn[i], 0.5f);
    }
}
