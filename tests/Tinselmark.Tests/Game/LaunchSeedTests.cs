using Tinselmark.Desktop.Cli;
using Tinselmark.Desktop.Host;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>Each launch flies a new sky, and --seed flies the same one again.</summary>
public class LaunchSeedTests
{
    private static readonly DateTimeOffset Evening = new(2025, 12, 24, 18, 0, 0, TimeSpan.Zero);

    private static DesktopOptions Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        int status = new DesktopCommandLine(o => { seen = o; return 0; }).Run(args, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, status);
        return seen!;
    }

    /// <summary>
    /// Launches the run as the game would with these options at that moment, and reads the heights at
    /// which the enemies come back, in the order they do.
    /// </summary>
    private static List<float> EnemyHeights(DesktopOptions options, DateTimeOffset launchedAt)
    {
        int seed = LaunchSeed.Choose(options.Seed, new FixedTimeProvider(launchedAt));
        HeadlessHost host = GameRun.Start(1f / 30f, randomSeed: seed).Host;
        host.Step();
        List<Transform> enemies = [.. host.Find("Enemies").Transform.Children];
        float[] slots = [.. enemies.Select(e => e.Position.Z)];
        var heights = new List<float>();
        host.RunUntilOrFail(() =>
        {
            for (int i = 0; i < enemies.Count; i++)
            {
                if (enemies[i].Position.Z == slots[i]) continue;
                slots[i] = enemies[i].Position.Z;
                heights.Add(enemies[i].Position.Y);
            }
            return heights.Count >= 8;
        }, 40f, "eight enemies coming back");
        return heights;
    }

    [Fact]
    public void Two_launches_without_a_seed_show_different_enemy_heights_and_the_same_seed_shows_the_same_ones()
    {
        List<float> first = EnemyHeights(Parse(), Evening);
        List<float> second = EnemyHeights(Parse(), Evening.AddSeconds(7));
        Assert.NotEqual(first, second);

        List<float> seeded = EnemyHeights(Parse("--seed", "4242"), Evening);
        List<float> again = EnemyHeights(Parse("--seed", "4242"), Evening.AddHours(3));
        Assert.Equal(seeded, again);
        Assert.NotEqual(first, seeded);
    }

    [Fact]
    public void A_launch_without_a_seed_flies_the_seed_it_read_from_the_clock()
    {
        DateTimeOffset at = Evening.AddMinutes(5);
        int seed = LaunchSeed.Choose(Parse().Seed, new FixedTimeProvider(at));
        Assert.Equal(EnemyHeights(Parse(), at), EnemyHeights(Parse("--seed", seed.ToString()), Evening));
    }

    public static TheoryData<long> TicksApart => new()
    {
        1, TimeSpan.TicksPerMillisecond, TimeSpan.TicksPerSecond, 1L << 31, 1L << 32, (1L << 31) + (1L << 32), TimeSpan.TicksPerDay, TimeSpan.TicksPerDay * 365,
    };

    [Theory]
    [MemberData(nameof(TicksApart))]
    public void Moments_apart_give_different_seeds_from_0_up(long ticks)
    {
        int a = LaunchSeed.FromClock(new FixedTimeProvider(Evening));
        int b = LaunchSeed.FromClock(new FixedTimeProvider(Evening.AddTicks(ticks)));
        Assert.NotEqual(a, b);
        Assert.True(a >= 0 && b >= 0);
    }
}
