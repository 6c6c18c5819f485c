using Tinselmark.Desktop.Simulation;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// A long autopiloted run at reduced length; the full two hours is
/// <c>Tinselmark simulate --seconds 7200 --autopilot</c> (see the README's Performance section).
/// </summary>
[Collection(WholeProcessCollection.Name)]
public class SoakTests
{
    [Fact]
    public void Scene_objects_and_the_managed_heap_stay_flat_through_a_long_run()
    {
        // A counting output: the recording one keeps every sound, which would be the growth measured.
        HeadlessHost host = GameRun.Start(1f / 30f, audioOutput: new CountingAudioOutput()).Host;
        host.Step();
        var pilot = new Autopilot(host, seed: 1);
        pilot.Attach();

        var objects = new List<int>();
        var heap = new List<long>();
        // Fifteen minutes of play, sampled each minute after the first.
        for (int minute = 1; minute <= 15; minute++)
        {
            for (int frame = 0; frame < 60 * 30; frame++)
            {
                pilot.Steer(host.FrameTime);
                host.Step();
            }
            objects.Add(host.Engine.LiveObjectCount);
            heap.Add(GC.GetTotalMemory(forceFullCollection: true));
        }

        Assert.True(host.RunState().Distance > 1000, $"the autopilot flew only {host.RunState().Distance}");
        // Lasers and snowballs come and go; anything kept for good would climb minute after minute.
        Assert.True(objects.Max() - objects.Min() <= 8, $"scene objects per minute: {string.Join(", ", objects)}");
        long growth = heap.Skip(heap.Count / 2).Max() - heap.Take(heap.Count / 2).Min();
        Assert.True(growth < 256 * 1024, $"managed heap per minute: {string.Join(", ", heap)}");
    }
}
