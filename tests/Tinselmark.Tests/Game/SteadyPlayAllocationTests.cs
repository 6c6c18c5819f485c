using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class SteadyPlayAllocationTests
{
    /// <summary>36 s of a run: every power used, Santa going up and down through gifts and enemies.</summary>
    private static void Play(HeadlessHost host)
    {
        for (int second = 0; second < 36; second++)
        {
            if (second == 1) host.Input.TapKey(Key.L);
            if (second == 3) host.Input.TapKey(Key.B);
            if (second == 4) host.Input.TapKey(Key.S);
            if (second % 2 == 0) host.Input.PressButton("Jump");
            else host.Input.ReleaseButton("Jump");
            host.RunFor(1f);
        }
    }

    private static HeadlessHost StartedRun()
    {
        // Heard by nobody: a recording output would itself allocate for every sound.
        HeadlessHost host = GameRun.Start(audioOutput: new SilentAudioOutput()).Host;
        // The powers answer from 1.7 s on.
        host.RunFor(2f);
        return host;
    }

    [Fact]
    public void A_run_that_uses_every_power_allocates_nothing_after_its_start()
    {
        // A first run takes every code path once, as the first run after launch does.
        Play(StartedRun());

        long least = long.MaxValue;
        // Collections run by parallel tests can charge this thread now and then; a real cost shows every time.
        for (int attempt = 0; attempt < 3 && least != 0; attempt++)
        {
            HeadlessHost host = StartedRun();
            PowersManager powers = host.Get<PowersManager>("PowersManager");
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(host);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);

            Assert.False(host.RunState().IsOver);
            Assert.Equal((11, 4), (powers.BombsLeft, powers.LasersLeft));
            Assert.False(powers.IsLaserActive);
            Assert.Null(host.Find("Santa").GetComponentInChildren<Laser>());
            Assert.False(powers.IsStarPowerActive);
            Assert.True(powers.IsMeterRefilling);
            Assert.True(host.RunState().Gifts > 0);
        }
        Assert.Equal(0, least);
    }
}
