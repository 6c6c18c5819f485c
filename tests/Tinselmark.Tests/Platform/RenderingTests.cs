using System.Numerics;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Platform;

public class RenderingTests
{
    private const int WorldLayer = 0;
    internal const int HudLayer = 5;
    private const float Precision = 0.01f;
    private static readonly Vector3 SideOn = new(0, -90, 0);

    // ----- Scene pieces -----

    /// <summary>The world camera: 100 units out on +x, looking towards -x, so +z runs right.</summary>
    private static Camera MainCamera(Scene s, float x = 100f)
    {
        GameObject obj = s.Create("MainCamera");
        obj.Tag = "MainCamera";
        obj.Transform.LocalPosition = new Vector3(x, 0, 0);
        obj.Transform.LocalEulerAngles = SideOn;
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.CullingMask = 1 << WorldLayer;
        return camera;
    }

    /// <summary>The HUD camera: orthographic, half-height 1, behind the HUD plane z = 0.</summary>
    internal static Camera HudCamera(Scene s)
    {
        GameObject obj = s.Create("HudCamera");
        obj.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.CullingMask = 1 << HudLayer;
        camera.Depth = 1f;
        camera.ClearBackground = false;
        return camera;
    }

    /// <summary>A plain quad facing the main camera.</summary>
    private static SpriteRenderer WorldQuad(Scene s, string name, Vector3 position, Vector2 size)
    {
        GameObject obj = s.Create(name, null, position);
        obj.Transform.LocalEulerAngles = SideOn;
        SpriteRenderer quad = obj.AddComponent<SpriteRenderer>();
        quad.Size = size;
        return quad;
    }

    internal static SpriteRenderer HudQuad(Scene s, string name, Vector3 position, Vector2 size)
    {
        GameObject obj = s.Create(name, null, position);
        obj.Layer = HudLayer;
        SpriteRenderer quad = obj.AddComponent<SpriteRenderer>();
        quad.Size = size;
        return quad;
    }

