using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class DayNightTests
{
    private static Color Night => GameplayScene.NightColor;
    private static Color Day => GameplayScene.DayColor;

    [Fact]
    public void The_valley_is_night_until_100_s_day_until_170_s_and_the_layers_follow_the_tint_through_each_change()
    {
        // Santa stands, so nothing ends the run during the long wait.
        GameRun run = GameRun.StartStanding(0.1f);
        DayNightCycle scenery = run.Host.Get<DayNightCycle>("Scenery");
        SpriteRenderer nightSky = run.Host.Get<SpriteRenderer>("NightSky");

        run.Step();
        AssertLayers(run, Night);
        Assert.True(Same(scenery.ShownTint, scenery.Phase), "the tint should settle at once");

        // The night sky fades in and settles on exactly 1.
        float alpha = nightSky.Color.A;
        Assert.True(run.RunUntil(() =>
        {
            Assert.True(nightSky.Color.A >= alpha);
            alpha = nightSky.Color.A;
            return alpha == 1f;
        }, 10f), "the night sky never became fully opaque");

        float dayAt = RunUntilPhase(run, scenery, Day, 101f);
        Assert.InRange(dayAt, 99.95f, 100.15f);
        FollowChange(run, scenery, Day);

        // The night sky fades out and snaps to 0 from below 0.05.
        alpha = nightSky.Color.A;
        Assert.True(run.RunUntil(() =>
        {
            float a = nightSky.Color.A;
            Assert.True(a <= alpha);
            Assert.True(a == 0f || a >= 0.05f * (1f - 0.7f * 0.1f) - 1e-6f, $"the night sky lingered at {a}");
            alpha = a;
            return a == 0f;
        }, 10f), "the night sky never cleared");

        float nightAt = RunUntilPhase(run, scenery, Night, 71f);
        Assert.InRange(nightAt, 169.95f, 170.15f);
        FollowChange(run, scenery, Night);
        Assert.True(run.RunUntil(() => nightSky.Color.A == 1f, 10f), "the night sky did not come back");
    }

    [Fact]
    public void The_timetable_repeats_every_500_s_with_nights_of_130_and_230_s_and_days_of_70_s()
    {
        // Only the clock matters here, so the frames are long.
        GameRun run = GameRun.StartStanding(1f);
        DayNightCycle scenery = run.Host.Get<DayNightCycle>("Scenery");
        var changes = new List<float>();
        bool night = true;
        while (run.GameTime < 1110f)
        {
            run.Step();
            bool nowNight = Same(scenery.Phase, Night);
            if (nowNight != night) changes.Add(run.GameTime);
            night = nowNight;
        }
        float[] expected = [100f, 170f, 300f, 370f, 600f, 670f, 800f, 870f, 1100f];
        Assert.Equal(expected.Length, changes.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(changes[i], expected[i] - 0.01f, expected[i] + 1.01f);
    }

    [Fact]
    public void A_pause_shifts_the_whole_timetable_by_its_length()
    {
        GameRun run = GameRun.StartStanding(0.1f);
        DayNightCycle scenery = run.Host.Get<DayNightCycle>("Scenery");
        run.RunFor(50f);
        run.Tap("PauseButton");
        Assert.True(run.State.IsPaused);
        run.RunFor(40f);
        Assert.Equal(0f, run.TimeScale);
        run.Tap("ResumeButton");
        Assert.False(run.State.IsPaused);

        float dayAt = RunUntilPhase(run, scenery, Day, 80f);
        Assert.InRange(dayAt, 99.95f, 100.15f);
        Assert.True(run.RealTime > 139f, $"day came {run.RealTime} s into the scene");
    }

    [Fact]
    public void The_village_windows_glow_untinted_just_in_front_of_their_pieces_by_night_and_by_day()
    {
        GameRun run = GameRun.StartStanding(0.1f);
        DayNightCycle scenery = run.Host.Get<DayNightCycle>("Scenery");
        run.Step();
        AssertVillageLights(run, Night);

        RunUntilPhase(run, scenery, Day, 101f);
        run.RunFor(4f);
        AssertVillageLights(run, Day);
    }

    private static void AssertVillageLights(GameRun run, Color villageTint)
    {
        int villageId = -1, lightsId = -1;
        foreach (string name in (string[])["Village_1", "Village_2", "Village_3"])
        {
            SpriteRenderer piece = run.Host.Get<SpriteRenderer>(name);
            SpriteRenderer lights = run.Host.Get<SpriteRenderer>(name + "_Lights");
            Assert.Same(piece.Transform, lights.Transform.Parent);
            Assert.Equal("valley_village_lights", lights.Collection!.NameOf(lights.SpriteIndex));
            Assert.Equal(piece.Size, lights.Size);
            Assert.True(Same(piece.Color, villageTint), $"{name} is {piece.Color}, expected {villageTint}");
            Assert.True(Same(lights.Color, Color.White), $"{name}'s lights are tinted {lights.Color}");
            // Nearer the camera (on the +x side) than the village, far behind the trees of layer 5.
            float nearer = lights.Transform.Position.X - piece.Transform.Position.X;
            Assert.InRange(nearer, 0.1f, 2f);
            villageId = piece.SpriteId;
            lightsId = lights.SpriteId;
        }

        // Every village piece in view is drawn, then its lights over it.
        var villageAt = new List<(int Index, float X)>();
        int lightsDrawn = 0;
        ReadOnlySpan<DrawItem> items = run.Host.Engine.DrawList.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Kind != DrawItemKind.Sprite) continue;
            float x = (items[i].TopLeft.X + items[i].TopRight.X) / 2f;
            if (items[i].SpriteId == villageId) villageAt.Add((i, x));
            if (items[i].SpriteId != lightsId) continue;
            lightsDrawn++;
            Assert.Contains(villageAt, v => v.Index < i && Math.Abs(v.X - x) < 8f);
        }
        Assert.True(villageAt.Count > 0, "no village piece is in view");
        Assert.Equal(villageAt.Count, lightsDrawn);
    }

    /// <summary>Runs until the phase changes to the one given; the game time when it did.</summary>
    private static float RunUntilPhase(GameRun run, DayNightCycle scenery, Color phase, float maxSeconds)
    {
        Assert.True(run.RunUntil(() => Same(scenery.Phase, phase), maxSeconds), "the phase never changed");
        return run.GameTime;
    }

    /// <summary>Through a 3 s change: every frame the layers take the tweened tint of the frame before, until they settle on the phase.</summary>
    private static void FollowChange(GameRun run, DayNightCycle cycle, Color phase)
    {
        bool sawBetween = false;
        for (int frame = 0; frame < 40; frame++)
        {
            Color before = cycle.TweenedTint;
            run.Step();
            AssertLayers(run, before);
            if (!Same(before, Night) && !Same(before, Day)) sawBetween = true;
        }
        Assert.True(sawBetween, "the tint jumped instead of changing over 3 s");
        Assert.True(Same(cycle.TweenedTint, phase));
        AssertLayers(run, phase);
    }

    /// <summary>
    /// Every picture of the valley follows the tint: the sky riding with the camera and all the
    /// scenery's pieces, but for the pictures the layers say glow by night (the village's windows)
    /// and the stars, which fade in and out instead.
    /// </summary>
    private static void AssertLayers(GameRun run, Color expected)
    {
        List<SpriteRenderer> valley = ValleyPictures(run);
        Assert.True(valley.Count > ValleyLayout.Layers.Length, "the valley has hardly any pictures");
        foreach (SpriteRenderer picture in valley)
            Assert.True(Same(picture.Color, expected), $"{picture.GameObject.Name} is {picture.Color}, expected {expected}");
    }

    private static List<SpriteRenderer> ValleyPictures(GameRun run)
    {
        var glowing = new HashSet<string?>(ValleyLayout.Layers.Select(l => l.Lights).Where(l => l != null));
        var pictures = new List<SpriteRenderer>();
        run.Host.Find("Scenery").GetComponentsInChildren(pictures);
        foreach (Transform child in run.Host.Find("MainCamera").Transform.Children)
            if (child.GameObject.GetComponent<SpriteRenderer>() is { } sky && child.GameObject.Name != "NightSky") pictures.Add(sky);
        pictures.RemoveAll(p => glowing.Contains(p.Collection!.NameOf(p.SpriteIndex)));
        return pictures;
    }

    private static bool Same(Color a, Color b) => Color.DistanceSquared(a, b) < 1e-8f;
}
