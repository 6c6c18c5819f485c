using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class PowersTests
{
    public enum Via { Tap, Key }

    /// <summary>Each power's control in turn, by a tap or by its key, each taken in a frame of its own.</summary>
    private static void UseAll(HeadlessHost host, Via via)
    {
        foreach (string control in new[] { "BombButton", "LaserButton", "MeterCap" })
        {
            if (via == Via.Tap)
            {
                host.Tap(control);
                continue;
            }
            host.Input.TapKey(control switch { "BombButton" => Key.B, "LaserButton" => Key.L, _ => Key.S });
            host.Step();
        }
    }

    private static List<Laser> Beams(HeadlessHost host)
    {
        var beams = new List<Laser>();
        host.Find("Santa").GetComponentsInChildren(beams);
        return beams;
    }

    /// <summary>
    /// The beam leaves Santa's gun, in front of his middle and no further on than his picture's
    /// front, at his height and his depth, and reaches only forwards; what it hits is in front of him.
    /// </summary>
    private static void AssertFromSantasGun(HeadlessHost host, Laser beam, string when)
    {
        (Vector3 santaMin, Vector3 santaMax) = Drawn(host.Get<Renderer>("SantaPicture"));
        var pictures = new List<SpriteRenderer>();
        beam.GameObject.GetComponentsInChildren(pictures);
        (Vector3 beamMin, Vector3 beamMax) = Drawn(Assert.Single(pictures));
        float santaMiddleZ = (santaMin.Z + santaMax.Z) / 2f, beamMiddleY = (beamMin.Y + beamMax.Y) / 2f;
        string where = $"{when}: Santa drawn over {santaMin}..{santaMax}, the beam over {beamMin}..{beamMax}";
        Assert.True(beamMin.Z >= santaMiddleZ && beamMin.Z <= santaMax.Z + 0.5f, $"the beam does not start at his front {where}");
        Assert.True(beamMax.Z > beamMin.Z, $"the beam reaches nowhere {where}");
        float quarter = (santaMax.Y - santaMin.Y) / 4f;
        Assert.True(beamMiddleY >= santaMin.Y + quarter && beamMiddleY <= santaMax.Y - quarter, $"the beam is not at his height {where}");
        Assert.True(Math.Abs(beamMin.X - santaMin.X) < 0.5f, $"the beam is not at his depth {where}");
        Bounds hits = beam.GameObject.GetComponent<Collider>()!.WorldBounds;
        Assert.True(hits.Min.Z >= santaMiddleZ && hits.Min.Y <= beamMiddleY && hits.Max.Y >= beamMiddleY,
            $"the beam hits over {hits.Min}..{hits.Max} {where}");
    }

    /// <summary>The box a picture is drawn over, in the world.</summary>
    private static (Vector3 Min, Vector3 Max) Drawn(Renderer picture)
    {
        Span<Vector3> shape = stackalloc Vector3[Renderer.MaxShapePoints];
        int n = picture.ShapePoints(picture.Transform.LocalToWorld, shape);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            min = Vector3.Min(min, shape[i]);
            max = Vector3.Max(max, shape[i]);
        }
        return (min, max);
    }

    private static List<GameObject> Enemies(HeadlessHost host) =>
        host.Find("Enemies").Transform.Children.Select(t => t.GameObject).Where(o => o.GetComponent<Enemy>() != null).ToList();

    /// <summary>A run at 30 frames a second in which the laser is fired once that much time has passed.</summary>
    private static (HeadlessHost Host, PowersManager Powers) RunWithLaserFiredAfter(float seconds)
    {
        HeadlessHost host = GameRun.Start(frameTime: 1f / 30f).Host;
        PowersManager powers = host.Get<PowersManager>("PowersManager");
        host.RunFor(seconds);
        host.Tap("LaserButton");
        return (host, powers);
    }

    private static float SantaZ(HeadlessHost host) => host.Find("Santa").Transform.Position.Z;

    private static void EndTheRun(HeadlessHost host)
    {
        // The last hit of a nearly empty health bar, as an enemy would deliver it.
        GameObject pivot = host.Find("HealthLevel");
        pivot.Transform.LocalScale = new Vector3(0.09f, 1f, 1f);
        host.Engine.ActiveScene.Get<GameManager>().LoseLife();
        Assert.True(host.RunState().IsOver);
    }

    [Theory]
    [InlineData(Via.Tap)]
    [InlineData(Via.Key)]
    public void The_powers_ignore_everything_for_the_first_1_7_seconds_then_respond(Via via)
    {
        HeadlessHost host = GameRun.Start().Host;
        PowersManager powers = host.Get<PowersManager>("PowersManager");

        foreach (float at in new[] { 0.3f, 1.62f })
        {
            host.RunUntil(() => host.GameTime() >= at, 2f);
            UseAll(host, via);
            Assert.Equal(12, powers.BombsLeft);
            Assert.Equal(5, powers.LasersLeft);
            Assert.Equal("12", powers.BombCounter.Text);
            Assert.Equal("5", powers.LaserCounter.Text);
            Assert.False(powers.IsLaserActive);
            Assert.False(powers.IsStarPowerActive);
            Assert.Empty(Beams(host));
        }

        host.RunUntil(() => host.GameTime() >= 1.75f, 1f);
        UseAll(host, via);
        Assert.Equal("11", powers.BombCounter.Text);
        Assert.Equal("4", powers.LaserCounter.Text);
        Assert.True(powers.IsLaserActive);
        Assert.Single(Beams(host));
        Assert.True(powers.IsStarPowerActive);
    }

    [Fact]
    public void With_no_bombs_or_lasers_left_the_buttons_change_nothing()
    {
        HeadlessHost host = GameRun.Start(prepare: s =>
        {
            s.SetInt(PrefKeys.Bombs, 0);
            s.SetInt(PrefKeys.Lasers, 0);
        }).Host;
        PowersManager powers = host.Get<PowersManager>("PowersManager");
        host.RunFor(1.8f);
        List<GameObject> enemies = Enemies(host);
        // One enemy well within reach, so a bomb that went off would show.
        enemies[0].Transform.Position = new Vector3(0f, 40f, SantaZ(host) + 300f);

        host.Tap("BombButton");
        host.Tap("LaserButton");

        Assert.Equal("0", powers.BombCounter.Text);
        Assert.Equal("0", powers.LaserCounter.Text);
        Assert.Equal(0, powers.BombsLeft);
        Assert.Equal(0, host.RunState().EnemiesDestroyed);
        Assert.All(enemies, e => Assert.True(e.GetComponent<Renderer>()!.Enabled));
        Assert.False(host.AudioOutput.WasPlayed(SoundNames.EnemyBlast));
        Assert.False(powers.IsLaserActive);
        Assert.Empty(Beams(host));
    }

    [Fact]
    public void A_bomb_explodes_the_present_enemies_less_than_700_ahead_and_those_behind_each_once()
    {
        HeadlessHost host = GameRun.Start().Host;
        PowersManager powers = host.Get<PowersManager>("PowersManager");
        host.RunFor(1.8f);
        List<GameObject> enemies = Enemies(host);
        Assert.Equal(3, enemies.Count);
        float z = SantaZ(host);
        GameObject ahead = enemies[0], behind = enemies[1], beyond = enemies[2];
        ahead.Transform.Position = new Vector3(0f, 40f, z + 690f);
        behind.Transform.Position = new Vector3(0f, 40f, z - 60f);
        beyond.Transform.Position = new Vector3(0f, 40f, z + 715f);

        host.Tap("BombButton");

        Assert.False(ahead.GetComponent<Renderer>()!.Enabled);
        Assert.False(ahead.GetComponent<Collider>()!.Enabled);
        Assert.False(behind.GetComponent<Renderer>()!.Enabled);
        Assert.True(beyond.GetComponent<Renderer>()!.Enabled);
        Assert.True(beyond.GetComponent<Collider>()!.Enabled);
        Assert.Equal(2, host.RunState().EnemiesDestroyed);
        Assert.Equal(2, host.AudioOutput.PlayCount(SoundNames.EnemyBlast));
        Assert.Equal("11", powers.BombCounter.Text);

        // A second bomb at once finds the two exploded enemies away: they are not counted again.
        host.Tap("BombButton");
        Assert.Equal(2, host.RunState().EnemiesDestroyed);
        Assert.Equal(2, host.AudioOutput.PlayCount(SoundNames.EnemyBlast));
        Assert.Equal("10", powers.BombCounter.Text);
        Assert.Equal(LaunchPrefs.NewInstallBombs, host.Store.GetInt(PrefKeys.Bombs));
    }

    [Fact]
    public void One_laser_at_a_time_rides_with_Santa_for_about_14_seconds_then_is_gone()
    {
        (HeadlessHost host, PowersManager powers) = RunWithLaserFiredAfter(1.8f);
        float firedAt = host.GameTime();
        Assert.Equal(4, powers.LasersLeft);
        Assert.Equal("4", powers.LaserCounter.Text);
        Assert.True(powers.IsLaserActive);
        Laser beam = Assert.Single(Beams(host));
        Assert.Same(host.Find("Santa").Transform, beam.Transform.Parent);
        AssertFromSantasGun(host, beam, "as it is fired");
        host.Step();
        AssertFromSantasGun(host, beam, "as it grows");

        foreach (float since in new[] { 5f, 12.9f })
        {
            host.RunUntil(() => host.GameTime() - firedAt >= since, 14f);
            AssertFromSantasGun(host, beam, $"{since} s after it was fired");
            host.Tap("LaserButton");
            Assert.Equal(4, powers.LasersLeft);
            Assert.Equal("4", powers.LaserCounter.Text);
            Assert.Same(beam, Assert.Single(Beams(host)));
            Assert.True(powers.IsLaserActive);
        }
        // Shrinking by now, and still active until it is gone.
        Assert.InRange(beam.Transform.LocalScale.Z, 0.01f, 1.19f);
        Assert.False(beam.IsFlickering);

        host.RunUntilOrFail(() => !powers.IsLaserActive, 2f, "the laser flag clearing");
        Assert.InRange(host.GameTime() - firedAt, 13.9f, 14.2f);
        host.Step();
        Assert.True(beam.GameObject.IsDestroyed);
        Assert.Empty(Beams(host));

        host.Tap("LaserButton");
        Assert.Equal("3", powers.LaserCounter.Text);
        Assert.NotSame(beam, Assert.Single(Beams(host)));
    }

    [Fact]
    public void The_beam_grows_for_about_1_55_seconds_and_explodes_an_enemy_in_its_path_without_hurting_Santa()
    {
        HeadlessHost host = GameRun.Start().Host;
        PowersManager powers = host.Get<PowersManager>("PowersManager");
        host.RunFor(1.8f);
        host.Tap("LaserButton");
        float firedAt = host.GameTime();
        Laser beam = Assert.Single(Beams(host));
        host.RunUntil(() => host.GameTime() - firedAt >= 1.45f, 2f);
        Assert.False(beam.IsFlickering);
        Assert.True(beam.Transform.LocalScale.Z < 1.2f);
        host.RunUntilOrFail(() => beam.IsFlickering, 0.2f, "the beam finishing its growth");
        Assert.InRange(host.GameTime() - firedAt, 1.5f, 1.6f);

        float health = host.Find("HealthLevel").Transform.LocalScale.X;
        GameObject enemy = Enemies(host)[0];
        Vector3 santa = host.Find("Santa").Transform.Position;
        enemy.Transform.Position = new Vector3(0f, santa.Y, santa.Z + 150f);
        host.Step(2);
        Assert.False(enemy.GetComponent<Renderer>()!.Enabled);
        Assert.Equal(1, host.RunState().EnemiesDestroyed);
        Assert.Equal(health, host.Find("HealthLevel").Transform.LocalScale.X);
        Assert.True(powers.IsLaserActive);
    }

    [Fact]
    public void Pausing_holds_the_beam_so_it_lasts_14_seconds_of_play()
    {
        (HeadlessHost host, PowersManager powers) = RunWithLaserFiredAfter(2.1f);
        float gameAtFire = host.GameTime(), realAtFire = host.RealTime();
        host.RunFor(3f);
        host.Tap("PauseButton");
        host.RunFor(10f);
        Assert.True(powers.IsLaserActive);
        host.Tap("ResumeButton");

        host.RunUntilOrFail(() => !powers.IsLaserActive, 14f, "the beam ending");
        Assert.InRange(host.GameTime() - gameAtFire, 13.9f, 14.2f);
        Assert.True(host.RealTime() - realAtFire > 23f);
    }

    [Fact]
    public void After_the_run_the_powers_are_dead_but_a_fired_beam_and_a_running_star_power_go_on()
    {
        (HeadlessHost host, PowersManager powers) = RunWithLaserFiredAfter(1.8f);
        float firedAt = host.GameTime();
        host.Tap("MeterCap");
        Laser beam = Assert.Single(Beams(host));
        Assert.True(powers.IsStarPowerActive);

        EndTheRun(host);
        host.RunFor(3f);
        foreach (Key key in new[] { Key.B, Key.L, Key.S })
        {
            host.Input.TapKey(key);
            host.Step();
        }
        // The handlers themselves refuse, wherever the buttons have moved to.
        powers.OnBombPressed();
        powers.OnLaserPressed();
        Assert.Equal("12", powers.BombCounter.Text);
        Assert.Equal("4", powers.LaserCounter.Text);
        Assert.Same(beam, Assert.Single(Beams(host)));

        host.RunUntilOrFail(() => !powers.IsLaserActive, 14f, "the beam ending");
        Assert.InRange(host.GameTime() - firedAt, 13.9f, 14.2f);
        host.Step();
        Assert.True(beam.GameObject.IsDestroyed);

        host.RunUntilOrFail(() => !powers.IsStarPowerActive, 20f, "the star power ending");
        Assert.InRange(host.GameTime() - firedAt, 29.9f, 30.2f);
        Assert.True(powers.IsMeterRefilling);
        Assert.False(powers.Snow.IsPlaying);
        host.RunFor(10f);
        Assert.True(host.Find("MeterLevel").Transform.LocalScale.X > PowersManager.EmptyMeter);
    }

    [Fact]
    public void A_new_run_starts_again_with_the_stored_counts()
    {
        HeadlessHost host = GameRun.Start(prepare: s =>
        {
            s.SetInt(PrefKeys.Bombs, 3);
            s.SetInt(PrefKeys.Lasers, 2);
        }).Host;
        host.RunFor(1.8f);
        PowersManager first = host.Get<PowersManager>("PowersManager");
        host.Tap("BombButton");
        host.Tap("BombButton");
        host.Tap("LaserButton");
        Assert.Equal("1", first.BombCounter.Text);
        Assert.Equal("1", first.LaserCounter.Text);

        host.Load(SceneIndex.Gameplay);
        host.Step(2);
        PowersManager second = host.Get<PowersManager>("PowersManager");
        Assert.NotSame(first, second);
        Assert.Same(second, host.Engine.ActiveScene.Get<PowersManager>());
        Assert.Equal("3", second.BombCounter.Text);
        Assert.Equal("2", second.LaserCounter.Text);
        Assert.False(second.IsLaserActive);
        Assert.False(second.ControlsEnabled);
        Assert.Equal(3, host.Store.GetInt(PrefKeys.Bombs));
        Assert.Equal(2, host.Store.GetInt(PrefKeys.Lasers));
    }

    [Fact]
    public void The_power_keys_do_nothing_while_the_tutorial_holds_play_and_work_after_it()
    {
        HeadlessHost host = GameRun.Start(earlierVisits: 0).Host;
        PowersManager powers = host.Get<PowersManager>("PowersManager");
        Tutorial tutorial = host.Get<Tutorial>("Tutorial");
        host.RunFor(5f);
        (int bombs, int lasers, string bombLabel, string laserLabel) before =
            (powers.BombsLeft, powers.LasersLeft, powers.BombCounter.Text, powers.LaserCounter.Text);
        foreach (Key key in new[] { Key.B, Key.L, Key.S })
        {
            host.Input.TapKey(key);
            host.Step();
        }
        Assert.Equal(before, (powers.BombsLeft, powers.LasersLeft, powers.BombCounter.Text, powers.LaserCounter.Text));
        Assert.False(powers.IsStarPowerActive);
        Assert.Empty(Beams(host));

        for (int i = 0; i < 9; i++)
        {
            host.Input.TapKey(Key.Return);
            host.Step();
        }
        Assert.Equal(10, tutorial.Step);
        host.RunFor(1.8f);
        foreach (Key key in new[] { Key.B, Key.L, Key.S })
        {
            host.Input.TapKey(key);
            host.Step();
        }
        Assert.Equal("11", powers.BombCounter.Text);
        Assert.Equal("4", powers.LaserCounter.Text);
        Assert.True(powers.IsStarPowerActive);
    }
}
