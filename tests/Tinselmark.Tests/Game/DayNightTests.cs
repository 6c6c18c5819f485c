using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

[Collection("Game scenes")]
public class DayNightTests
{
    private static readonly string[] Tinted =
    [
        "L2_0_temp", "L1_1", "L2_1", "L2_2", "L2_3", "L3_1", "L3_2", "L3_3", "L4_1", "L4_2", "L4_3",
        "L5_1", "L5_2", "L5_3", "L6_1", "L6_1b", "L6_2", "L6_2b",
    ];

    private static Color Night => GameplayScene.NightColor;
    private static Color Day => GameplayScene.DayColor;

    [Fact]
    public void The_valley_is_night_until_100_s_day_until_170_s_and_the_layers_follow_the_box_through_each_change()
    {
        // Santa stands, so nothing ends the run during the long wait.
        GameRun run = GameRun.StartStanding(0.1f);
        Parallex_nextPos scenery = run.Host.Get<Parallex_nextPos>("Scenery");
        Renderer box = run.Host.Get<Renderer>("Go_enviornmentBox");
        SpriteRenderer nightSky = run.Host.Get<SpriteRenderer>("L1_night");

        run.Step();
        AssertLayers(run, Night);
        Assert.True(Same(scenery._enviornmentColor, scenery._targetColor), "the tint should settle at once");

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
        FollowChange(run, box, Day);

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
        FollowChange(run, box, Night);
        Assert.True(run.RunUntil(() => nightSky.Color.A == 1f, 10f), "the night sky did not come back");
    }

    [Fact]
    public void The_timetable_repeats_every_500_s_with_nights_of_130_and_230_s_and_days_of_70_s()
    {
        // Only the clock matters here, so the frames are long.
        GameRun run = GameRun.StartStanding(1f);
        Parallex_nextPos scenery = run.Host.Get<Parallex_nextPos>("Scenery");
        var changes = new List<float>();
        bool night = true;
        while (run.GameTime < 1110f)
        {
            run.Step();
            bool nowNight = Same(scenery._targetColor, Night);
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
        Parallex_nextPos scenery = run.Host.Get<Parallex_nextPos>("Scenery");
        run.RunFor(50f);
        run.Tap("Pause");
        Assert.True(GameManager.isGamePaused);
        run.RunFor(40f);
        Assert.Equal(0f, run.TimeScale);
        run.Tap("btn_Resume_PauseScreen");
        Assert.False(GameManager.isGamePaused);

        float dayAt = RunUntilPhase(run, scenery, Day, 80f);
        Assert.InRange(dayAt, 99.95f, 100.15f);
        Assert.True(run.RealTime > 139f, $"day came {run.RealTime} s into the scene");
    }

    [Fact]
    public void The_village_windows_glow_untinted_just_in_front_of_their_pieces_by_night_and_by_day()
    {
        GameRun run = GameRun.StartStanding(0.1f);
        Parallex_nextPos scenery = run.Host.Get<Parallex_nextPos>("Scenery");
        run.Step();
        AssertVillageLights(run, Night);

        RunUntilPhase(run, scenery, Day, 101f);
        run.RunFor(4f);
        AssertVillageLights(run, Day);
    }

    private static void AssertVillageLights(GameRun run, Color villageTint)
    {
        int villageId = -1, lightsId = -1;
        foreach (string name in (string[])["L4_1", "L4_2", "L4_3"])
        {
            SpriteRenderer piece = run.Host.Get<SpriteRenderer>(name);
            SpriteRenderer lights = run.Host.Get<SpriteRenderer>(name + "_lights");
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
    private static float RunUntilPhase(GameRun run, Parallex_nextPos scenery, Color phase, float maxSeconds)
    {
        Assert.True(run.RunUntil(() => Same(scenery._targetColor, phase), maxSeconds), "the phase never changed");
        return run.GameTime;
    }

    /// <summary>Through a 3 s change: every frame the layers take the box colour of the frame before, until they settle on the phase.</summary>
    private static void FollowChange(GameRun run, Renderer box, Color phase)
    {
        bool sawBetween = false;
        for (int frame = 0; frame < 40; frame++)
        {
            Color before = box.MaterialColor;
            run.Step();
            AssertLayers(run, before);
            if (!Same(before, Night) && !Same(before, Day)) sawBetween = true;
        }
        Assert.True(sawBetween, "the box jumped instead of changing over 3 s");
        Assert.True(Same(box.MaterialColor, phase));
        AssertLayers(run, phase);
    }

    private static void AssertLayers(GameRun run, Color expected)
    {
        foreach (string name in Tinted)
        {
            Color c = run.Host.Get<SpriteRenderer>(name).Color;
            Assert.True(Same(c, expected), $"{name} is {c}, expected {expected}");
        }
    }

    private static bool Same(Color a, Color b) => Color.DistanceSquared(a, b) < 1e-8f;
}