    internal static DrawItem[] PassItems(HeadlessHost host, int pass)
    {
        DrawList list = host.Engine.DrawList;
        CameraPass p = list.Passes[pass];
        return list.Items.Slice(p.FirstItem, p.ItemCount).ToArray();
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float precision = Precision)
    {
        Assert.True(Vector2.Distance(expected, actual) <= precision, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float precision = Precision)
    {
        Assert.True(Vector3.Distance(expected, actual) <= precision, $"expected {expected}, got {actual}");
    }

    // ----- Projection -----

    // 1280 x 720, 60 degrees: at depth d the half-height is d * tan 30 and the half-width 16/9 of that.
    [Theory]
    [InlineData(0f, 0f, 0f, 640f, 360f, 100f)]          // straight ahead: the viewport centre
    [InlineData(0f, 0f, 10f, 702.354f, 360f, 100f)]     // +z goes right
    [InlineData(0f, 0f, -10f, 577.646f, 360f, 100f)]
    [InlineData(0f, 10f, 0f, 640f, 422.354f, 100f)]     // +y goes up
    [InlineData(50f, 0f, 10f, 764.708f, 360f, 50f)]     // nearer: the same offset looks bigger
    public void A_perspective_camera_on_the_plus_x_side_shows_z_to_the_right_and_y_up(
        float x, float y, float z, float screenX, float screenY, float depth)
    {
        Camera? camera = null;
        var host = TestScene.Host(s => camera = MainCamera(s));

        Vector3 screen = camera!.WorldToScreenPoint(new Vector3(x, y, z));

        AssertNear(new Vector3(screenX, screenY, depth), screen);
        Vector3 viewport = camera.WorldToViewportPoint(new Vector3(x, y, z));
        AssertNear(new Vector3(screenX / 1280f, screenY / 720f, depth), viewport, 1e-4f);
        AssertNear(new Vector3(x, y, z), camera.ScreenToWorldPoint(screen));
        Assert.Same(camera, host.Engine.Rendering.MainCamera);
    }

    [Fact]
    public void A_world_sprite_is_drawn_from_its_projected_corners_with_the_origin_top_left()
    {
        var host = TestScene.Host(s =>
        {
            MainCamera(s);
            WorldQuad(s, "Board", Vector3.Zero, new Vector2(20, 10));
        });
        host.Step();

        DrawItem item = Assert.Single(PassItems(host, 0));
        Assert.Equal(DrawItemKind.Solid, item.Kind);
        // Half-width 10 along +z is 62.354 px; half-height 5 along +y is 31.177 px.
        AssertNear(new Vector2(577.646f, 328.823f), item.TopLeft);
        AssertNear(new Vector2(577.646f, 391.177f), item.BottomLeft);
        AssertNear(new Vector2(702.354f, 391.177f), item.BottomRight);
        AssertNear(new Vector2(702.354f, 328.823f), item.TopRight);
        Assert.Equal(100f, item.Depth, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(0.5f, -0.25f, 820f, 270f)]       // x spans the aspect: 0.5 of 16/9 is 180 px right
    [InlineData(-1.7778f, 1f, 0f, 720f)]         // the top-left corner of the screen
    public void An_orthographic_hud_camera_maps_half_height_one_to_the_screen(float x, float y, float screenX, float screenY)
    {
        Camera? hud = null;
        TestScene.Host(s => hud = HudCamera(s));

        Vector3 screen = hud!.WorldToScreenPoint(new Vector3(x, y, 0));

        AssertNear(new Vector3(screenX, screenY, 10f), screen, 0.02f);
        (Vector3 origin, Vector3 direction) = hud.ScreenPointToRay(new Vector2(screenX, screenY));
        AssertNear(Vector3.UnitZ, direction, 1e-5f);
        AssertNear(new Vector2(x, y), new Vector2(origin.X, origin.Y), 1e-3f);
    }

    // ----- Viewports and passes -----

    [Theory]
    [InlineData(0f, 0.08f, 1f, 1f, 0, 58, 1280, 662)]        // sticks out at the top: the upper 92%
    [InlineData(-0.5f, 0f, 1f, 1f, 0, 0, 640, 720)]          // sticks out on the left
    [InlineData(0.25f, 0.25f, 0.5f, 0.5f, 320, 180, 640, 360)]
    public void A_viewport_is_clipped_to_the_screen(float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        Camera? camera = null;
        var host = TestScene.Host(s =>
        {
            camera = MainCamera(s);
            camera.Viewport = new ViewportRect(x, y, w, h);
        });
        host.Step();

        Assert.Equal(new PixelRect(px, py, pw, ph), camera!.PixelRect);
        CameraPass pass = host.Engine.DrawList.Passes[0];
        Assert.Equal((px, 720 - (py + ph), pw, ph), (pass.X, pass.Y, pass.Width, pass.Height));
        // What is straight ahead lands in the middle of the clipped viewport.
        Vector3 centre = camera.WorldToScreenPoint(Vector3.Zero);
        AssertNear(new Vector2(px + pw / 2f, py + ph / 2f), new Vector2(centre.X, centre.Y));
        Assert.Equal((float)pw / ph, camera.Aspect, 4);
    }

    [Fact]
    public void Each_enabled_camera_gets_a_pass_in_depth_order_with_only_the_layers_it_draws()
    {
        var host = TestScene.Host(s =>
        {
            HudCamera(s);                       // made first, drawn second: depth 1
            Camera main = MainCamera(s);
            main.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
            WorldQuad(s, "World", Vector3.Zero, Vector2.One);
            WorldQuad(s, "Hidden layer", Vector3.Zero, Vector2.One).GameObject.Layer = 3;
            HudQuad(s, "Hud", Vector3.Zero, new Vector2(0.1f, 0.1f));
            Camera off = s.Create("Off").AddComponent<Camera>();
            off.Enabled = false;
        });
        host.Step();

        DrawList list = host.Engine.DrawList;
        Assert.Equal(2, list.PassCount);
        Assert.True(list.Passes[0].ClearBackground);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), list.Passes[0].Background);
        Assert.False(list.Passes[1].ClearBackground);
        Assert.Single(PassItems(host, 0));
        Assert.Single(PassItems(host, 1));
        Assert.True(host.Get<SpriteRenderer>("World").IsVisible);
        Assert.True(host.Get<SpriteRenderer>("Hud").IsVisible);
        Assert.False(host.Get<SpriteRenderer>("Hidden layer").IsVisible);
        Assert.Equal("HudCamera", host.Engine.Rendering.FindCamera("HudCamera")!.GameObject.Name);
    }

