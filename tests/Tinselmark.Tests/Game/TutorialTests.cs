using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class TutorialTests
{
    private static readonly string[] HeldControls = ["MeterCap", "PauseButton", "BombButton", "LaserButton", "GreetingButton"];

    /// <summary>
    /// Per message, what it talks about (words it must show) and the controls its arrow points at;
    /// no controls, no arrow. The ninth tells how many visits show the tutorial.
    /// </summary>
    private static readonly (string Names, string[]? Targets)[] Messages =
    [
        ("Move Santa UP", null),
        ("Collect Gifts", null),
        ("Bomb & Laser", ["BombButton", "LaserButton"]),
        ("Star Power", ["MeterCap"]),
        ("Power meter", ["MeterBack"]),
        ("Health Bar", ["HealthBarBack"]),
        ("Cap", ["GreetingButton"]),
        ("top-scores", ["BestScoreBack"]),
        ($"only {Tutorial.VisitsShown} times", null),
    ];

    internal const int MessageCount = 9;

    /// <summary>
    /// Message <paramref name="index"/> (from 0) is on show: numbered as the player counts them, about
    /// what it should be, and none of the ones before it again.
    /// </summary>
    internal static void AssertMessage(string shown, int index, List<string>? earlier = null)
    {
        Assert.StartsWith($"{index + 1}/{MessageCount}\n", shown);
        Assert.Contains(Messages[index].Names, shown);
        if (earlier == null) return;
        Assert.DoesNotContain(shown, earlier);
        earlier.Add(shown);
    }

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
            if (shown) AssertMessage(AlertText(host), 0);
            else Assert.Equal(" ", AlertText(host));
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
        AssertMessage(AlertText(host), 0);

        host.Input.Click(new Vector2(640f, 400f));
        host.Step();
        AssertMessage(AlertText(host), 1);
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
        AssertMessage(AlertText(host), 1);
        Assert.Equal(2, host.Get<Tutorial>("Tutorial").Step);

        // A key held on does not advance again; the next press does.
        host.Step(5);
        AssertMessage(AlertText(host), 1);
        host.Input.ReleaseButton("Jump");
        host.Step();
        host.Input.PressButton("Jump");
        host.Step();
        AssertMessage(AlertText(host), 2);

        // A new touch counts too, once, together with a click.
        host.Input.SetTouches(new Touch(0, new Vector2(640f, 400f), TouchPhase.Began));
        host.Input.Click(new Vector2(640f, 400f));
        host.Step();
        host.Input.SetTouches(new Touch(0, new Vector2(640f, 400f), TouchPhase.Stationary));
        host.Step(3);
        host.Input.SetTouches();
        host.Step();
        AssertMessage(AlertText(host), 3);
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

        var earlier = new List<string>();
        for (int i = 0; i < MessageCount; i++)
        {
            if (i > 0) Advance(host);
            else host.Step();
            AssertMessage(AlertText(host), i, earlier);
            // Where each arrow stands and how it points is the window shapes' test below.
            Assert.Equal(Messages[i].Targets != null, arrowRenderer.Enabled);
            if (i < 2)
            {
                Assert.Equal(sceneArrowPosition, arrow.Transform.LocalPosition);
                Assert.Equal(sceneArrowAngles, arrow.Transform.LocalEulerAngles);
            }
            AssertHeld(host, true);
        }

        // Held: Santa has not moved however long the messages were read.
        host.RunFor(3f);
        Assert.Equal(santaZ, host.Find("Santa").Transform.Position.Z);
        AssertMessage(AlertText(host), 8);

        Advance(host);
        TextLabel label = host.Get<TextLabel>("MessageLabel");
        Assert.Equal("", label.Text);
        Assert.False(host.Get<Renderer>("MessageBackdrop").Enabled, "the empty message box still shows");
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

        for (int i = 0; i < MessageCount; i++)
        {
            if (i > 0) Advance(host);
            else host.Step();
            AssertMessage(AlertText(host), i);

            // Santa stays in sight, clear of the message box.
            (Vector2 Min, Vector2 Max) santa = GameHarness.ScreenRect(host.Get<Renderer>("SantaPicture"), world);
            (Vector2 Min, Vector2 Max) box = GameHarness.ScreenRect(host.Get<Renderer>("MessageBackdrop"), hud);
            Assert.True(host.Get<Renderer>("MessageBackdrop").Enabled);
            Assert.True(Inside(santa, window), $"message {i + 1} at {width}x{height}: Santa ({santa.Min}..{santa.Max}) is not all in the window");
            Assert.True(Inside(box, window), $"message {i + 1} at {width}x{height}: the box ({box.Min}..{box.Max}) is not all in the window");
            Assert.False(Overlap(santa, box), $"message {i + 1} at {width}x{height}: the box ({box.Min}..{box.Max}) covers Santa ({santa.Min}..{santa.Max})");

            if (Messages[i].Targets is not string[] targets) continue;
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
        AssertMessage(AlertText(host), HeldControls.Length);
    }
}
