using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class StarPowerTests
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    private sealed class Meter(HeadlessHost host)
    {
        public PowersManager Powers { get; } = host.Get<PowersManager>("PowersManager");
        public Color Colour => host.Get<SpriteRenderer>("MeterFill").Color;
        public float Fill => host.Find("MeterLevel").Transform.LocalScale.X;
        public bool CapPulsing => host.Get<LoopAnimation>("MeterCap").IsPlaying;
        public bool Snowing => Powers.Snow.IsPlaying;
        public GameObject Star => host.Find("Star");
        public float SantaSpeed => host.Engine.ActiveScene.Get<PlayerController>().MoveSpeed;
        public float Health => host.Find("HealthLevel").Transform.LocalScale.X;
        public void SetHealth(float x) => host.Find("HealthLevel").Transform.LocalScale = new Vector3(x, 1f, 1f);

        public void AssertReady()
        {
            Assert.False(Powers.IsStarPowerActive);
            Assert.False(Powers.IsMeterRefilling);
            Assert.Equal(Color.White, Colour);
            Assert.True(CapPulsing);
            Assert.False(Snowing);
            Assert.Equal(PowersManager.FullMeter, Fill, 3);
        }
    }

    /// <summary>A long run with no enemy contact, so nothing but the meter decides what happens.</summary>
    private static HeadlessHost UntouchableRun()
    {
        HeadlessHost host = GameRun.Start(frameTime: 1f / 30f).Host;
        host.Get<Collider>("SantaEnemyContact").Enabled = false;
        return host;
    }

    [Fact]
    public void A_whole_cycle_heals_speeds_Santa_up_snows_and_then_refills_for_146_seconds()
    {
        HeadlessHost host = UntouchableRun();
        var meter = new Meter(host);
        host.RunFor(1.8f);
        meter.AssertReady();
        Assert.False(meter.Star.ActiveSelf);
        Assert.Equal(PlayerController.NormalMoveSpeed, meter.SantaSpeed);

        meter.SetHealth(0.09f);
        host.Tap("MeterCap");
        float tappedAt = host.GameTime();
        Assert.True(meter.Powers.IsStarPowerActive);
        Assert.Equal(38f, meter.SantaSpeed);
        Assert.Equal(Green, meter.Colour);
        Assert.False(meter.CapPulsing);
        Assert.True(meter.Snowing);
        Assert.True(meter.Star.ActiveSelf);
        Assert.True(meter.Powers.IsMagnetOn);

        host.RunFor(0.6f);
        Assert.Equal(GameManager.FullHealth, meter.Health, 2);
        host.RunFor(1f);
        Assert.Equal(Vector3.One, host.Find("Star").Transform.LocalScale);

        // A second tap while it runs neither heals again nor restarts the drain.
        host.RunUntil(() => host.GameTime() - tappedAt >= 10f, 10f);
        meter.SetHealth(0.6f);
        float fillBefore = meter.Fill;
        host.Tap("MeterCap");
        host.RunFor(1f);
        Assert.Equal(0.6f, meter.Health, 3);
        Assert.True(meter.Fill < fillBefore);
        Assert.Equal(38f, meter.SantaSpeed);

        host.RunUntilOrFail(() => !meter.Powers.IsStarPowerActive, 25f, "the star power ending");
        Assert.InRange(host.GameTime() - tappedAt, 29.9f, 30.1f);
        Assert.Equal(PowersManager.EmptyMeter, meter.Fill, 3);
        Assert.True(meter.Powers.IsMeterRefilling);
        Assert.False(meter.Snowing);
        Assert.False(meter.Powers.IsMagnetOn);
        Assert.Equal(Green, meter.Colour);

        // The speed jumps to about 40 and falls evenly to 24 within 0.9 s.
        host.RunUntilOrFail(() => meter.SantaSpeed != 38f, 0.1f, "the speed easing starting");
        float endedAt = host.GameTime();
        Assert.InRange(meter.SantaSpeed, 39f, 40f);
        var speeds = new List<float> { meter.SantaSpeed };
        while (host.GameTime() - endedAt < 0.95f)
        {
            host.Step();
            speeds.Add(meter.SantaSpeed);
        }
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] <= speeds[i - 1], $"speed rose at sample {i}: {string.Join(", ", speeds)}");
        Assert.Equal(24f, speeds[^1]);
        Assert.All(speeds, s => Assert.Equal(MathF.Truncate(s), s));
        host.RunFor(1f);
        Assert.False(meter.Star.ActiveSelf);

        // Refilling: taps are refused and the bar stays green.
        host.RunUntil(() => host.GameTime() - tappedAt >= 60f, 30f);
        host.Tap("MeterCap");
        Assert.False(meter.Powers.IsStarPowerActive);
        Assert.Equal(24f, meter.SantaSpeed);
        Assert.InRange(meter.Fill, PowersManager.EmptyMeter, PowersManager.FullMeter - 0.1f);

        // Coarse frames through the long refill, fine ones again near its end.
        host.FrameTime = 0.1f;
        host.RunUntil(() => host.GameTime() - tappedAt >= 145.5f, 90f);
        host.FrameTime = 1f / 30f;
        Assert.True(meter.Powers.IsMeterRefilling);
        Assert.Equal(Green, meter.Colour);
        Assert.False(meter.CapPulsing);
        host.Tap("MeterCap");
        Assert.False(meter.Powers.IsStarPowerActive);

        host.RunUntilOrFail(() => !meter.Powers.IsMeterRefilling, 1f, "the refill completing");
        Assert.InRange(host.GameTime() - tappedAt, 145.9f, 146.2f);
        meter.AssertReady();
        host.Tap("MeterCap");
        Assert.True(meter.Powers.IsStarPowerActive);
        Assert.Equal(38f, meter.SantaSpeed);
    }

    [Fact]
    public void Pausing_stretches_the_drain_and_the_refill_by_the_pause()
    {
        HeadlessHost host = UntouchableRun();
        var meter = new Meter(host);
        host.RunFor(2.2f);
        host.Tap("MeterCap");
        float gameAtTap = host.GameTime(), realAtTap = host.RealTime();

        void PauseFor(float seconds)
        {
            host.Tap("PauseButton");
            Assert.True(host.RunState().IsPaused);
            host.RunFor(seconds);
            Assert.Equal(0f, host.Engine.Time.TimeScale);
            host.Tap("ResumeButton");
            Assert.False(host.RunState().IsPaused);
            host.RunFor(1.2f);
            Assert.Equal(1f, host.Engine.Time.TimeScale);
        }

        host.RunFor(10f);
        PauseFor(20f);
        Assert.True(meter.Powers.IsStarPowerActive);
        host.RunUntilOrFail(() => !meter.Powers.IsStarPowerActive, 30f, "the star power ending");
        Assert.InRange(host.GameTime() - gameAtTap, 29.9f, 30.1f);
        Assert.True(host.RealTime() - realAtTap > 50f);

        host.RunFor(20f);
        PauseFor(15f);
        host.FrameTime = 0.1f;
        host.RunUntil(() => host.GameTime() - gameAtTap >= 145.5f, 120f);
        host.FrameTime = 1f / 30f;
        host.RunUntilOrFail(() => !meter.Powers.IsMeterRefilling, 1f, "the refill completing");
        Assert.InRange(host.GameTime() - gameAtTap, 145.9f, 146.2f);
        Assert.True(host.RealTime() - realAtTap > 146f + 20f + 15f);
        meter.AssertReady();
    }

    [Fact]
    public void The_cap_does_nothing_in_the_first_1_7_seconds()
    {
        HeadlessHost host = GameRun.Start().Host;
        var meter = new Meter(host);
        host.RunFor(0.5f);
        meter.SetHealth(0.43f);
        host.Tap("MeterCap");
        host.RunFor(1f);
        host.Tap("MeterCap");
        host.RunFor(0.7f);
        meter.AssertReady();
        Assert.Equal(0.43f, meter.Health, 3);
        Assert.False(meter.Star.ActiveSelf);
        Assert.NotEqual(38f, meter.SantaSpeed);
    }
}