    // ----- Leave-view events -----

    public sealed class LeaveCounter : Behaviour
    {
        public int Left;
        protected override void OnBecameInvisible() => Left++;
    }

    public enum LeaveBy { MovingAway, DisablingTheRenderer, DeactivatingTheObject }

    [Theory]
    [InlineData(LeaveBy.MovingAway)]
    [InlineData(LeaveBy.DisablingTheRenderer)]
    [InlineData(LeaveBy.DeactivatingTheObject)]
    public void A_visible_renderer_that_stops_being_seen_sends_one_leave_view_event(LeaveBy how)
    {
        SpriteRenderer? gift = null;
        var host = TestScene.Host(s =>
        {
            MainCamera(s);
            gift = WorldQuad(s, "Gift", Vector3.Zero, new Vector2(4, 4));
            gift.GameObject.AddComponent<LeaveCounter>();
        });
        var counter = host.Get<LeaveCounter>("Gift");
        host.Step(3);
        Assert.True(gift!.IsVisible);
        Assert.Equal(0, counter.Left);

        switch (how)
        {
            case LeaveBy.MovingAway: gift.Transform.Position = new Vector3(0, 0, -500); break;
            case LeaveBy.DisablingTheRenderer: gift.Enabled = false; break;
            case LeaveBy.DeactivatingTheObject: gift.GameObject.SetActive(false); break;
        }
        host.Step();
        Assert.False(gift.IsVisible);
        Assert.Equal(1, counter.Left);
        host.Step(5);
        Assert.Equal(1, counter.Left);

        // Back in view and out again: a second transition, a second event.
        gift.Transform.Position = Vector3.Zero;
        gift.Enabled = true;
        gift.GameObject.SetActive(true);
        host.Step();
        Assert.True(gift.IsVisible);
        gift.Transform.Position = new Vector3(0, 500, 0);
        host.Step(3);
        Assert.Equal(2, counter.Left);
    }

    [Fact]
    public void A_renderer_never_seen_sends_no_leave_view_event_and_the_edge_of_the_view_still_counts_as_seen()
    {
        var host = TestScene.Host(s =>
        {
            MainCamera(s);
            WorldQuad(s, "Far away", new Vector3(0, 0, 1000), Vector2.One).GameObject.AddComponent<LeaveCounter>();
            // Half-width at depth 100 is 102.64: a 4-wide quad centred at z = 104 pokes in by 0.64.
            WorldQuad(s, "On the edge", new Vector3(0, 0, 104f), new Vector2(4, 4));
            WorldQuad(s, "Just outside", new Vector3(0, 0, 105f), new Vector2(4, 4));
            WorldQuad(s, "Behind", new Vector3(200, 0, 0), new Vector2(50, 50));
        });
        host.Step();
        host.Get<SpriteRenderer>("Far away").Enabled = false;
        host.Step(3);

        Assert.Equal(0, host.Get<LeaveCounter>("Far away").Left);
        Assert.True(host.Get<SpriteRenderer>("On the edge").IsVisible);
        Assert.False(host.Get<SpriteRenderer>("Just outside").IsVisible);
        Assert.False(host.Get<SpriteRenderer>("Behind").IsVisible);
        Assert.Single(PassItems(host, 0));
    }

    // ----- Draw order -----

