using System.Diagnostics;
using System.Numerics;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Platform;

public class TweenTests
{
    private readonly ITestOutputHelper _output;

    public TweenTests(ITestOutputHelper output) => _output = output;

    /// <summary>Receives tween callbacks and keeps them in order.</summary>
    public sealed class Listener : Behaviour
    {
        public readonly List<string> Journal = new();
        public readonly List<float> Values = new();
        public readonly List<int> Whole = new();
        private void Took(float v) { Values.Add(v); Journal.Add("update"); }
        private void TookWhole(int v) { Whole.Add(v); Journal.Add("update"); }
        private void Done() => Journal.Add("done");
        private void OtherDone() => Journal.Add("other done");
    }

    private static TweenOptions Linear(float duration, float delay = 0f) => new(duration) { Ease = Ease.Linear, Delay = delay };

    private static (HeadlessHost Host, GameObject Obj, Listener Listener) OneObject(float frameTime = 0.1f, Vector3 position = default)
    {
        GameObject? obj = null;
        var host = TestScene.Host(s => obj = s.Create("Thing", null, position), frameTime);
        return (host, obj!, obj!.AddComponent<Listener>());
    }

    // ----- Curves -----

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5)]
    [InlineData(Ease.EaseInSine, 0.5f, 0.29289321881)]     // 1 - cos(pi/4)
    [InlineData(Ease.EaseOutSine, 0.5f, 0.70710678118)]    // sin(pi/4)
    [InlineData(Ease.EaseInOutSine, 0.5f, 0.5)]
    [InlineData(Ease.EaseOutExpo, 0.5f, 0.96875)]          // 1 - 2^-5
    [InlineData(Ease.EaseInBack, 0.5f, -0.0876975)]
    [InlineData(Ease.EaseOutBack, 0.5f, 1.0876975)]
    [InlineData(Ease.EaseOutBounce, 0.5f, 0.765625)]
    [InlineData(Ease.Linear, 0f, 0)]
    [InlineData(Ease.EaseInSine, 0f, 0)]
    [InlineData(Ease.EaseOutSine, 0f, 0)]
    [InlineData(Ease.EaseInOutSine, 0f, 0)]
    [InlineData(Ease.EaseOutExpo, 0f, 0)]
    [InlineData(Ease.EaseInBack, 0f, 0)]
    [InlineData(Ease.EaseOutBack, 0f, 0)]
    [InlineData(Ease.EaseOutBounce, 0f, 0)]
    [InlineData(Ease.Linear, 1f, 1)]
    [InlineData(Ease.EaseInSine, 1f, 1)]
    [InlineData(Ease.EaseOutSine, 1f, 1)]
    [InlineData(Ease.EaseInOutSine, 1f, 1)]
    [InlineData(Ease.EaseOutExpo, 1f, 1)]
    [InlineData(Ease.EaseInBack, 1f, 1)]
    [InlineData(Ease.EaseOutBack, 1f, 1)]
    [InlineData(Ease.EaseOutBounce, 1f, 1)]
    public void Curves_have_their_known_values(Ease ease, float t, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 6);
    }

    [Fact]
    public void Ease_out_expo_is_exactly_one_at_the_end_and_the_default_even_for_default_options()
    {
        Assert.Equal(1f, Easing.Evaluate(Ease.EaseOutExpo, 1f));
        Assert.Equal(Ease.EaseOutExpo, default(TweenOptions).Ease);
        Assert.Equal(Ease.EaseOutExpo, new TweenOptions(1f).Ease);

        var (host, obj, listener) = OneObject(frameTime: 0.5f);
        host.Engine.Tweens.Value(obj, 0f, 1f, new TweenOptions { Duration = 1f, OnUpdate = "Took" });
        host.Step();
        Assert.Equal(0.96875f, listener.Values[0], 5);
    }

    // ----- Position, scale, colour -----

    [Fact]
    public void A_move_aforAgesone_axis_leaves_the_others_to_whoever_else_moves_them()
    {
        var (host, obj, _) = OneObject(position: new Vector3(1, 2, 3));
        host.Engine.Tweens.MoveTo(obj, new Vector3(11, 99, 99), Linear(1f), TweenAxes.X);

        host.Step(5);
        Assert.Equal(new Vector3(6, 2, 3), obj.Transform.Position);
        obj.Transform.Position = new Vector3(obj.Transform.Position.X, 7, 3);
        host.Step(5);
        Assert.Equal(new Vector3(11, 7, 3), obj.Transform.Position);
        Assert.False(host.Engine.Tweens.IsTweening(obj));
    }

    [Fact]
    public void Moving_a_child_reaches_its_world_target()
    {
        GameObject? child = null;
        var host = TestScene.Host(s =>
        {
            GameObject parent = s.Create("Parent", null, new Vector3(100, 0, 0));
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            child = s.Create("Child", parent, new Vector3(1, 1, 1));
        }, 0.1f);
        host.Engine.Tweens.MoveTo(child!, new Vector3(0, 10, 0), Linear(0.5f));
        host.Step(5);
        AssertClose(new Vector3(0, 10, 0), child!.Transform.Position);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var (host, obj, _) = OneObject();
        host.Engine.Tweens.MoveBy(obj, new Vector3(0, 10, 0), Linear(0.5f, delay: 0.5f));
        host.Engine.Tweens.ScaleBy(obj, new Vector3(1, 1, 1), Linear(0.5f, delay: 0.5f));

        host.Step(2);
        obj.Transform.Position = new Vector3(0, 100, 0);
        obj.Transform.LocalScale = new Vector3(3, 3, 3);
        host.Step(2);
        Assert.Equal(new Vector3(0, 100, 0), obj.Transform.Position);   // still waiting
        host.Step(6);
        AssertClose(new Vector3(0, 110, 0), obj.Transform.Position);
        AssertClose(new Vector3(4, 4, 4), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_newer_tween_of_a_kind_takes_over_when_it_starts_and_the_older_one_never_completes()
    {
        var (host, obj, listener) = OneObject();
        TweenService tweens = host.Engine.Tweens;
        TweenHandle older = tweens.MoveTo(obj, new Vector3(10, 0, 0), Linear(1f) with { OnComplete = "OtherDone" });
        host.Step(2);
        TweenHandle newer = tweens.MoveTo(obj, new Vector3(-10, 0, 0), Linear(0.5f, delay: 0.3f) with { OnComplete = "Done" });

        host.Step(2);                                 // the older tween runs on during the newer one's delay
        Assert.Equal(4f, obj.Transform.Position.X, 4);
        Assert.True(older.IsRunning);
        host.Step();                                  // 0.5 s: the newer one starts from where the older one left it
        Assert.False(older.IsRunning);
        Assert.True(newer.IsRunning);
        Assert.Equal(5f, obj.Transform.Position.X, 4);
        host.Step(5);
        Assert.Equal(-10f, obj.Transform.Position.X);
        Assert.Equal(new[] { "done" }, listener.Journal);
    }

    [Theory]
    [InlineData(ColorProperty.MaterialColor)]
    [InlineData(ColorProperty.SpriteColor)]
    public void A_colour_tween_drives_only_the_colour_asked_for(ColorProperty property)
    {
        var (host, obj, _) = OneObject();
        SpriteRenderer sprite = obj.AddComponent<SpriteRenderer>();
        var target = new Color(0.2f, 0.4f, 0.6f, 0f);
        host.Engine.Tweens.ColorTo(obj, target, property, Linear(0.4f));

        host.Step(2);
        Color driven = property == ColorProperty.MaterialColor ? sprite.MaterialColor : sprite.Color;
        Color other = property == ColorProperty.MaterialColor ? sprite.Color : sprite.MaterialColor;
        Assert.Equal(0.5f, driven.A, 4);
        host.Step(2);
        driven = property == ColorProperty.MaterialColor ? sprite.MaterialColor : sprite.Color;
        Assert.Equal(target, driven);
        Assert.Equal(Color.White, other);
    }

    [Fact]
    public void Zero_durations_finish_on_their_first_update()
    {
        var (host, obj, listener) = OneObject();
        host.Engine.Tweens.ScaleTo(obj, new Vector3(5, 5, 5), new TweenOptions(0f) { OnComplete = "Done" });
        host.Step();
        Assert.Equal(new Vector3(5, 5, 5), obj.Transform.LocalScale);
        Assert.Equal(new[] { "done" }, listener.Journal);
    }

    // ----- Values -----

    [Fact]
    public void A_value_tween_delivers_every_update_then_exactly_the_end_value_then_completes()
    {
        var (host, obj, listener) = OneObject();
        host.Engine.Tweens.Value(obj, 2f, 4f, Linear(0.5f) with { OnUpdate = "Took", OnComplete = "Done" });
        host.Step(8);
        Assert.Equal(new[] { 2.4f, 2.8f, 3.2f, 3.6f, 4f }, listener.Values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(4f, listener.Values[^1]);
        Assert.Equal(new[] { "update", "update", "update", "update", "update", "done" }, listener.Journal);
    }

    [Theory]
    [InlineData(10, new[] { 2, 5, 7, 10 })]
    [InlineData(-10, new[] { -2, -5, -7, -10 })]      // towards zero, not down
    public void The_whole_number_form_rounds_towards_zero(int to, int[] expected)
    {
        var (host, obj, listener) = OneObject(frameTime: 0.25f);
        host.Engine.Tweens.WholeValue(obj, 0, to, Linear(1f) with { OnUpdate = "TookWhole" });
        host.Step(6);
        Assert.Equal(expected, listener.Whole);
    }

    [Fact]
    public void A_count_up_ends_on_exactly_its_target()
    {
        var (host, obj, listener) = OneObject(frameTime: 1f / 60f);
        host.Engine.Tweens.WholeValue(obj, 0, 210, new TweenOptions(1.3f) { OnUpdate = "TookWhole", OnComplete = "Done" });
        host.RunFor(2f);
        Assert.Equal(210, listener.Whole[^1]);
        Assert.Equal(1, listener.Whole.Count(v => v == 210));     // the curve only nears 210; the end sets it
        Assert.True(listener.Whole.SequenceEqual(listener.Whole.Order()), "a count-up never goes back");
        Assert.Equal("done", listener.Journal[^1]);
    }

    [Fact]
    public void Value_tweens_on_one_object_run_side_by_side()
    {
        var (host, obj, listener) = OneObject();
        host.Engine.Tweens.Value(obj, 0f, 1f, Linear(0.3f) with { OnUpdate = "Took", OnComplete = "Done" });
        host.Engine.Tweens.Value(obj, 0f, 1f, Linear(0.3f, delay: 0.1f) with { OnUpdate = "Took", OnComplete = "OtherDone" });
        host.Step(5);
        Assert.Equal(2, listener.Values.Count(v => v == 1f));
        Assert.Contains("done", listener.Journal);
        Assert.Contains("other done", listener.Journal);
    }

    // ----- Time -----

    [Fact]
    public void A_game_time_tween_stands_still_at_time_scale_zero_and_a_real_time_one_does_not()
    {
        GameObject? game = null, real = null;
        var host = TestScene.Host(s => { game = s.Create("Game"); real = s.Create("Real"); }, 0.1f);
        host.Engine.Tweens.MoveTo(game!, new Vector3(10, 0, 0), Linear(1f));
        host.Engine.Tweens.MoveTo(real!, new Vector3(10, 0, 0), Linear(1f) with { IgnoreTimeScale = true });
        host.Step(2);
        host.Engine.Time.TimeScale = 0f;
        host.Step(20);
        Assert.Equal(2f, game!.Transform.Position.X, 4);
        Assert.Equal(10f, real!.Transform.Position.X);
        host.Engine.Time.TimeScale = 1f;
        host.Step(8);
        Assert.Equal(10f, game.Transform.Position.X);
    }

    // ----- Shakes and punches -----

    /// <summary>Starts a fresh short shake every frame while told to.</summary>
    public sealed class Shaker : Behaviour
    {
        public bool Shaking = true;
        public bool OfScale;
        protected override void Update()
        {
            if (!Shaking) return;
            var options = new TweenOptions(0.1f) { Ease = Ease.Linear };
            if (OfScale) Engine.Tweens.ShakeScale(GameObject, new Vector3(0.5f, 0.5f, 0.5f), options);
            else Engine.Tweens.ShakePosition(GameObject, new Vector3(1, 2, 0), options);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shaking_every_frame_stays_around_the_start_and_ends_on_it(bool ofScale)
    {
        Shaker? shaker = null;
        var start = ofScale ? new Vector3(2, 2, 2) : new Vector3(5, 6, 7);
        Vector3 reach = ofScale ? new Vector3(0.5f, 0.5f, 0.5f) : new Vector3(1, 2, 0);
        var host = TestScene.Host(s =>
        {
            GameObject obj = s.Create("Shaken");
            if (ofScale) obj.Transform.LocalScale = start; else obj.Transform.LocalPosition = start;
            shaker = obj.AddComponent<Shaker>();
            shaker.OfScale = ofScale;
        }, 1f / 60f);
        Transform t = shaker!.Transform;
        bool moved = false;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            Vector3 offset = Vector3.Abs((ofScale ? t.LocalScale : t.LocalPosition) - start);
            moved |= offset != Vector3.Zero;
            Assert.True(offset.X <= reach.X + 1e-4f && offset.Y <= reach.Y + 1e-4f && offset.Z <= reach.Z + 1e-4f, $"frame {i}: offset {offset}");
        }
        Assert.True(moved);
        shaker.Shaking = false;
        host.RunFor(0.2f);
        Assert.Equal(start, ofScale ? t.LocalScale : t.LocalPosition);
        Assert.False(host.Engine.Tweens.IsTweening(shaker.GameObject));
    }

    [Fact]
    public void A_shake_stopped_early_puts_its_base_back()
    {
        var (host, obj, _) = OneObject(position: new Vector3(3, 3, 3));
        host.Engine.Tweens.ShakePosition(obj, new Vector3(1, 1, 1), Linear(5f));
        host.Step(3);
        Assert.NotEqual(new Vector3(3, 3, 3), obj.Transform.Position);
        host.Engine.Tweens.Stop(obj, TweenKind.ShakePosition);
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.Position);
    }

    [Theory]
    [InlineData(false, 0f, 2f)]
    [InlineData(true, 0f, 2f)]      // own axes, turned a quarter about z: +x becomes +y
    public void A_punch_swings_out_to_its_amount_and_returns_to_the_start(bool ownAxes, float expectedX, float expectedY)
    {
        var start = new Vector3(1, 1, 1);
        var (host, obj, _) = OneObject(frameTime: 1f / 240f, position: start);
        Vector3 amount = new(0, 2, 0);
        if (ownAxes)
        {
            obj.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            amount = new Vector3(2, 0, 0);
        }
        host.Engine.Tweens.PunchPosition(obj, amount, Linear(1f), ownAxes);

        Vector3 furthest = Vector3.Zero;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            Vector3 d = obj.Transform.Position - start;
            if (d.Length() > furthest.Length()) furthest = d;
        }
        Assert.Equal(expectedX, furthest.X, 2);
        Assert.InRange(furthest.Y, expectedY - 0.02f, expectedY + 1e-4f);
        Assert.Equal(start, obj.Transform.Position);
    }

    // ----- Callbacks, stopping, ends -----

    [Theory]
    [InlineData("Tpyo", null, false, "Thing")]
    [InlineData(null, "Tpyo", false, "Thing")]
    [InlineData("Took", null, true, "Bare")]      // exists on the tween's object, not on the callback target
    public void A_missing_callback_name_is_rejected_when_the_tween_is_created(string? onUpdate, string? onComplete, bool otherTarget, string blamed)
    {
        GameObject? obj = null, bare = null;
        var host = TestScene.Host(s =>
        {
            obj = s.Create("Thing");
            obj.AddComponent<Listener>();
            bare = s.Create("Bare");
        });
        var options = new TweenOptions(1f) { OnUpdate = onUpdate, OnComplete = onComplete, CallbackTarget = otherTarget ? bare : null };
        var ex = Assert.Throws<MissingReceiverException>(() => host.Engine.Tweens.MoveTo(obj!, Vector3.One, options));
        Assert.Equal(blamed, ex.Target);
        Assert.Throws<MissingReceiverException>(() => host.Engine.Fade.To(1f, options with { CallbackTarget = otherTarget ? bare : obj }));
        Assert.Equal(0, host.Engine.Tweens.RunningCount);
        Assert.False(host.Engine.Fade.IsFading);
    }

    [Fact]
    public void Bad_arguments_are_rejected_when_the_tween_is_created()
    {
        var (host, obj, _) = OneObject();
        TweenService tweens = host.Engine.Tweens;
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveTo(obj, Vector3.One, new TweenOptions(-1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveTo(obj, Vector3.One, new TweenOptions(1f) { Delay = float.NaN }));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveTo(obj, Vector3.One, new TweenOptions(1f), 0));
        Assert.Throws<ArgumentException>(() => tweens.Value(obj, 0f, 1f, new TweenOptions(1f)));
        Assert.Throws<InvalidOperationException>(() => tweens.ColorTo(obj, Color.Red, ColorProperty.SpriteColor, new TweenOptions(1f)));
        Assert.Throws<ArgumentException>(() => host.Engine.Fade.To(1f, new TweenOptions(1f) { OnComplete = "Done" }));
        Assert.Equal(0, tweens.RunningCount);
    }

    /// <summary>Plays with tweens from inside tween callbacks.</summary>
    public sealed class Juggler : Behaviour
    {
        public GameObject? Other;
        public int Legs;
        public readonly List<float> Seen = new();
        private void Leg()
        {
            Legs++;
            if (Legs < 4) Engine.Tweens.MoveTo(GameObject, new Vector3(Legs % 2 == 1 ? 0 : 10, 0, 0), new TweenOptions(0.2f) { Ease = Ease.Linear, OnComplete = "Leg" });
        }
        private void Watch(float v)
        {
            Seen.Add(v);
            // Halfway, drop every tween on this object and the other one.
            if (v >= 0.5f) { Engine.Tweens.StopAll(GameObject); Engine.Tweens.StopAll(Other!); }
        }
    }

    [Fact]
    public void Callbacks_may_start_and_stop_tweens_on_their_own_object_during_the_pass()
    {
        Juggler? juggler = null, watcher = null;
        GameObject? bystander = null, victim = null;
        var host = TestScene.Host(s =>
        {
            juggler = s.Create("Juggler").AddComponent<Juggler>();
            victim = s.Create("Victim");
            watcher = s.Create("Watcher").AddComponent<Juggler>();
            watcher.Other = victim;
            bystander = s.Create("Bystander");
        }, 0.1f);
        TweenService tweens = host.Engine.Tweens;
        tweens.MoveTo(juggler!.GameObject, new Vector3(10, 0, 0), Linear(0.2f) with { OnComplete = "Leg" });
        tweens.Value(watcher!.GameObject, 0f, 1f, Linear(1f) with { OnUpdate = "Watch" });
        tweens.MoveTo(watcher.GameObject, new Vector3(5, 0, 0), Linear(1f));
        tweens.MoveTo(victim!, new Vector3(5, 0, 0), Linear(1f));
        tweens.MoveTo(bystander!, new Vector3(10, 0, 0), Linear(1f));

        host.Step(12);
        Assert.Equal(4, juggler!.Legs);
        Assert.Equal(0f, juggler!.Transform.Position.X);       // there and back, twice
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f }, watcher!.Seen.Select(v => MathF.Round(v, 4)));
        Assert.Equal(2f, victim!.Transform.Position.X, 4);  // stopped at 0.5 s before its own update of that frame
        Assert.Equal(10f, bystander!.Transform.Position.X);
        Assert.Equal(0, tweens.RunningCount);
    }

    [Fact]
    public void Stopping_by_handle_and_by_kind_and_a_stale_handle_does_nothing()
    {
        var (host, obj, listener) = OneObject();
        TweenService tweens = host.Engine.Tweens;
        TweenHandle move = tweens.MoveTo(obj, new Vector3(10, 0, 0), Linear(1f) with { OnComplete = "Done" });
        tweens.ScaleTo(obj, new Vector3(2, 2, 2), Linear(1f));
        tweens.Value(obj, 0f, 1f, Linear(1f, delay: 5f) with { OnUpdate = "Took" });
        Assert.Equal(3, tweens.RunningCount);
        Assert.True(tweens.IsTweening(obj, TweenKind.Value));   // waiting out its delay counts

        host.Step(2);
        tweens.Stop(move);
        Assert.False(tweens.IsTweening(obj, TweenKind.Position));
        TweenHandle again = tweens.MoveTo(obj, new Vector3(-10, 0, 0), Linear(1f));
        host.Step();                   // the stopped record may now serve the new tween
        tweens.Stop(move);
        Assert.True(again.IsRunning);

        tweens.Stop(obj, TweenKind.Scale);
        Assert.False(tweens.IsTweening(obj, TweenKind.Scale));
        Assert.Equal(2, tweens.RunningCount);
        tweens.StopAll(obj);
        Assert.False(tweens.IsTweening(obj));
        Assert.Equal(0, tweens.RunningCount);
        host.Step(20);
        Assert.Empty(listener.Journal);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_end_silently()
    {
        GameObject? obj = null;
        Listener? elsewhere = null;
        var host = TestScene.Host(s =>
        {
            obj = s.Create("Doomed");
            obj.AddComponent<SpriteRenderer>();
            elsewhere = s.Create("Elsewhere").AddComponent<Listener>();
        }, 0.1f);
        TweenService tweens = host.Engine.Tweens;
        var options = Linear(0.5f) with { OnUpdate = "Took", OnComplete = "Done", CallbackTarget = elsewhere!.GameObject };
        tweens.MoveTo(obj!, Vector3.One, options);
        tweens.ColorTo(obj!, Color.Clear, ColorProperty.SpriteColor, options);
        tweens.Value(obj!, 0f, 1f, options);
        host.Step(2);
        int updates = elsewhere.Values.Count;

        Behaviour.Destroy(obj!);
        host.Step(10);
        Assert.Equal(0, tweens.RunningCount);
        Assert.False(tweens.IsTweening(obj!));
        Assert.Equal(updates + 3, elsewhere.Values.Count);       // the frame it was destroyed in still ran
        Assert.DoesNotContain("done", elsewhere.Journal);
    }

    [Fact]
    public void A_scene_load_ends_the_old_scene_s_tweens_and_clears_the_fade()
    {
        var (host, obj, _) = OneObject();
        host.Engine.Tweens.MoveTo(obj, Vector3.One, Linear(5f));
        host.Engine.Fade.To(1f, Linear(5f));
        host.Step(2);
        host.Engine.LoadScene(0);
        host.Step();
        Assert.Equal(0, host.Engine.Tweens.RunningCount);
        Assert.Equal(0f, host.Engine.Fade.Alpha);
        Assert.False(host.Engine.Fade.IsFading);
    }

    // ----- Fade -----

    [Fact]
    public void A_fade_in_covers_at_once_clears_over_its_time_and_completes_by_name()
    {
        var (host, obj, listener) = OneObject(frameTime: 0.1f);
        FadeOverlay fade = host.Engine.Fade;
        fade.In(1f, Linear(2f) with { OnComplete = "Done", CallbackTarget = obj });
        Assert.Equal(1f, fade.Alpha);
        host.Step(10);
        Assert.Equal(0.5f, fade.Alpha, 4);
        Assert.Empty(listener.Journal);
        host.Step(10);
        Assert.Equal(0f, fade.Alpha);
        Assert.Equal(new[] { "done" }, listener.Journal);
        Assert.False(fade.IsFading);
        Assert.Equal(0f, host.Engine.DrawList.FadeAlpha);
    }

    [Fact]
    public void A_fade_to_starts_from_the_present_alpha_and_can_run_on_real_time()
    {
        var (host, obj, listener) = OneObject(frameTime: 0.1f);
        FadeOverlay fade = host.Engine.Fade;
        fade.In(0.8f, Linear(0.4f));
        host.Step(2);
        Assert.Equal(0.4f, fade.Alpha, 4);
        host.Engine.Time.TimeScale = 0f;
        fade.To(1f, new TweenOptions(1f) { IgnoreTimeScale = true, OnUpdate = "Took", OnComplete = "Done", CallbackTarget = obj });
        host.Step(5);
        Assert.Equal(0.4f + 0.6f * Easing.Evaluate(Ease.EaseOutExpo, 0.5f), fade.Alpha, 4);
        Assert.Equal(fade.Alpha, host.Engine.DrawList.FadeAlpha);
        host.Step(5);
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(1f, listener.Values[^1]);
        Assert.Equal("done", listener.Journal[^1]);
    }

    // ----- Costs -----

    private static HeadlessHost CrowdOf200(out Shaker shaker) => Crowd(200, out shaker);

    /// <summary>A shaker and count - 1 objects, each with a long tween of one of the six kinds.</summary>
    private static HeadlessHost Crowd(int count, out Shaker shaker)
    {
        Shaker? s0 = null;
        var host = TestScene.Host(s =>
        {
            for (int i = 0; i < count - 1; i++)
            {
                GameObject obj = s.Create("T" + i, null, new Vector3(i, 0, 0));
                obj.AddComponent<Listener>();
                obj.AddComponent<SpriteRenderer>();
            }
            s0 = s.Create("Shaker").AddComponent<Shaker>();
        }, 1f / 60f);
        TweenService tweens = host.Engine.Tweens;
        var forAges = new TweenOptions(1000f) { Ease = Ease.EaseInOutSine };
        for (int i = 0; i < count - 1; i++)
        {
            GameObject obj = host.Find("T" + i);
            switch (i % 6)
            {
                case 0: tweens.MoveTo(obj, new Vector3(0, 50, 0), forAges, TweenAxes.Y); break;
                case 1: tweens.ScaleBy(obj, Vector3.One, forAges); break;
                case 2: tweens.ColorTo(obj, Color.Clear, ColorProperty.SpriteColor, forAges); break;
                case 3: tweens.Value(obj, 0f, 100f, forAges with { OnUpdate = "Took" }); break;
                case 4: tweens.WholeValue(obj, 0, 100, forAges with { OnUpdate = "TookWhole" }); break;
                case 5: tweens.PunchPosition(obj, Vector3.One, forAges, ownAxes: true); break;
            }
        }
        shaker = s0!;
        return host;
    }

    [Fact]
    public void Two_hundred_running_tweens_allocate_nothing_per_frame()
    {
        HeadlessHost host = CrowdOf200(out _);
        // The listeners' journals would allocate as they grow; empty them outside the measured frames.
        host.Step(30);
        Assert.Equal(200, host.Engine.Tweens.RunningCount);
        foreach (GameObject obj in Enumerable.Range(0, 199).Select(i => host.Find("T" + i)))
        {
            Listener l = obj.GetComponent<Listener>()!;
            l.Journal.Capacity = 4096; l.Values.Capacity = 4096; l.Whole.Capacity = 4096;
        }

        // Anything a first pass through some path makes once is made in the earlier windows; a cost per
        // frame would show in every one.
        long allocated = SteadyAllocation.Measure(() => host.Step(60));
        Assert.Equal(0, allocated);
        Assert.Equal(200, host.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void The_cost_per_frame_of_running_tweens_grows_in_step_with_their_number()
    {
        // Timed against itself, in alternate rounds, so a busy machine slows both sides alike: eight
        // times the tweens may cost up to twenty-four times as much (the larger crowd fits worse in
        // the caches of a busy machine); a pass that grew with their square would cost sixty-four.
        HeadlessHost few = ShakingCrowd(100), many = ShakingCrowd(800);
        const int frames = 500;
        // Long enough for the tiered compiler to have optimised the pass before the best rounds.
        for (int i = 0; i < 4 * frames; i++)
        {
            few.Engine.Tweens.Advance();
            many.Engine.Tweens.Advance();
        }
        // Each side's fastest frame: a frame of the larger crowd lasts longer, so a busy machine stops
        // more of them part-way, which a mean of whole rounds would charge to the crowd's size.
        double fewBest = double.MaxValue, manyBest = double.MaxValue;
        for (int round = 0; round < 7; round++)
        {
            fewBest = Math.Min(fewBest, FastestFrameMicroseconds(few, frames));
            manyBest = Math.Min(manyBest, FastestFrameMicroseconds(many, frames));
        }
        _output.WriteLine($"100 running tweens: {fewBest:0.0} us per frame; 800: {manyBest:0.0} us");
        Assert.Equal(100, few.Engine.Tweens.RunningCount);
        Assert.Equal(800, many.Engine.Tweens.RunningCount);
        Assert.True(manyBest < 24 * fewBest, $"800 tweens cost {manyBest:0.0} us a frame, 100 cost {fewBest:0.0} us");
    }

    private static HeadlessHost ShakingCrowd(int count)
    {
        HeadlessHost host = Crowd(count, out Shaker shaker);
        shaker.Shaking = false;
        host.Engine.Tweens.ShakePosition(shaker.GameObject, Vector3.One, new TweenOptions(1000f));
        host.Step(30);
        return host;
    }

    private static double FastestFrameMicroseconds(HeadlessHost host, int frames)
    {
        double fastest = double.MaxValue;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Engine.Tweens.Advance();
            fastest = Math.Min(fastest, Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        return fastest;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
