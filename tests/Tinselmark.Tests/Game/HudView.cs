using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>What the heads-up display's camera shows of the display's parts, in window pixels (origin bottom left).</summary>
internal static class HudView
{
    /// <summary>The rectangle the renderer covers on screen.</summary>
    public static (Vector2 Min, Vector2 Max) Rect(HeadlessHost host, Renderer renderer) =>
        GameHarness.ScreenRect(renderer, host.Get<Camera>("HudCamera"));

    public static (Vector2 Min, Vector2 Max) Rect(HeadlessHost host, string name) => Rect(host, host.Get<Renderer>(name));

    /// <summary>Whether the renderer draws something that lands in the window.</summary>
    public static bool InSight(HeadlessHost host, Renderer renderer)
    {
        if (!renderer.Enabled || !renderer.IsVisible || renderer is TextLabel { HasVisibleText: false }) return false;
        (Vector2 min, Vector2 max) = Rect(host, renderer);
        return min.X < host.Engine.ScreenWidth && max.X > 0f && min.Y < host.Engine.ScreenHeight && max.Y > 0f;
    }

    /// <summary>The names of whatever the object and its children show in the window.</summary>
    public static List<string> InSight(HeadlessHost host, GameObject root)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers);
        return [.. renderers.Where(r => InSight(host, r)).Select(r => r.GameObject.Name)];
    }

    /// <summary>The scoreboard's two halves are closed over the scene: they meet in the middle of the window.</summary>
    public static void AssertHalvesClosed(HeadlessHost host)
    {
        (Vector2 leftMin, Vector2 leftMax) = Rect(host, "ScoreboardLeft");
        (Vector2 rightMin, Vector2 rightMax) = Rect(host, "ScoreboardRight");
        float middle = host.Engine.ScreenWidth / 2f;
        Assert.True(Math.Abs(leftMax.X - middle) < 1f && Math.Abs(rightMin.X - middle) < 1f,
            $"the halves do not meet in the middle: left {leftMin.X:0}..{leftMax.X:0}, right {rightMin.X:0}..{rightMax.X:0}");
        Assert.True(leftMin.X >= -0.5f && rightMax.X <= host.Engine.ScreenWidth + 0.5f, "the halves reach out of the window");
    }
}