    [Theory]
    [InlineData(0f)]
    [InlineData(5000f)]      // far along the flight, where rounding noise is largest
    public void Items_are_drawn_back_to_front_then_by_sorting_order_then_by_creation(float flown)
    {
        var host = TestScene.Host(s =>
        {
            MainCamera(s).Transform.LocalPosition = new Vector3(100, 0, flown);
            WorldQuad(s, "Near", new Vector3(50, 0, flown), Vector2.One);
            WorldQuad(s, "Far", new Vector3(-50, 0, flown), Vector2.One);
            // One plane, spread along z: neither the turned camera nor a motion may make rounding noise into depth.
            WorldQuad(s, "Mid top", new Vector3(0, 0, flown + 90), Vector2.One).SortingOrder = 2;
            WorldQuad(s, "Mid base", new Vector3(0, 0, flown - 90), Vector2.One).SortingOrder = -1;
            WorldQuad(s, "Mid first", new Vector3(0, 0, flown + 10), Vector2.One);
            SpriteRenderer still = WorldQuad(s, "Mid second", new Vector3(0, 0, flown - 10), Vector2.One);
            LoopAnimation idle = still.GameObject.AddComponent<LoopAnimation>();
            idle.Amplitude = 0f;
            idle.Play();
            HudCamera(s);
            HudQuad(s, "Cap", new Vector3(0.5f, 0.5f, 0), new Vector2(0.1f, 0.1f)).SortingOrder = 1;
            HudQuad(s, "Panel", new Vector3(-0.5f, 0.5f, 0), new Vector2(0.5f, 0.5f)).SortingOrder = 0;
        });
        host.Step();

        string Name(DrawItem item, int pass) => NameAt(host, pass, item.TopLeft);
        Assert.Equal(new[] { "Far", "Mid base", "Mid first", "Mid second", "Mid top", "Near" }, PassItems(host, 0).Select(i => Name(i, 0)));
        Assert.Equal(new[] { "Panel", "Cap" }, PassItems(host, 1).Select(i => Name(i, 1)));
    }

    /// <summary>Which quad of the scene has its top-left corner drawn there.</summary>
    private static string NameAt(HeadlessHost host, int pass, Vector2 topLeft)
    {
        Camera camera = pass == 0 ? host.Engine.Rendering.MainCamera! : host.Get<Camera>("HudCamera");
        foreach (string name in new[] { "Near", "Far", "Mid top", "Mid base", "Mid first", "Mid second", "Cap", "Panel" })
        {
            GameObject? obj = host.Engine.Find(name);
            if (obj == null) continue;
            SpriteRenderer r = obj.GetComponent<SpriteRenderer>()!;
            Vector3 corner = obj.Transform.TransformPoint(new Vector3(-r.Size.X / 2, r.Size.Y / 2, 0));
            Vector3 screen = camera.WorldToScreenPoint(corner);
            if (Vector2.Distance(new Vector2(screen.X, 720 - screen.Y), topLeft) < 0.05f) return name;
        }
        return "?";
    }

