using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;
using Tinselmark.Tests.Game;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Scratch;

public sealed class ReproTests(ITestOutputHelper output)
{
    [Fact]
    public void Layout()
    {
        HeadlessHost host = DesktopGameRun.Menu();
        host.RunFor(2f);
        FocusNavigator focus = host.Get<FocusNavigator>("DesktopControls");
        foreach (var b in focus.CollectCandidates())
        {
            host.Engine.TryGetTapRect(b, out _, out Vector2 min, out Vector2 max);
            output.WriteLine($"{b.Name}: {min} .. {max}");
        }
    }
}
