using System.Text.Json;
using Tinselmark.Desktop.Cli;
using Tinselmark.Desktop.Host;
using Tinselmark.Desktop.Simulation;

namespace Tinselmark.Tests.Game;

/// <summary>The headless run's report: its seed, and what star power's shield did.</summary>
public class SimulateReportTests
{
    private static readonly DateTimeOffset Evening = new(2025, 12, 24, 18, 0, 0, TimeSpan.Zero);

    /// <summary>Runs <c>simulate</c> as the command line would, with the clock at <paramref name="now"/>.</summary>
    private static JsonElement Simulate(DateTimeOffset now, params string[] args)
    {
        var output = new StringWriter();
        var commandLine = new DesktopCommandLine(_ => 0, options => SimulateEntry.Run(options, output, TextWriter.Null), clock: new FixedTimeProvider(now));
        var error = new StringWriter();
        Assert.True(commandLine.Run(["simulate", .. args], TextWriter.Null, error) == 0, error.ToString());
        return JsonDocument.Parse(output.ToString()).RootElement;
    }

    [Fact]
    public void Without_a_seed_it_plays_one_from_the_clock_and_says_which()
    {
        JsonElement unseeded = Simulate(Evening, "--seconds", "5");
        int seed = unseeded.GetProperty("seed").GetInt32();
        Assert.Equal(LaunchSeed.FromClock(new FixedTimeProvider(Evening)), seed);
        Assert.Equal(7, Simulate(Evening, "--seconds", "5", "--seed", "7").GetProperty("seed").GetInt32());
    }

    [Fact]
    public void Ten_minutes_with_the_autopilot_lose_no_health_in_star_power_and_the_shield_destroys_enemies()
    {
        JsonElement report = Simulate(Evening, "--seconds", "600", "--autopilot", "--seed", "3");
        Assert.True(report.GetProperty("starPowersUsed").GetInt32() >= 1, "the autopilot used no star power");
        Assert.True(report.GetProperty("hits").GetInt32() > 0, "the autopilot was never hit, so the shield was never put to the test");
        Assert.Equal(0, report.GetProperty("healthLostDuringStarPower").GetInt32());
        Assert.True(report.GetProperty("enemiesDestroyedByStar").GetInt32() > 0);
    }
}
