using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class PauseAndExitTests
{
    private static readonly string[] PauseButtons = ["ResumeButton", "PauseExitButton", "SoundButton"];

    [Fact]
    public void Pause_stops_the_game_within_half_a_second_behind_the_closed_scoreboard_and_resume_brings_it_back_over_1_1_s()
    {
        GameRun run = GameRun.Start();
        run.RunFor(3f);
        Dictionary<string, (Vector2, Vector2)> before = HudPlaces(run);
        run.Tap("PauseButton");
        float pausedAt = run.RealTime;
        Assert.True(run.State.IsPaused);
        AssertPauseButtons(run, shown: true);
        run.Step();
        Assert.True(run.TimeScale < 1f);

        run.RunFor(0.3f);
        HudView.AssertHalvesClosed(run.Host);
        Assert.True(run.TimeScale > 0f);

        Assert.True(run.RunUntil(() => run.TimeScale == 0f, 0.5f), "the game never stood still");
        Assert.InRange(run.RealTime - pausedAt, 0.45f, 0.5f + 1f / 30f);
        run.Step();
        foreach (string bar in new[] { "HudTop", "HudBottom" })
            Assert.Empty(HudView.InSight(run.Host, run.Host.Find(bar)));
        Vector3 santa = run.SantaPosition;
        int distance = run.State.Distance;
        float gameTime = run.GameTime;
        run.RunFor(2f);
        Assert.Equal(santa, run.SantaPosition);
        Assert.Equal(distance, run.State.Distance);
        Assert.Equal(gameTime, run.GameTime);

        run.Tap("ResumeButton");
        float resumedAt = run.RealTime;
        Assert.False(run.State.IsPaused);
        var scales = new List<float>();
        while (run.RealTime - resumedAt < 1.2f)
        {
            float t = run.RealTime - resumedAt;
            scales.Add(run.TimeScale);
            if (t < 0.28f) AssertPauseButtons(run, shown: true);
            if (t > 0.32f) AssertPauseButtons(run, shown: false);
            if (t > 0.4f && t < 1.05f) Assert.InRange(run.TimeScale, 0.01f, 0.99f);
            run.Step();
        }
        for (int i = 1; i < scales.Count; i++) Assert.True(scales[i] >= scales[i - 1], "the game slowed while resuming");
        // The ramp eases in: half way through, the game runs well below half speed.
        Assert.InRange(scales[scales.Count / 2], 0.2f, 0.4f);
        Assert.Equal(1f, run.TimeScale);
        Assert.Equal(before, HudPlaces(run));
        foreach (string half in new[] { "ScoreboardLeft", "ScoreboardRight" })
            Assert.False(HudView.InSight(run.Host, run.Host.Get<Renderer>(half)), $"{half} is still in sight");

        float z = run.SantaPosition.Z;
        run.RunFor(1f);
        Assert.Equal(120f, run.SantaPosition.Z - z, 1f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2048, 1536)]
    [InlineData(1024, 768)]
    [InlineData(2048, 1535)]
    [InlineData(1080, 1920)]
    public void After_a_pause_the_heads_up_display_comes_back_to_where_it_stood(int width, int height)
    {
        GameRun run = GameRun.Start(1f / 30f, width: width, height: height);
        run.RunPastGate();
        Dictionary<string, (Vector2, Vector2)> before = HudPlaces(run);
        run.Tap("PauseButton");
        run.RunFor(0.6f);
        run.Tap("ResumeButton");
        run.RunFor(0.6f);
        Assert.Equal(before, HudPlaces(run));
    }

    /// <summary>Where on screen each picture of the two bars stands, to the pixel.</summary>
    private static Dictionary<string, (Vector2, Vector2)> HudPlaces(GameRun run)
    {
        var places = new Dictionary<string, (Vector2, Vector2)>();
        var renderers = new List<Renderer>();
        foreach (string bar in new[] { "HudTop", "HudBottom" }) run.Host.Find(bar).GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        foreach (Renderer r in renderers)
        {
            if (r is TextLabel) continue;
            (Vector2 min, Vector2 max) = HudView.Rect(run.Host, r);
            places[r.GameObject.Name] = (Vector2.Round(min), Vector2.Round(max));
        }
        return places;
    }

    public enum WayOut { ExitFromPause, MenuAfterRun, RestartAfterRun }

    [Theory]
    [InlineData(WayOut.ExitFromPause, "PauseExitButton", SceneIndex.Menu)]
    [InlineData(WayOut.MenuAfterRun, "MenuButton", SceneIndex.Menu)]
    [InlineData(WayOut.RestartAfterRun, "RestartButton", SceneIndex.Gameplay)]
    public void Each_way_out_fades_to_black_and_loads_its_scene_0_7_s_later(WayOut way, string button, int scene)
    {
        GameRun run = GameRun.Start(1f / 60f);
        run.RunPastGate();
        if (way == WayOut.ExitFromPause)
        {
            run.Tap("PauseButton");
            run.RunFor(1f);
        }
        else
        {
            run.EndTheRun();
            Assert.True(run.RunUntil(run.Host.ExitPanelIn, 9f), "the end-of-run panel never arrived");
        }
        GameManager manager = run.Manager;

        run.Tap(button);
        float fadeAt = run.GameTime;
        Assert.Equal(1f, run.TimeScale);
        Assert.Equal(way != WayOut.RestartAfterRun, run.State.IsLeaving);
        if (way == WayOut.ExitFromPause)
        {
            Assert.False(run.Host.Get<Renderer>("SantaPicture").Enabled);
            Assert.False(run.Host.Get<Collider>("Santa").Enabled);
            Assert.False(run.Host.Get<Collider>("SantaEnemyContact").Enabled);
            foreach (string b in PauseButtons)
            {
                Assert.True(run.Host.Get<Renderer>(b).Enabled, b);
                Assert.False(run.Host.Get<Collider>(b).Enabled, b);
            }
        }

        // The game runs on at full speed behind the fade.
        float z = run.SantaPosition.Z;
        float alpha = run.Host.Engine.Fade.Alpha;
        run.RunFor(0.6f);
        Assert.True(run.Host.Engine.Fade.Alpha > alpha, "the screen should be fading to black");
        Assert.Equal(72f, run.SantaPosition.Z - z, 2.5f);
        Assert.Same(manager, run.Manager);

        Assert.True(run.RunUntil(() => run.Host.Engine.ActiveScene.BuildIndex != SceneIndex.Gameplay || !ReferenceEquals(manager, Manager(run)), 0.3f),
            "no scene was loaded");
        Assert.InRange(run.GameTime - fadeAt, 0.7f - 1e-3f, 0.7f + 1f / 30f);
        Assert.Equal(scene, run.Host.Engine.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Leaving_from_the_pause_screen_stops_the_theme_music_and_gives_it_back_its_full_volume()
    {
        GameRun run = GameRun.StartThroughMenu();
        AudioSource theme = run.Host.Get<AudioSource>("ThemeMusic");
        run.RunPastGate();
        run.Tap("PauseButton");
        run.RunFor(0.6f);
        run.Tap("PauseExitButton");
        run.RunFor(0.4f);
        Assert.True(theme.IsPlaying);
        Assert.True(theme.Volume < 0.9f);

        Assert.True(run.RunUntil(() => run.Host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 0.5f), "the menu never came");
        Assert.False(theme.IsPlaying);
        Assert.Equal(1f, theme.Volume);
        // The menu starts it again.
        run.Step();
        Assert.True(theme.IsPlaying);
    }

    [Fact]
    public void A_restart_begins_a_new_run_with_full_health_zero_counters_and_the_gate_closed_again()
    {
        GameRun run = GameRun.Start(1f / 30f);
        run.RunPastGate();
        run.Collect(run.Gifts()[0]);
        GameState.Set(run.Host.Get<PowersManager>("PowersManager"), nameof(PowersManager.IsLaserActive), true);
        run.HitBy(run.PresentEnemy());
        GameState.Set(run.Host.Get<PowersManager>("PowersManager"), nameof(PowersManager.IsLaserActive), false);
        run.RunFor(1f);
        run.EndTheRun();
        Assert.True(run.RunUntil(run.Host.ExitPanelIn, 9f), "the end-of-run panel never arrived");
        Assert.True(run.State.Gifts > 0 && run.State.Distance > 0 && run.State.EnemiesDestroyed > 0);
        GameManager old = run.Manager;

        run.Tap("RestartButton");
        Assert.True(run.RunUntil(() => !ReferenceEquals(old, Manager(run)), 1f), "the scene was not reloaded");
        run.Step();
        GameManager manager = run.Manager;
        Assert.Same(manager, run.Host.Engine.ActiveScene.Get<GameManager>());
        Assert.False(run.State.IsOver);
        Assert.False(run.State.IsLeaving);
        Assert.False(manager.ControlsEnabled);
        Assert.Equal(1.62f, run.Health);
        Assert.Equal(0, run.State.Gifts);
        Assert.Equal(0, run.State.Distance);
        Assert.Equal(0, run.State.EnemiesDestroyed);
        Assert.True(run.Host.Engine.Fade.Alpha > 0.5f, "the new run should fade in anew");
        Assert.True(run.Host.Get<Renderer>("SantaPicture").Enabled);
        Assert.Equal("0", run.Text("GiftsLabel"));

        run.Tap("PauseButton");
        Assert.False(run.State.IsPaused);
        run.RunPastGate();
        run.Tap("PauseButton");
        Assert.True(run.State.IsPaused);
    }

    [Fact]
    public void The_store_button_opens_the_makers_page_once_per_tap_and_no_button_is_built_hidden()
    {
        GameRun run = GameRun.Start(1f / 30f);
        run.Step();
        AssertNoHiddenButtons(run);

        run.RunPastGate();
        run.EndTheRun();
        Assert.True(run.RunUntil(run.Host.ExitPanelIn, 9f), "the end-of-run panel never arrived");
        AssertNoHiddenButtons(run);
        Assert.Equal(["MenuButton", "RestartButton", "MoreGamesButton"], run.Host.Find("ExitPanel").Transform.Children.Select(t => t.GameObject.Name));
        // Side by side on the panel, in that order from the left, none over another.
        (Vector2 panelMin, Vector2 panelMax) = HudView.Rect(run.Host, "ExitPanel");
        float right = panelMin.X;
        foreach (string name in new[] { "MenuButton", "RestartButton", "MoreGamesButton" })
        {
            (Vector2 min, Vector2 max) = HudView.Rect(run.Host, name);
            Assert.True(min.X >= right && max.X <= panelMax.X && min.Y >= panelMin.Y && max.Y <= panelMax.Y, $"{name} ({min}..{max}) is not next on the panel ({panelMin}..{panelMax})");
            right = max.X;
        }

        run.Tap("MoreGamesButton");
        Assert.Equal([GameLinks.StoreDeveloperPage], run.Host.Device.OpenedUrls);
        run.RunFor(0.2f);
        run.Tap("MoreGamesButton");
        Assert.Equal([GameLinks.StoreDeveloperPage, GameLinks.StoreDeveloperPage], run.Host.Device.OpenedUrls);
        Assert.Equal(SceneIndex.Gameplay, run.Host.Engine.ActiveScene.BuildIndex);
        Assert.Equal(-1, run.Host.Engine.PendingSceneLoad);
    }

    /// <summary>
    /// Every button of the scene is one the game shows at some moment: none is switched off for good. The
    /// closed options are switched off until their button opens them (their own tests open them).
    /// </summary>
    private static void AssertNoHiddenButtons(GameRun run)
    {
        GameObject options = run.Host.Get<GameManager>("GameManager").Options.Panel;
        foreach (GameObject obj in run.Host.Engine.ActiveScene.AllObjects)
            if (!obj.IsTemplate && obj.GetComponent<ButtonBinding>() != null && !Inside(obj, options))
                Assert.True(obj.ActiveInHierarchy, $"{obj.Name} is switched off");
    }

    private static bool Inside(GameObject obj, GameObject root)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    private static void AssertPauseButtons(GameRun run, bool shown)
    {
        foreach (string name in PauseButtons)
        {
            Assert.Equal(shown, run.Host.Get<Renderer>(name).Enabled);
            Assert.Equal(shown, run.Host.Get<Collider>(name).Enabled);
        }
    }

    private static GameManager? Manager(GameRun run) =>
        run.Host.Engine.FindIncludingInactive("GameManager")?.GetComponent<GameManager>();

}
