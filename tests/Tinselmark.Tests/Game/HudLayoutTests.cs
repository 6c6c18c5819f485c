using System.Numerics;
using Tinselmark.Platform;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Game;

/// <summary>
/// The heads-up display laid out again for each window size and aspect: everything on show stays
/// inside the window, the top and bottom bars keep apart, and no two controls of a bar overlap.
/// </summary>
[Collection("Game scenes")]
public sealed class HudLayoutTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1280, 720 }, { 2560, 1080 }, { 3840, 2160 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_resize_keeps_every_hud_element_inside_the_window_and_the_bars_apart(int width, int height)
    {
        HeadlessHost host = DesktopGameRun.Gameplay();
        DesktopGameRun.RunUntilControlsOpen(host);
        host.SetScreenSize(width, height);
        host.Step(2);

        Camera hud = host.Get<Camera>("HUDCamera");
        var top = Elements(host, "HUDTopGroup", hud);
        var bottom = Elements(host, "HUDBottomGroup", hud);
        var all = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (Renderer r in Renderers(host.Find("HUD")))
        {
            if (!r.Enabled || !r.IsVisible) continue;
            (Vector2 min, Vector2 max) = DesktopGameRun.ScreenRect(r, hud);
            all.Add((r.GameObject.Name, min, max));
        }
        Assert.NotEmpty(top);
        Assert.NotEmpty(bottom);
        Assert.True(all.Count >= top.Count + bottom.Count);

        const float Slack = 0.5f;
        foreach ((string name, Vector2 min, Vector2 max) in all)
        {
            output.WriteLine($"{width}x{height} {name}: {min.X:0}..{max.X:0} x {min.Y:0}..{max.Y:0}");
            Assert.True(min.X >= -Slack && min.Y >= -Slack && max.X <= width + Slack && max.Y <= height + Slack,
                $"{name} spills out of a {width}x{height} window: {min} .. {max}");
        }

        float topLowest = top.Min(e => e.Min.Y), bottomHighest = bottom.Max(e => e.Max.Y);
        Assert.True(bottomHighest < topLowest, $"the bottom bar reaches {bottomHighest} px, above the top bar's lowest {topLowest} px");
        AssertApart(top, width, height);
        AssertApart(bottom, width, height);
    }

    /// <summary>The groups' direct children (one control each) with the rectangle of all they draw.</summary>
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
                (Vector2 a, Vector2 b) = DesktopGameRun.ScreenRect(r, hud);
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
