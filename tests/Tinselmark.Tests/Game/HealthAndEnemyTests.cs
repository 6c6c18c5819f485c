using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class HealthAndEnemyTests
{
    private const float Full = GameManager.FullHealth;
    private const float PerHit = GameManager.HealthPerHit;

    [Fact]
    public void A_hit_costs_a_health_step_breaks_the_combo_sounds_low_and_shows_Santa_hurt_for_half_a_second()
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        AnimatedSprite santa = run.Host.Get<AnimatedSprite>("SantaPicture");
        Assert.Equal("Flying", santa.CurrentClip);
        List<Gift> gifts = run.Gifts();
        for (int i = 0; i < 6; i++) run.Collect(gifts[i]);
        Assert.Equal("COMBO 6", run.Text("ComboLabel"));

        Enemy enemy = run.Enemies()[0];
        Vector3 slot = enemy.Transform.Position;
        run.HitBy(enemy);
        float hitAt = run.GameTime;

        Assert.Equal("Hurt", santa.CurrentClip);
        Assert.Equal(" ", run.Text("ComboLabel"));
        Assert.False(run.Player.ComboRunning);
        Assert.False(run.Player.BonusDue);
        AudioEvent hit = run.Host.AudioOutput.Last(AudioEventKind.Play, SoundNames.SantaHit)!.Value;
        Assert.InRange(hit.Pitch, 0.5f, 0.6f);
        Assert.False(enemy.GameObject.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, run.State.EnemiesDestroyed);

        run.RunFor(0.3f);
        Assert.Equal(Full - PerHit, run.Health, 1e-4f);
        Assert.True(run.RunUntil(() => santa.CurrentClip == "Flying", 0.5f), "Santa stayed hurt");
        Assert.InRange(run.GameTime - hitAt, 0.5f - 1e-3f, 0.5f + 1f / 30f);

        // Away for 2 s, then one slot further on at a whole-number height.
        Renderer look = enemy.GameObject.GetComponent<Renderer>()!;
        Assert.True(run.RunUntil(() => look.Enabled, 2f), "the enemy never came back");
        Assert.InRange(run.GameTime - hitAt, 2f - 1e-3f, 2f + 1f / 30f);
        AssertNextSlot(slot, enemy.Transform.Position);
        Assert.True(enemy.GameObject.GetComponent<Collider>()!.Enabled);
        Assert.False(run.State.IsOver);
    }

    [Fact]
    public void Of_two_hits_0_3_s_apart_the_first_enemy_ends_Santas_hurt_look_half_a_second_after_its_own_hit()
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        AnimatedSprite santa = run.Host.Get<AnimatedSprite>("SantaPicture");
        run.HitBy(run.Enemies()[0]);
        float firstAt = run.GameTime;
        run.RunFor(0.3f);
        run.HitBy(run.Enemies()[1]);
        Assert.Equal("Hurt", santa.CurrentClip);

        Assert.True(run.RunUntil(() => santa.CurrentClip == "Flying", 0.5f), "Santa stayed hurt");
        Assert.InRange(run.GameTime - firstAt, 0.5f - 1e-3f, 0.5f + 1f / 30f);
        run.RunFor(0.5f);
        Assert.Equal("Flying", santa.CurrentClip);
        Assert.Equal(1.62f - 2 * 0.17f, run.Health, 1e-3f);
    }

    [Fact]
    public void With_the_laser_on_Santa_explodes_an_enemy_instead_of_being_hurt()
    {
        GameRun run = GameRun.StartStanding();
        run.RunPastGate();
        GameState.Set(run.Host.Get<PowersManager>("PowersManager"), nameof(PowersManager.IsLaserActive), true);
        Enemy enemy = run.Enemies()[1];
        run.HitBy(enemy);
        Assert.True(enemy.Explosion.Enabled && enemy.Explosion.IsPlaying, "the explosion should show");
        Assert.False(enemy.GameObject.GetComponent<Renderer>()!.Enabled);
        run.RunFor(0.3f);

        Assert.Equal(1, run.State.EnemiesDestroyed);
        Assert.Equal(1f, run.Host.AudioOutput.Last(AudioEventKind.Play, SoundNames.EnemyBlast)!.Value.Pitch);
        Assert.False(run.Host.AudioOutput.WasPlayed(SoundNames.SantaHit));
        Assert.Equal(Full, run.Health, 1e-4f);
        Assert.Equal("Flying", run.Host.Get<AnimatedSprite>("SantaPicture").CurrentClip);
        run.RunFor(0.5f);
        Assert.False(enemy.Explosion.Enabled);
    }

    [Fact]
    public void In_flight_every_enemy_comes_back_one_slot_further_on_at_a_whole_number_height_from_minus_35_to_89()
    {
        GameRun run = GameRun.Start(1f / 30f);
        List<Enemy> enemies = run.Enemies();
        var slots = enemies.Select(e => e.Transform.Position).ToList();
        var visible = new bool[enemies.Count];
        var heights = new List<float>();
        int passBys = 0;
        for (int frame = 0; frame < 30 * 30; frame++)
        {
            run.Step();
            for (int i = 0; i < enemies.Count; i++)
            {
                Enemy enemy = enemies[i];
                Vector3 now = enemy.Transform.Position;
                if (Vector3.Distance(now, slots[i]) > 1e-3f && enemy.GameObject.GetComponent<Renderer>()!.Enabled)
                {
                    AssertNextSlot(slots[i], now);
                    if (visible[i]) passBys++;
                    heights.Add(now.Y);
                    slots[i] = now;
                }
                visible[i] = enemy.GameObject.GetComponent<Renderer>()!.IsVisible;
            }
        }
        Assert.True(passBys >= 12, $"only {passBys} enemies were passed");
        Assert.True(heights.Distinct().Count() > 5, "the heights should vary");
    }

    [Fact]
    public void Every_enemy_turns_round_four_times_a_second_from_its_first_second_and_stands_still_while_paused()
    {
        GameRun run = GameRun.StartStanding(1f / 60f);
        Transform enemy = run.Enemies()[0].Transform;
        float facing = enemy.LocalEulerAngles.Y;
        Assert.Equal(270f, facing, 1e-3f);
        var turns = new List<(float Time, float Y)>();
        while (run.GameTime < 3.05f)
        {
            run.Step();
            float y = enemy.LocalEulerAngles.Y;
            if (MathF.Abs(y - facing) > 1e-3f) turns.Add((run.GameTime, y));
            facing = y;
        }
        Assert.Equal(9, turns.Count);
        for (int i = 0; i < turns.Count; i++)
        {
            Assert.InRange(turns[i].Time, 1f + 0.25f * i - 1e-3f, 1f + 0.25f * i + 1f / 60f + 1e-3f);
            Assert.Equal(i % 2 == 0 ? 90f : 270f, turns[i].Y, 1e-3f);
        }

        run.Tap("PauseButton");
        run.RunFor(0.6f);
        float paused = enemy.LocalEulerAngles.Y;
        run.RunFor(2f);
        Assert.Equal(paused, enemy.LocalEulerAngles.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_hits_from_full_health_end_the_run_on_the_tenth_and_a_restore_gives_nine_more(bool restoreAfterSeven)
    {
        GameRun run = GameRun.StartStanding(1f / 30f);
        run.RunPastGate();
        Assert.Equal(Full, run.Health);
        int hits = 0;
        if (restoreAfterSeven)
        {
            HitAndSettle(run, 7, ref hits);
            Assert.Equal(Full - 7 * PerHit, run.Health, 1e-3f);
            run.Manager.RestoreHealth();
            run.RunFor(0.7f);
            Assert.Equal(Full, run.Health, 1e-3f);
            hits = 0;
        }

        (float left, float full) = Fill(run);
        var widths = new List<float> { full };
        for (int i = 0; i < 9; i++)
        {
            HitAndSettle(run, 1, ref hits);
            (float from, float width) = Fill(run);
            Assert.Equal(left, from, 0.5f);
            widths.Add(width);
        }
        // On screen: the bar loses the same width at every hit and still shows a sliver for the last life.
        for (int i = 1; i < widths.Count; i++)
            Assert.True(Math.Abs(widths[i - 1] - widths[i] - (widths[0] - widths[1])) < 0.5f, $"hit {i} took {widths[i - 1] - widths[i]:0.0} px, the first {widths[0] - widths[1]:0.0}");
        Assert.True(widths[^1] >= 1f && widths[^1] < widths[0] - widths[1], $"{widths[^1]:0.0} px left for the last life");
        Assert.False(run.State.IsOver);
        Assert.True(run.Host.Get<Renderer>("SantaPicture").Enabled);

        run.HitBy(run.PresentEnemy());
        Assert.True(run.State.IsOver);
        run.RunFor(0.3f);
        Assert.Equal(Vector3.Zero, run.Manager.HealthLevel.Transform.LocalScale);
        Assert.False(run.Host.Get<Renderer>("SantaPicture").Enabled);
        Assert.False(run.Host.Get<Collider>("Santa").Enabled);
        Assert.False(run.Host.Get<Collider>("SantaEnemyContact").Enabled);
        foreach (string button in new[] { "ResumeButton", "PauseExitButton", "SoundButton" })
        {
            Assert.False(run.Host.Get<Renderer>(button).Enabled, button);
            Assert.False(run.Host.Get<Collider>(button).Enabled, button);
        }

        // Santa can no longer be touched.
        Enemy next = run.PresentEnemy();
        next.Transform.Position = run.SantaPosition;
        run.RunFor(0.2f);
        Assert.True(next.GameObject.GetComponent<Renderer>()!.Enabled);
    }

    /// <summary>Where the health bar's fill starts and how wide it is drawn, in pixels; it must lie on the bar's back.</summary>
    private static (float Left, float Width) Fill(GameRun run)
    {
        (Vector2 back, Vector2 backEnd) = HudView.Rect(run.Host, "HealthBarBack");
        (Vector2 min, Vector2 max) = HudView.Rect(run.Host, "HealthFill");
        Assert.True(min.X >= back.X && max.X <= backEnd.X && min.Y >= back.Y && max.Y <= backEnd.Y,
            $"the fill ({min}..{max}) is not on the back ({back}..{backEnd})");
        return (min.X, max.X - min.X);
    }

    private static void HitAndSettle(GameRun run, int count, ref int hits)
    {
        for (int i = 0; i < count; i++)
        {
            run.HitBy(run.PresentEnemy());
            hits++;
            run.RunFor(0.3f);
            Assert.False(run.State.IsOver, $"the run ended on hit {hits}");
            Assert.Equal(Full - hits * PerHit, run.Health, 1e-3f);
        }
    }

    private static void AssertNextSlot(Vector3 slot, Vector3 now)
    {
        Assert.Equal(slot.X, now.X);
        Assert.Equal(slot.Z + 500f, now.Z, 1e-3f);
        Assert.Equal(MathF.Round(now.Y), now.Y);
        Assert.InRange(now.Y, -35f, 89f);
    }
}
