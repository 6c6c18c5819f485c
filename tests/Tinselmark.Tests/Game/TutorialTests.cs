using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class TutorialTests
{
    private static readonly string[] HeldControls = ["MeterCap", "PauseButton", "BombButton", "LaserButton", "GreetingButton"];

    internal static readonly (string Text, Vector2? Arrow, float Angle, bool ArrowShown)[] Steps =
    [
        ("1/9\nTouch Screen to Move Santa UP\nRelease Touch to Move Santa Down", null, 0f, false),
        ("2/9\nCollect Gifts\nCover Maximum Distance\nAnd dodge Enemies", null, 0f, false),
        ("3/9\nDestroy Enemies\nusing the Bomb & Laser Power\nand earn Bonus", new Vector2(0f, -0.45f), -90f, true),
        ("4/9\nTap to activate 'Amazing Star Power'\nHealth+Shield+GiftMagnet+Snow Combo", new Vector2(-0.94f, -0.5f), 225f, true),
        ("5/9\nPower meter\nGives you incredible energy for 30 Seconds.\nAnd Refills automatically after each 2 mins",
            new Vector2(-0.73f, -0.57f), 248f, true),
        ("6/9\nKeep a check on Health Bar\nYou have 10 lives", new Vector2(-0.54f, 0.52f), 110f, true),
        ("7/9\nPress this Cap\nand Santa will wish you.", new Vector2(1f, 0.6f), 35f, true),
        ("8/9\nCheck your local top-scores\nand compete with your friends\n(Max. Gifts + Max. Distance + Max. Enemies Killed)",
            new Vector2(0.85f, -0.46f), 310f, true),
        ("9/9\nThis instruction will display only 2 times.\nHave fun.. Best of Luck for Top Scores\n* Merry Christmas *", null, 0f, false),
    ];

    private static Behaviour[] Managers(HeadlessHost host) =>
    [
        host.Get<PlayerController>("Santa"),
        host.Get<GameManager>("GameManager"),
        host.Get<PowersManager>("PowersManager"),
        host.Get<AudioManager>("AudioManager"),
    ];

    private static string AlertText(HeadlessHost host) => host.Get<TextLabel>("MessageLabel").Text;

    private static void AssertHeld(HeadlessHost host, bool held)
    {
        Assert.All(Managers(host), b => Assert.Equal(!held, b.Enabled));
        foreach (string control in HeldControls) Assert.Equal(!held, host.Get<Collider>(control).Enabled);
        // On the desktop the device keys remove themselves in the first frame; on a phone they stay.
        if (host.Engine.ActiveScene.Find<DeviceKeys>() is { } keys) Assert.Equal(!held, keys.CanPause);
    }

    private static void Advance(HeadlessHost host)
    {
        host.Input.TapKey(Key.Return);
        host.Step();
    }

    private static void AssertAngle(float expected, float actual) =>
        Assert.InRange(Math.Abs(((actual - expected) % 360f + 540f) % 360f - 180f), 0f, 0.01f);

    [Fact]
    public void The_tutorial_holds_the_first_two_visits_and_the_third_starts_at_once()
    {
        MemoryKeyValueStore store = GameHarness.LaunchedStore(touchControls: true);
        HeadlessHost host = GameHarness.Host(store);
        for (int visit = 1; visit <= 3; visit++)
        {
            host.Load(SceneIndex.Gameplay);
            host.Step(2);
            Assert.Equal(SceneIndex.Gameplay, host.Engine.ActiveScene.BuildIndex);
            Assert.Equal(visit, store.GetInt(PrefKeys.TutorialVisits));
            host.RunFor(1f);
            bool shown = visit <= 2;
            AssertHeld(host, shown);
            Assert.Equal(shown, host.Find("Tutorial").GetComponent<Tutorial>() != null);
            Assert.Equal(shown ? Steps[0].Text : " ", AlertText(host));
        }
    }

    [Fact]
    public void Input_in_the_first_1_35_seconds_is_neither_taken_nor_remembered()
    {
        HeadlessHost host = GameRun.Start(earlierVisits: 0).Host;
        host.RunFor(0.5f);
        host.Input.Click(new Vector2(640f, 400f));
        host.Input.TapKey(Key.Return);
        host.Step();
        host.RunUntil(() => host.GameTime() >= 1.3f, 1f);
        host.Input.Click(new Vector2(640f, 400f));
        host.Step();
        host.RunFor(0.3f);
        Assert.Equal(Steps[0].Text, AlertText(host));

        host.Input.Click(new Vector2(640f, 400f));
        host.Step();
        Assert.Equal(Steps[1].Text, AlertText(host));
    }

    [Fact]
    public void Several_advance_inputs_in_one_frame_take_a_single_step()
    {
        HeadlessHost host = GameRun.Start(earlierVisits: 0).Host;
        host.RunFor(1.5f);
        host.Input.Click(new Vector2(640f, 400f));
        host.Input.TapKey(Key.Return);
        host.Input.PressButton("Jump");
        host.Step();
        Assert.Equal(Steps[1].Text, AlertText(host));
        Assert.Equal(2, host.Get<Tutorial>("Tutorial").Step);

        // A key held on does not advance again; the next press does.
        host.Step(5);
        Assert.Equal(Steps[1].Text, AlertText(host));
        host.Input.ReleaseButton("Jump");
        host.Step();
        host.Input.PressButton("Jump");
        host.Step();
        Assert.Equal(Steps[2].Text, AlertText(host));

        // A new touch counts too, once, together with a click.
        host.Input.SetTouches(new Touch(0, new Vector2(640f, 400f), TouchPhase.Began));
        host.Input.Click(new Vector2(640f, 400f));
        host.Step();
        host.Input.SetTouches(new Touch(0, new Vector2(640f, 400f), TouchPhase.Stationary));
        host.Step(3);
        host.Input.SetTouches();
        host.Step();
        Assert.Equal(Steps[3].Text, AlertText(host));
    }

    [Fact]
    public void The_nine_messages_and_the_arrow_follow_each_advance_and_the_ninth_releases_play()
    {
        HeadlessHost host = GameRun.Start(earlierVisits: 1).Host;
        Assert.Equal(2, host.Store.GetInt(PrefKeys.TutorialVisits));
        GameObject arrow = host.Find("TutorialArrow");
        Renderer arrowRenderer = arrow.GetComponent<Renderer>()!;
        Vector3 sceneArrowPosition = arrow.Transform.LocalPosition;
        Vector3 sceneArrowAngles = arrow.Transform.LocalEulerAngles;
        float santaZ = host.Find("Santa").Transform.Position.Z;
        host.RunFor(1.5f);

        for (int i = 0; i < Steps.Length; i++)
        {
            if (i > 0) Advance(host);
            else host.Step();
            (string text, Vector2? at, float angle, bool shown) = Steps[i];
            Assert.Equal(text, AlertText(host));
            Assert.Equal(shown, arrowRenderer.Enabled);
            if (at is Vector2 p)
            {
                Assert.Equal(new Vector3(p.X, p.Y, 0f), arrow.Transform.LocalPosition);
                Vector3 e = arrow.Transform.LocalEulerAngles;
                AssertAngle(0f, e.X);
                AssertAngle(0f, e.Y);
                AssertAngle(angle, e.Z);
            }
            else if (i < 2)
            {
                Assert.Equal(sceneArrowPosition, arrow.Transform.LocalPosition);
                Assert.Equal(sceneArrowAngles, arrow.Transform.LocalEulerAngles);
            }
            AssertHeld(host, true);
        }

        // Held: Santa has not moved however long the messages were read.
        host.RunFor(3f);
        Assert.Equal(santaZ, host.Find("Santa").Transform.Position.Z);
        Assert.Equal(Steps[8].Text, AlertText(host));

        Advance(host);
        TextLabel label = host.Get<TextLabel>("MessageLabel");
        Assert.Equal("", label.Text);
        Assert.Equal(new Vector3(0.81f, 0.49f, -0.01f), label.Transform.LocalPosition);
        Assert.False(arrowRenderer.Enabled);
        AssertHeld(host, false);

        host.RunFor(2.1f);
        Assert.True(host.Find("Santa").Transform.Position.Z > santaZ + 10f);
        Advance(host);
        host.RunFor(1f);
        Assert.Equal("", label.Text);
        Assert.False(arrowRenderer.Enabled);
        Assert.Equal(10, host.Get<Tutorial>("Tutorial").Step);

        // Play is on: the heads-up controls answer again.
        host.Tap("PauseButton");
        Assert.True(host.RunState().IsPaused);
    }

    public static TheoryData<int, int> WindowShapes => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 2560, 1080 }, { 700, 700 }, { 1080, 1920 }, { 3840, 1080 },
    };

    /// <summary>What each message's arrow names: the controls whose drawn rectangle it points at.</summary>
    private static readonly string[]?[] ArrowTargets =
    [
        null, null, ["BombButton", "LaserButton"], ["MeterCap"], ["MeterBack"], ["HealthBarBack"], ["GreetingButton"], ["BestScoreBack"], null,
    ];

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void At_every_window_shape_each_arrow_ends_beside_its_control_and_points_at_it_and_the_box_leaves_Santa_in_sight(int width, int height)
    {
        HeadlessHost host = GameRun.Start(width: width, height: height, earlierVisits: 0).Host;
        host.RunFor(1.5f);
        Camera hud = host.Get<Camera>("HudCamera");
        Camera world = host.Get<Camera>("MainCamera");
        GameObject arrow = host.Find("TutorialArrow");
        float arrowHalfLength = arrow.GetComponent<SpriteRenderer>()!.Size.X / 2f;
        var window = (Min: Vector2.Zero, Max: new Vector2(width, height));
        float near = 0.02f * Math.Min(width, height);

        for (int i = 0; i < Steps.Length; i++)
        {
            if (i > 0) Advance(host);
            else host.Step();
            Assert.Equal(Steps[i].Text, AlertText(host));

            // Santa stays in sight, clear of the message box.
            (Vector2 Min, Vector2 Max) santa = GameHarness.ScreenRect(host.Get<Renderer>("SantaPicture"), world);
            (Vector2 Min, Vector2 Max) box = GameHarness.ScreenRect(host.Get<Renderer>("MessageBackdrop"), hud);
            Assert.True(host.Get<Renderer>("MessageBackdrop").Enabled);
            Assert.True(Inside(santa, window), $"message {i + 1} at {width}x{height}: Santa ({santa.Min}..{santa.Max}) is not all in the window");
            Assert.True(Inside(box, window), $"message {i + 1} at {width}x{height}: the box ({box.Min}..{box.Max}) is not all in the window");
            Assert.False(Overlap(santa, box), $"message {i + 1} at {width}x{height}: the box ({box.Min}..{box.Max}) covers Santa ({santa.Min}..{santa.Max})");

            if (ArrowTargets[i] is not string[] targets) continue;
            var target = (Min: new Vector2(float.MaxValue), Max: new Vector2(float.MinValue));
            foreach (string name in targets)
            {
                (Vector2 a, Vector2 b) = GameHarness.ScreenRect(host.Get<Renderer>(name), hud);
                target = (Vector2.Min(target.Min, a), Vector2.Max(target.Max, b));
            }
            // The arrow's picture points along its own x axis.
            Vector3 c = hud.WorldToScreenPoint(arrow.Transform.Position);
            Vector3 t = hud.WorldToScreenPoint(arrow.Transform.TransformPoint(new Vector3(arrowHalfLength, 0f, 0f)));
            var centre = new Vector2(c.X, c.Y);
            var tip = new Vector2(t.X, t.Y);
            float distance = Vector2.Distance(tip, Vector2.Clamp(tip, target.Min, target.Max));
            Vector2 toTarget = (target.Min + target.Max) / 2f - centre;
            Vector2 pointing = tip - centre;
            float off = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(pointing), Vector2.Normalize(toTarget)), -1f, 1f)) * 180f / MathF.PI;
            string where = $"message {i + 1} at {width}x{height}: tip {tip}, {string.Join("+", targets)} {target.Min}..{target.Max}";
            Assert.True(distance <= near, $"{where}: the tip is {distance:0} px away");
            Assert.True(off <= 20f, $"{where}: the arrow points {off:0} degrees away from it");
            Assert.True(Inside((Vector2.Min(centre, tip), Vector2.Max(centre, tip)), window), $"{where}: the arrow leaves the window");
        }
    }

    private static bool Inside((Vector2 Min, Vector2 Max) r, (Vector2 Min, Vector2 Max) window) =>
        r.Min.X >= window.Min.X - 0.5f && r.Min.Y >= window.Min.Y - 0.5f && r.Max.X <= window.Max.X + 0.5f && r.Max.Y <= window.Max.Y + 0.5f;

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void While_the_tutorial_holds_play_the_device_keys_and_the_heads_up_controls_do_nothing()
    {
        HeadlessHost host = GameRun.Start(earlierVisits: 0, touchControls: true).Host;
        PowersManager powers = host.Get<PowersManager>("PowersManager");
        host.RunFor(4f);
        int voices = host.AudioOutput.PlayCount(SoundNames.VoiceHoHoHo) + host.AudioOutput.PlayCount(SoundNames.VoiceMerryChristmas);
        string bombs = powers.BombCounter.Text, lasers = powers.LaserCounter.Text;

        foreach (Key key in new[] { Key.Escape, Key.Menu, Key.B, Key.L, Key.S })
        {
            host.Input.TapKey(key);
            host.Step();
        }
        foreach (string control in HeldControls)
        {
            host.Tap(control);
        }
        host.RunFor(1f);

        Assert.False(host.RunState().IsPaused);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.Find("ResumeButton").GetComponent<Renderer>()!.Enabled);
        Assert.Equal(bombs, powers.BombCounter.Text);
        Assert.Equal(lasers, powers.LaserCounter.Text);
        Assert.False(powers.IsStarPowerActive);
        Assert.False(powers.IsLaserActive);
        Assert.Equal(voices, host.AudioOutput.PlayCount(SoundNames.VoiceHoHoHo) + host.AudioOutput.PlayCount(SoundNames.VoiceMerryChristmas));
        // The taps on the controls still counted as advances of the tutorial.
        Assert.Equal(Steps[HeldControls.Length].Text, AlertText(host));
    }
}
