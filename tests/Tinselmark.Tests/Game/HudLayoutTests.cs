using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Game;

/// <summary>
/// The heads-up display laid out again for each window size and aspect: everything on show stays
/// inside the window, the top and bottom bars keep apart, and no two controls of a bar overlap.
/// </summary>
public sealed class HudLayoutTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1280, 720 }, { 2560, 1080 }, { 3840, 2160 }, { 700, 700 }, { 1080, 1920 }, { 1024, 768 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_resize_keeps_every_hud_element_inside_the_window_and_the_bars_apart(int width, int height)
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunUntilControlsOpen();
        host.SetScreenSize(width, height);
        host.Step(2);

        Camera hud = host.Get<Camera>("HudCamera");
        var top = Elements(host, "HudTopBar", hud);
        var bottom = Elements(host, "HudBottomBar", hud);
        var all = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (Renderer r in Renderers(host.Find("Hud")))
        {
            if (!r.Enabled || !r.IsVisible) continue;
            (Vector2 min, Vector2 max) = GameHarness.ScreenRect(r, hud);
            all.Add((r.GameObject.Name, min, max));
        }
        Assert.NotEmpty(top);
        Assert.NotEmpty(bottom);
        Assert.True(all.Count >= top.Count + bottom.Count);

        const float slack = 0.5f;
        foreach ((string name, Vector2 min, Vector2 max) in all)
        {
            output.WriteLine($"{width}x{height} {name}: {min.X:0}..{max.X:0} x {min.Y:0}..{max.Y:0}");
            Assert.True(min.X >= -slack && min.Y >= -slack && max.X <= width + slack && max.Y <= height + slack,
                $"{name} spills out of a {width}x{height} window: {min} .. {max}");
        }

        float topLowest = top.Min(e => e.Min.Y), bottomHighest = bottom.Max(e => e.Max.Y);
        Assert.True(bottomHighest < topLowest, $"the bottom bar reaches {bottomHighest} px, above the top bar's lowest {topLowest} px");
        AssertApart(top, width, height);
        AssertApart(bottom, width, height);
    }

    /// <summary>The controls of the two bars, each with everything it draws.</summary>
    private static readonly string[] Controls =
        ["HealthBar", "DistancePanel", "PauseButton", "GiftsPanel", "GreetingButton", "PowerMeter", "BombButton", "LaserButton", "BestScore"];

    public enum Moment { StartOfRun, AfterPauseAndResume }

    public static TheoryData<int, int, Moment> Shapes()
    {
        var data = new TheoryData<int, int, Moment>();
        (int, int)[] sizes =
        [
            (700, 700), (1000, 1000), // 1:1
            (1080, 1920), (720, 1280), // 9:16
            (800, 600), (1024, 768), (2048, 1536), (1600, 1200), // 4:3, with the two tablet screens
            (1280, 720), (1920, 1080), // 16:9
            (2560, 1080), (3440, 1440), // 21:9
            (3840, 1080), (5120, 1440), // 32:9
        ];
        foreach ((int w, int h) in sizes)
            foreach (Moment moment in Enum.GetValues<Moment>())
                data.Add(w, h, moment);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void At_every_window_shape_the_hud_controls_stand_apart_inside_the_window_before_and_after_a_pause(int width, int height, Moment moment)
    {
        HeadlessHost host = GameRun.Start(width: width, height: height).Host;
        host.RunUntilControlsOpen();
        if (moment == Moment.AfterPauseAndResume)
        {
            host.Tap("PauseButton");
            host.RunUntilOrFail(() => host.Engine.Time.TimeScale == 0f, 2f, "the game standing still after the pause");
            host.RunFor(0.3f);
            host.Tap("ResumeButton");
            Assert.False(host.RunState().IsPaused);
            host.RunUntilOrFail(() => host.Engine.Time.TimeScale == 1f && !host.Get<Renderer>("ResumeButton").Enabled, 3f,
                "the game back at full speed with the pause screen gone");
            host.Step();
        }

        Camera hud = host.Get<Camera>("HudCamera");
        var rects = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (string control in Controls)
        {
            (Vector2 min, Vector2 max)? rect = DrawnRect(host.Find(control), hud);
            Assert.True(rect.HasValue, $"{control} draws nothing at {width}x{height}");
            rects.Add((control, rect.Value.min, rect.Value.max));
        }
        foreach ((string name, Vector2 min, Vector2 max) in rects)
        {
            output.WriteLine($"{width}x{height} {moment} {name}: {min.X:0}..{max.X:0} x {min.Y:0}..{max.Y:0}");
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f,
                $"{moment}: {name} leaves the {width}x{height} window: {min} .. {max}");
        }
        AssertApart(rects, width, height);

        // During the run the display shows its controls and nothing else: what waits for the end
        // of the run or the pause screen stays out of sight.
        var shown = new HashSet<Renderer>();
        foreach (string control in Controls) shown.UnionWith(Renderers(host.Find(control)));
        foreach (Renderer r in Renderers(host.Find("Hud")))
        {
            if (!r.Enabled || !r.IsVisible || r is TextLabel { HasVisibleText: false } || shown.Contains(r)) continue;
            (Vector2 min, Vector2 max) = GameHarness.ScreenRect(r, hud);
            Assert.Fail($"{moment}: {r.GameObject.Name} is in sight in the {width}x{height} window during the run: {min} .. {max}");
        }
    }

    /// <summary>The pixel rectangle of all an object and its children draw, or none when nothing is on.</summary>
    private static (Vector2 Min, Vector2 Max)? DrawnRect(GameObject obj, Camera camera)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (Renderer r in Renderers(obj))
        {
            if (!r.Enabled || r is TextLabel { HasVisibleText: false }) continue;
            (Vector2 a, Vector2 b) = GameHarness.ScreenRect(r, camera);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
            any = true;
        }
        return any ? (min, max) : null;
    }

    /// <summary>The bars' direct children (one control each) with the rectangle of all they draw.</summary>
    private static List<(string Name, Vector2 Min, Vector2 Max)> Elements(HeadlessHost host, string group, Camera hud)
    {
        var result = new List<(string, Vector2, Vector2)>();
        foreach (Transform child in host.Find(group).Transform.Children)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            bool any = false;
            foreach (Renderer r in Renderers(child.GameObject))
            {
                if (!r.Enabled || !r.IsVisible) continue;
                (Vector2 a, Vector2 b) = GameHarness.ScreenRect(r, hud);
                min = Vector2.Min(min, a);
                max = Vector2.Max(max, b);
                any = true;
            }
            if (any) result.Add((child.GameObject.Name, min, max));
        }
        return result;
    }

    private static void AssertApart(List<(string Name, Vector2 Min, Vector2 Max)> elements, int width, int height)
    {
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var a = elements[i];
                var b = elements[j];
                bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(overlap, $"at {width}x{height} {a.Name} ({a.Min.X:0}..{a.Max.X:0}) overlaps {b.Name} ({b.Min.X:0}..{b.Max.X:0})");
            }
    }

    private static IEnumerable<Renderer> Renderers(GameObject root)
    {
        var list = new List<Renderer>();
        root.GetComponentsInChildren(list);
        return list;
    }
}