    // ----- Sprites -----

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_flipped_sprite_swaps_its_corners(bool flipX, bool flipY)
    {
        SpriteRenderer? sprite = null;
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            sprite = HudQuad(s, "Santa", new Vector3(0.2f, 0.1f, 0), new Vector2(0.4f, 0.2f));
        });
        host.Step();
        DrawItem plain = Assert.Single(PassItems(host, 0));

        sprite!.FlipX = flipX;
        sprite.FlipY = flipY;
        host.Step();
        DrawItem flipped = Assert.Single(PassItems(host, 0));

        (Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr) = (plain.TopLeft, plain.BottomLeft, plain.BottomRight, plain.TopRight);
        if (flipX) (tl, tr, bl, br) = (tr, tl, br, bl);
        if (flipY) (tl, bl, tr, br) = (bl, tl, br, tr);
        AssertNear(tl, flipped.TopLeft);
        AssertNear(bl, flipped.BottomLeft);
        AssertNear(br, flipped.BottomRight);
        AssertNear(tr, flipped.TopRight);
    }

    [Fact]
    public void A_sprite_comes_from_a_sparse_collection_sized_from_its_pixels_and_tinted_by_its_material()
    {
        SpriteCollection? gifts = null;
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            gifts = new SpriteCollection("Gifts", s.Engine.Sprites, pixelsPerUnit: 200f);
            gifts.Add(23, "gift_red", 40, 20);
            gifts.Add(24, "gift_blue", 80, 80);
            SpriteRenderer gift = HudQuad(s, "Gift", Vector3.Zero, Vector2.One);
            gift.ResetSize();
            gift.Collection = gifts;
            gift.SpriteIndex = 24;
            gift.Color = new Color(1f, 0.5f, 1f, 1f);
            gift.MaterialColor = new Color(0.5f, 1f, 1f, 0.5f);
            gift.Pivot = new Vector2(0f, 0f);
            HudQuad(s, "Missing", Vector3.Zero, Vector2.One).Collection = gifts;   // index 0 is not in it
        });
        host.Step();

        Assert.False(gifts!.Contains(0));
        DrawItem item = Assert.Single(PassItems(host, 0));
        Assert.Equal(DrawItemKind.Sprite, item.Kind);
        Assert.Equal(host.Engine.Sprites.TryGet("gift_blue", out SpriteInfo blue) ? blue.Id : -2, item.SpriteId);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), item.Color);
        // 80 px at 200 px per unit is 0.4 units = 144 px; the pivot bottom left sits at the centre.
        AssertNear(new Vector2(640, 360), item.BottomLeft);
        AssertNear(new Vector2(784, 216), item.TopRight);

        var sprite = host.Get<SpriteRenderer>("Gift");
        sprite.SetSprite("gift_red");
        Assert.Equal(23, sprite.SpriteIndex);
        Assert.Equal(new Vector2(0.2f, 0.1f), sprite.Size);
        Assert.Throws<ArgumentException>(() => sprite.SetSprite("gift_green"));
    }

    [Fact]
    public void An_animated_sprite_plays_its_clips_in_game_time_and_a_finished_burst_hides()
    {
        AnimatedSprite? anim = null;
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            var sheet = new SpriteCollection("Fx", s.Engine.Sprites);
            for (int i = 0; i < 4; i++) sheet.Add(10 + i, "flame" + i, 32, 32);
            GameObject obj = s.Create("Flame");
            obj.Layer = HudLayer;
            anim = obj.AddComponent<AnimatedSprite>();
            anim.Collection = sheet;
            anim.AddClip("flicker", new[] { "flame0", "flame1" }, 10f);
            anim.AddClip("burst", new[] { 11, 12, 13 }, 10f, loop: false);
            anim.DefaultClip = "flicker";
            anim.HideWhenFinished = true;
            Assert.Throws<ArgumentException>(() => anim.AddClip("typo", new[] { "flame9" }, 10f));
        }, frameTime: 0.04f);

        anim!.Play();
        Assert.Equal(("flicker", 10), (anim.CurrentClip, anim.SpriteIndex));
        host.Step(3);                               // 0.12 s: the second frame
        Assert.Equal(11, anim.SpriteIndex);
        host.Step(3);                               // 0.24 s: round to the first again
        Assert.Equal(10, anim.SpriteIndex);

        host.Engine.Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(10, anim.SpriteIndex);
        host.Engine.Time.TimeScale = 1f;

        anim.Play("burst");
        host.Step(7);                               // 0.28 s of a 0.3 s clip
        Assert.True(anim.IsPlaying);
        Assert.Equal(13, anim.SpriteIndex);
        host.Step();
        Assert.False(anim.IsPlaying);
        Assert.Equal((13, 2), (anim.SpriteIndex, anim.CurrentFrame));
        Assert.False(anim.Enabled);
        Assert.Empty(PassItems(host, 0));

        anim.Play("burst");                         // reused: shown again from the start
        Assert.True(anim.Enabled);
        Assert.Equal(11, anim.SpriteIndex);
    }

    // ----- Text -----

    [Theory]
    [InlineData(1f, 36f)]        // 0.1 of a view 2 units high on 720 px
    [InlineData(0.5f, 18f)]      // scaled down by its parent
    public void A_label_gives_its_characters_and_a_pixel_line_height_from_an_orthographic_camera(float parentScale, float pixelHeight)
    {
        TextLabel? label = null;
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            GameObject panel = s.Create("Panel", null, new Vector3(-1f, 0.5f, 0));
            panel.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
            GameObject obj = s.Create("Distance", panel);
            obj.Layer = HudLayer;
            label = obj.AddComponent<TextLabel>();
            label.FontSize = 0.1f;
            label.Anchor = TextAnchor.UpperLeft;
            label.FontId = TextLabel.DisplayFont;
            label.SetText("Distance\n0 m");
        });
        host.Step();
        DrawItem item = Assert.Single(PassItems(host, 0));
        Assert.Equal(DrawItemKind.Text, item.Kind);
        Assert.Equal("Distance\n0 m", new string(item.TextBuffer!, 0, item.TextLength));
        Assert.Equal(pixelHeight, item.TextPixelHeight, 3);
        AssertNear(new Vector2(640 - 360, 180), item.TextPosition);
        Assert.Equal((TextAnchor.UpperLeft, 1), (item.TextAnchor, item.FontId));
        Assert.Equal(2, label!.LineCount);

        label.SetText(-12345);
        host.Step();
        item = Assert.Single(PassItems(host, 0));
        Assert.Equal("-12345", new string(item.TextBuffer!, 0, item.TextLength));
        Assert.Equal("-12345", label.Text);
    }

    [Fact]
    public void A_cloned_label_and_emitter_get_their_own_state()
    {
        TextLabel? template = null;
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            GameObject t = s.CreateTemplate("Score");
            t.Layer = HudLayer;
            template = t.AddComponent<TextLabel>();
            template.FontSize = 0.1f;
            template.SetText("100");
            ParticleEmitter sparks = t.AddComponent<ParticleEmitter>();
            sparks.Rate = 0f;
            sparks.BurstCount = 5;
        });
        host.Step();
        Assert.Empty(PassItems(host, 0));          // a template is never drawn

        GameObject a = host.Engine.Instantiate(template!.GameObject, Vector3.Zero, null, null);
        GameObject b = host.Engine.Instantiate(template.GameObject, new Vector3(0.5f, 0, 0), null, null);
        a.GetComponent<TextLabel>()!.SetText(7);
        a.GetComponent<ParticleEmitter>()!.Play();
        host.Step();

        Assert.Equal(("7", "100", "100"), (a.GetComponent<TextLabel>()!.Text, b.GetComponent<TextLabel>()!.Text, template.Text));
        Assert.Equal((5, 0), (a.GetComponent<ParticleEmitter>()!.LiveCount, b.GetComponent<ParticleEmitter>()!.LiveCount));
        Assert.Equal(2 + 5, PassItems(host, 0).Length);

        b.GetComponent<ParticleEmitter>()!.Play();
        host.Step();
        // Each burst starts at its own emitter: the clones do not share one particle store.
        Assert.All(a.GetComponent<ParticleEmitter>()!.LiveParticles.ToArray(), p => Assert.True(p.Position.X < 0.25f));
        Assert.All(b.GetComponent<ParticleEmitter>()!.LiveParticles.ToArray(), p => Assert.True(p.Position.X > 0.25f));
    }

    // ----- Loop animations -----

    [Fact]
    public void A_loop_animation_moves_what_is_drawn_but_never_the_transform()
    {
        LoopAnimation? bob = null;
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            SpriteRenderer cap = HudQuad(s, "Cap", new Vector3(0.5f, 0f, 0f), new Vector2(0.2f, 0.2f));
            GameObject child = s.Create("Shine", cap.GameObject, new Vector3(0.1f, 0f, 0f));
            child.Layer = HudLayer;
            child.AddComponent<SpriteRenderer>().Size = new Vector2(0.1f, 0.1f);
            bob = cap.GameObject.AddComponent<LoopAnimation>();
            bob.Motion = LoopMotion.Bob;
            bob.Amplitude = 0.5f;
            bob.Period = 1f;
        }, frameTime: 0.05f);
        host.Step();
        DrawItem[] still = PassItems(host, 0);

        bob!.Play();
        host.Step(5);                               // a quarter period: the top of the bob
        DrawItem[] moved = PassItems(host, 0);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), bob.Transform.LocalPosition);
        for (int i = 0; i < 2; i++)
        {
            // 0.5 units up is 180 px, for the object and its child alike.
            AssertNear(still[i].TopLeft - new Vector2(0, 180), moved[i].TopLeft);
            AssertNear(still[i].BottomRight - new Vector2(0, 180), moved[i].BottomRight);
        }

        // Logic moving the object still works, with the bob on top.
        bob.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        host.Step(10);                              // three quarters: the bottom
        AssertNear(still[0].TopLeft + new Vector2(-180, 180), PassItems(host, 0)[0].TopLeft);

        bob.Stop();
        host.Step();
        AssertNear(still[0].TopLeft + new Vector2(-180, 0), PassItems(host, 0)[0].TopLeft);
    }

    [Fact]
    public void Loop_animations_on_an_object_and_its_parent_add_up()
    {
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            GameObject button = s.Create("Button");
            SpriteRenderer icon = HudQuad(s, "Icon", Vector3.Zero, new Vector2(0.2f, 0.2f));
            icon.Transform.SetParent(button.Transform);
            foreach (GameObject obj in new[] { button, icon.GameObject })
            {
                LoopAnimation bob = obj.AddComponent<LoopAnimation>();
                bob.Amplitude = 0.25f;
                bob.Play();
            }
        }, frameTime: 0.05f);
        host.Step(5);

        // Each lifts it a quarter unit (90 px) at the top of its bob.
        AssertNear(new Vector2(640 - 36, 360 - 36 - 180), Assert.Single(PassItems(host, 0)).TopLeft);
    }

    [Fact]
    public void A_poke_moves_the_drawing_along_the_objects_own_x_wherever_it_points()
    {
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            SpriteRenderer arrow = HudQuad(s, "Arrow", Vector3.Zero, new Vector2(0.2f, 0.2f));
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);    // pointing up the screen
            LoopAnimation poke = arrow.GameObject.AddComponent<LoopAnimation>();
            poke.Motion = LoopMotion.Poke;
            poke.Amplitude = 0.25f;
            poke.Period = 1f;
            poke.Play();
        }, frameTime: 0.05f);
        host.Step(5);                               // a quarter period: the furthest poke

        // A quarter unit up from the middle of the screen is 90 px, and nothing sideways.
        DrawItem poked = Assert.Single(PassItems(host, 0));
        Vector2 centre = (poked.TopLeft + poked.BottomLeft + poked.BottomRight + poked.TopRight) / 4f;
        AssertNear(new Vector2(640f, 360f - 90f), centre, 0.05f);
        Assert.Equal(Vector3.Zero, host.Find("Arrow").Transform.LocalPosition);
    }

    [Theory]
    [InlineData(LoopMotion.Pulse, 0.5f, 1.5f, 0f)]    // a quarter period: 50% bigger
    [InlineData(LoopMotion.Swing, 30f, 1f, 30f)]       // a quarter period: rocked 30 degrees
    [InlineData(LoopMotion.Spin, 360f, 1f, 90f)]       // a quarter period: a quarter turn
    public void Pulse_swing_and_spin_scale_and_turn_the_drawn_sprite(LoopMotion motion, float amplitude, float scale, float degrees)
    {
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            SpriteRenderer star = HudQuad(s, "Star", Vector3.Zero, new Vector2(0.2f, 0.2f));
            LoopAnimation loop = star.GameObject.AddComponent<LoopAnimation>();
            loop.Motion = motion;
            loop.Amplitude = amplitude;
            loop.Period = 1f;
            loop.Play();
        }, frameTime: 0.05f);
        host.Step(5);

        DrawItem item = Assert.Single(PassItems(host, 0));
        // The top-left corner sits at (-36, -36) px from the centre (y down); turning is anticlockwise on screen.
        float rad = degrees * MathF.PI / 180f;
        var corner = new Vector2(-36f * scale, 36f * scale);
        var turned = new Vector2(corner.X * MathF.Cos(rad) - corner.Y * MathF.Sin(rad), corner.X * MathF.Sin(rad) + corner.Y * MathF.Cos(rad));
        AssertNear(new Vector2(640 + turned.X, 360 - turned.Y), item.TopLeft, 0.05f);
        Assert.Equal(Vector3.One, host.Find("Star").Transform.LocalScale);
    }

    // ----- Particles -----

    [Fact]
    public void A_particle_burst_flies_falls_and_dies_out()
    {
        ParticleEmitter? sparks = null;
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            GameObject obj = s.Create("Sparks", null, new Vector3(0f, 0.5f, 0f));
            obj.Layer = HudLayer;
            sparks = obj.AddComponent<ParticleEmitter>();
            sparks.Rate = 0f;
            sparks.BurstCount = 30;
            sparks.MaxParticles = 20;
            sparks.Lifetime = 0.5f;
            sparks.MinSpeed = sparks.MaxSpeed = 0f;
            sparks.Gravity = new Vector3(0f, -2f, 0f);
            sparks.StartSize = 0.1f;
            sparks.EndSize = 0.1f;
            sparks.StartColor = Color.White;
            sparks.EndColor = Color.White;
        }, frameTime: 0.05f);
        host.Step();
        Assert.False(sparks!.IsPlaying);

        sparks.Play();
        host.Step();
        Assert.True(sparks.IsPlaying);
        Assert.Equal(20, sparks.LiveCount);          // the store holds 20; the rest are skipped
        float startY = PassItems(host, 0)[0].TopLeft.Y;

        host.Step(4);
        DrawItem[] items = PassItems(host, 0);
        Assert.Equal(20, items.Length);
        Assert.All(items, i => Assert.True(i.TopLeft.Y > startY + 1f, "particles fall under gravity"));
        Assert.All(items, i => Assert.Equal(36f, i.BottomLeft.Y - i.TopLeft.Y, 3));
        Assert.True(sparks.IsVisible);

        host.Step(7);                               // past the half-second lifetime
        Assert.Equal(0, sparks.LiveCount);
        Assert.False(sparks.IsPlaying);
        Assert.False(sparks.IsVisible);
        Assert.Empty(PassItems(host, 0));
    }

    [Fact]
    public void A_continuous_emitter_emits_at_its_rate_until_stopped_then_its_particles_die_out()
    {
        ParticleEmitter? snow = null;
        var host = TestScene.Host(s =>
        {
            HudCamera(s);
            GameObject obj = s.Create("Snow");
            obj.Layer = HudLayer;
            snow = obj.AddComponent<ParticleEmitter>();
            snow.Rate = 20f;
            snow.Lifetime = 1f;
            snow.Space = ParticleSpace.Local;
            snow.Play();
        }, frameTime: 0.05f);
        host.Step(10);                               // 0.5 s at 20 a second
        Assert.Equal(10, snow!.LiveCount);

        snow.Stop();
        host.Step(9);
        Assert.False(snow.IsPlaying);
        Assert.Equal(10, snow.LiveCount);           // nothing new, nothing cut short
        host.Step(12);                              // the last one out is older than its second now
        Assert.Equal(0, snow.LiveCount);
        Assert.False(snow.IsPlaying);
    }

    // ----- Cost -----

    public sealed class Counter : Behaviour
    {
        public TextLabel? Label;
        private int _n;
        protected override void Update() => Label!.SetText(_n++ * 7);
    }

    [Fact]
    public void A_warmed_up_frame_allocates_nothing()
    {
        var host = TestScene.Host(s =>
        {
            MainCamera(s);
            HudCamera(s);
            var sheet = new SpriteCollection("Gifts", s.Engine.Sprites);
            for (int i = 0; i < 4; i++) sheet.Add(i, "gift" + i, 64, 64);
            for (int i = 0; i < 2000; i++)
            {
                // A spread of depths and positions, partly out of view, so culling and sorting both work.
                var position = new Vector3(i % 7 * 10f - 30f, i % 13 * 8f - 50f, i * 0.11f - 110f);
                SpriteRenderer gift = WorldQuad(s, "Gift" + i, position, new Vector2(3, 3));
                gift.Collection = i % 10 == 0 ? null : sheet;
                gift.SpriteIndex = i % 4;
                gift.SortingOrder = i % 3;
            }
            for (int i = 0; i < 20; i++)
            {
                GameObject obj = s.Create("Label" + i, null, new Vector3(-1.5f + i * 0.15f, 0.9f, 0f));
                obj.Layer = HudLayer;
                TextLabel label = obj.AddComponent<TextLabel>();
                label.FontSize = 0.08f;
                obj.AddComponent<Counter>().Label = label;
            }
            GameObject fx = s.Create("Fx", null, Vector3.Zero);
            fx.Transform.LocalEulerAngles = SideOn;
            AnimatedSprite flame = fx.AddComponent<AnimatedSprite>();
            flame.Collection = sheet;
            flame.AddClip("loop", new[] { 0, 1, 2, 3 }, 12f);
            flame.Play();
            fx.AddComponent<LoopAnimation>().Play();
            ParticleEmitter snow = s.Create("Snow", fx).AddComponent<ParticleEmitter>();
            snow.Rate = 200f;
            snow.MaxParticles = 256;
            snow.Play();
        });
        host.Step(120);

        long allocated = SteadyAllocation.Measure(() => host.Step(120));

        Assert.Equal(0, allocated);
        Assert.Equal(2, host.Engine.DrawList.PassCount);
        Assert.True(PassItems(host, 0).Length > 1000);
        Assert.Equal(20, PassItems(host, 1).Length);
    }
}
