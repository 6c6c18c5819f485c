using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>The shield of star power: an enemy meeting Santa while it runs explodes as a laser hit does.</summary>
public class StarShieldTests
{
    public enum Approach
    {
        /// <summary>Santa flies into an enemy waiting in his way, as in play.</summary>
        InHisWay,
        /// <summary>The enemy is put on Santa at once, so it meets his own contact volume and the shield in the same step.</summary>
        OnHim,
    }

    /// <summary>A run with Santa held at the top of his range, where a test can put an enemy in his way.</summary>
    private static GameRun RunAtTheTop()
    {
        GameRun run = GameRun.Start();
        run.RunPastGate();
        run.Host.Input.PressButton("Jump");
        Assert.True(run.RunUntil(() => run.SantaPosition.Y >= PlayerController.HighestY - 0.5f, 4f), "Santa never reached the top");
        return run;
    }

    private static void StartStarPower(GameRun run)
    {
        run.Tap("MeterCap");
        Assert.True(run.Host.Get<PowersManager>("PowersManager").IsStarPowerActive, "star power did not start");
    }

    /// <summary>Puts a present enemy in Santa's way (or on him) and runs until it has gone, by a hit or a blast.</summary>
    private static Enemy Meet(GameRun run, Approach approach)
    {
        Enemy enemy = run.PresentEnemy();
        Vector3 santa = run.SantaPosition;
        enemy.Transform.Position = approach == Approach.OnHim ? santa : santa + new Vector3(0f, 0f, 30f);
        Renderer look = enemy.GameObject.GetComponent<Renderer>()!;
        Assert.True(run.RunUntil(() => !look.Enabled, 1f), "the enemy never reached Santa");
        return enemy;
    }

    [Theory]
    [InlineData(0.02f, Approach.OnHim)]
    [InlineData(0.02f, Approach.InHisWay)]
    [InlineData(1f, Approach.OnHim)]
    [InlineData(1f, Approach.InHisWay)]
    [InlineData(29f, Approach.OnHim)]
    [InlineData(29f, Approach.InHisWay)]
    public void An_enemy_meeting_Santa_during_star_power_explodes_counts_as_destroyed_and_costs_no_health(float secondsIn, Approach approach)
    {
        GameRun run = RunAtTheTop();
        StartStarPower(run);
        run.RunFor(secondsIn);
        AnimatedSprite santa = run.Host.Get<AnimatedSprite>("SantaPicture");
        StarShield shield = run.Host.Get<StarShield>("StarShield");
        int killed = run.State.EnemiesDestroyed;
        int met = shield.EnemiesMet;
        int hits = run.Host.AudioOutput.Count(AudioEventKind.Play, SoundNames.SantaHit);
        int blasts = run.Host.AudioOutput.Count(AudioEventKind.Play, SoundNames.EnemyBlast);

        Enemy enemy = Meet(run, approach);

        Assert.True(enemy.Explosion.Enabled && enemy.Explosion.IsPlaying, "the enemy should explode");
        Assert.Equal(killed + 1, run.State.EnemiesDestroyed);
        Assert.Equal(met + 1, shield.EnemiesMet);
        Assert.Equal(blasts + 1, run.Host.AudioOutput.Count(AudioEventKind.Play, SoundNames.EnemyBlast));
        run.RunFor(0.5f);
        Assert.Equal(hits, run.Host.AudioOutput.Count(AudioEventKind.Play, SoundNames.SantaHit));
        Assert.Equal(GameManager.FullHealth, run.Health, 1e-4f);
        Assert.Equal("Flying", santa.CurrentClip);
    }

    [Fact]
    public void The_shield_is_there_only_while_star_power_runs_not_before_nor_while_the_star_shrinks_away()
    {
        GameRun run = RunAtTheTop();
        PowersManager powers = run.Host.Get<PowersManager>("PowersManager");
        Collider shield = run.Host.Get<Collider>("StarShield");

        Meet(run, Approach.InHisWay);
        run.RunFor(0.3f);
        Assert.Equal(GameManager.FullHealth - GameManager.HealthPerHit, run.Health, 1e-3f);

        StartStarPower(run);
        run.RunFor(1f);
        Assert.True(shield.Enabled && shield.GameObject.ActiveInHierarchy);
        Assert.True(run.RunUntil(() => !powers.IsStarPowerActive, 31f), "star power never ended");
        run.Step();
        // The star is still on show, shrinking, but it shields no more.
        Assert.True(powers.Star.ActiveSelf);
        Assert.False(shield.Enabled);
        float health = run.Health;
        int killed = run.State.EnemiesDestroyed;
        Meet(run, Approach.InHisWay);
        Assert.True(powers.Star.ActiveSelf);
        run.RunFor(0.3f);
        Assert.Equal(health - GameManager.HealthPerHit, run.Health, 1e-3f);
        Assert.Equal(killed, run.State.EnemiesDestroyed);
    }
}
