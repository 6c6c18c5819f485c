using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;
using Tinselmark.Tests.Game;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Scratch;

public sealed class ReproTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(3840, 1080)]
    [InlineData(800, 600)]
    public void Layout(int w, int h)
    {
        GameRun run = GameRun.Start(width: w, height: h, built: host => host.Get<PlayerController>("Santa").MoveSpeed = 0f);
        run.RunPastGate();
        GameOverTests.EndRun(run, 57, 1234, 3);
        run.RunFor(9f);
        Camera hud = run.Host.Get<Camera>("HudCamera");
        var list = new List<Renderer>();
        run.Host.Find("Hud").GetComponentsInChildren(list);
        foreach (Renderer r in list)
        {
            if (!r.Enabled || !r.IsVisible || r is TextLabel { HasVisibleText: false }) continue;
            var (min, max) = GameHarness.ScreenRect(r, hud);
            output.WriteLine($"{w}x{h} {r.GameObject.Name} (parent {r.Transform.Parent?.GameObject.Name}) order {r.SortingOrder}: {min.X:0}..{max.X:0} x {min.Y:0}..{max.Y:0} {(r is TextLabel t ? t.Text : "")}");
        }
        foreach (string n in new[]{"Enemies","Gifts"}) output.WriteLine($"{n} y {run.Host.Find(n).Transform.Position.Y}");
    }
}
