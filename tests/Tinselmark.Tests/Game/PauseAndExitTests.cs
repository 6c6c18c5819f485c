using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

[Collection("Game scenes")]
public class PauseAndExitTests
{
    private static readonly string[] PauseButtons = ["btn_Resume_PauseScreen", "btn_Exit_PauseScreen", "Btn_Sound"];

    private static readonly string[] HiddenButtons =
    [
        "btn_GC_Leaderboard_Gifts", "btn_GC_Leaderboard_Distance", "btn_GC_Leaderboard_EnemyKilled",
        "btn_ShareToFB", "btn_ShareToTwitter", "btn_ShareViaEmail", "btn_ShareViaSMS",
    ];

    [Fact]
    public void Pause_stops_the_game_within_half_a_second_behind_the_closed_scoreboard_and_resume_brings_it_back_over_1_1_s()
    {
        GameRun run = GameRun.Start();
        run.RunFor(3f);
        run.Tap("Pause");
        float pausedAt = run.RealTime;
        Assert.True(GameManager.isGamePaused);
        AssertPauseButtons(run, shown: true);
        run.Step();
        Assert.True(run.TimeScale < 1f);

        run.RunFor(0.3f);
        Assert.Equal(-0.8315f, X(run, "ScoreBoard_PanelLeft"), 1e-4f);
        Assert.Equal(0.8315f, X(run, "ScoreBoard_PanelRight"), 1e-4f);
        Assert.True(run.TimeScale > 0f);

        Assert.True(run.RunUntil(() => run.TimeScale == 0f, 0.5f), "the game never stood still");
        Assert.InRange(run.RealTime - pausedAt, 0.45f, 0.5f + 1f / 30f);
        run.Step();
        Assert.Equal(1f, Y(run, "HUDTopGroup"), 1e-4f);
        Assert.Equal(-1f, Y(run, "HUDBottomGroup"), 1e-4f);
        Vector3 santa = run.SantaPosition;
        int distance = PlayerController.distTravelled;
        float gameTime = run.GameTime;
        run.RunFor(2f);
        Assert.Equal(santa, run.SantaPosition);
        Assert.Equal(distance, PlayerController.distTravelled);
        Assert.Equal(gameTime, run.GameTime);

        run.Tap("btn_Resume_PauseScreen");
        float resumedAt = run.RealTime;
        Assert.False(GameManager.isGamePaused);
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
        Assert.Equal(0f, Y(run, "HUDTopGroup"), 1e-4f);
        Assert.Equal(0f, Y(run, "HUDBottomGroup"), 1e-4f);
        Assert.Equal(-3f, X(run, "ScoreBoard_PanelLeft"), 1e-4f);
        Assert.Equal(3f, X(run, "ScoreBoard_PanelRight"), 1e-4f);

        float z = run.SantaPosition.Z;
        run.RunFor(1f);
        Assert.Equal(120f, run.SantaPosition.Z - z, 1f);
    }

    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(2048, 1536, 0.11f)]
    [InlineData(1024, 768, 0.11f)]
    [InlineData(2048, 1535, 0f)]
    public void After_a_pause_the_heads_up_display_rests_a_little_inwards_only_on_the_two_tablet_screens(int width, int height, float inset)
    {
        GameRun run = GameRun.Start(1f / 30f, built: host => host.SetScreenSize(width, height));
        run.RunPastGate();
        run.Tap("Pause");
        run.RunFor(0.6f);
        run.Tap("btn_Resume_PauseScreen");
        run.RunFor(0.6f);
        Assert.Equal(inset, Y(run, "HUDTopGroup"), 1e-4f);
        Assert.Equal(-inset, Y(run, "HUDBottomGroup"), 1e-4f);
    }

    public enum WayOut { ExitFromPause, MenuAfterRun, RestartAfterRun }

    [Theory]
    [InlineData(WayOut.ExitFromPause, "btn_Exit_PauseScreen", SceneIndex.Menu)]
    [InlineData(WayOut.MenuAfterRun, "btn_Exit", SceneIndex.Menu)]
    [InlineData(WayOut.RestartAfterRun, "btn_Restart", SceneIndex.Gameplay)]
    public void Each_way_out_fades_to_black_and_loads_its_scene_0_7_s_later(WayOut way, string button, int scene)
    {
        GameRun run = GameRun.Start(1f / 60f);
        run.RunPastGate();
        if (way == WayOut.ExitFromPause)
        {
            run.Tap("Pause");
            run.RunFor(1f);
        }
        else
        {
            run.EndTheRun();
            Assert.True(run.RunUntil(() => X(run, "Panel_Exit") == 0.25f, 9f), "the end-of-run panel never arrived");
        }
        GameManager manager = run.Manager;

        run.Tap(button);
        float fadeAt = run.GameTime;
        Assert.Equal(1f, run.TimeScale);
        Assert.Equal(way != WayOut.RestartAfterRun, GameManager.isGameQuited);
        if (way == WayOut.ExitFromPause)
        {
            Assert.False(run.Host.Get<Renderer>("Sprite_Player").Enabled);
            Assert.False(run.Host.Get<Collider>("_Player").Enabled);
            Assert.False(run.Host.Get<Collider>("PlayerToEnemyCollision").Enabled);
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
        AudioSource theme = run.Host.Get<AudioSource>("Bg_ThemeAudio");
        run.RunPastGate();
        run.Tap("Pause");
        run.RunFor(0.6f);
        run.Tap("btn_Exit_PauseScreen");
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
        run.Host.Get<PowersManager>("___PowersManager")._isLaserPowerActive = true;
        run.HitBy(run.PresentEnemy());
        run.Host.Get<PowersManager>("___PowersManager")._isLaserPowerActive = false;
        run.RunFor(1f);
        run.EndTheRun();
        Assert.True(run.RunUntil(() => X(run, "Panel_Exit") == 0.25f, 9f), "the end-of-run panel never arrived");
        Assert.True(PlayerController.giftsCollected > 0 && PlayerController.distTravelled > 0 && VFX_EnemyBehaviour.TotalEnemiesKilled > 0);
        GameManager old = run.Manager;

        run.Tap("btn_Restart");
        Assert.True(run.RunUntil(() => !ReferenceEquals(old, Manager(run)), 1f), "the scene was not reloaded");
        run.Step();
        GameManager manager = run.Manager;
        Assert.Same(manager, GameManager.obj_GameManager);
        Assert.False(GameManager.isGameOver);
        Assert.False(GameManager.isGameQuited);
        Assert.False(manager._AreControlsEnabled);
        Assert.Equal(1.62f, run.Health);
        Assert.Equal(0, PlayerController.giftsCollected);
        Assert.Equal(0, PlayerController.distTravelled);
        Assert.Equal(0, VFX_EnemyBehaviour.TotalEnemiesKilled);
        Assert.True(run.Host.Engine.Fade.Alpha > 0.5f, "the new run should fade in anew");
        Assert.True(run.Host.Get<Renderer>("Sprite_Player").Enabled);
        Assert.Equal("0", run.Text("lbl_gifts"));

        run.Tap("Pause");
        Assert.False(GameManager.isGamePaused);
        run.RunPastGate();
        run.Tap("Pause");
        Assert.True(GameManager.isGamePaused);
    }

    [Fact]
    public void The_store_button_opens_the_makers_page_once_per_tap_and_the_share_and_leaderboard_buttons_never_show()
    {
        GameRun run = GameRun.Start(1f / 30f);
        run.Step();
        AssertHiddenButtons(run);
        Assert.Equal(new Vector3(-0.45f, 0f, 0f), run.Host.Find("btn_Exit").Transform.LocalPosition);

        run.RunPastGate();
        run.EndTheRun();
        Assert.True(run.RunUntil(() => X(run, "Panel_Exit") == 0.25f, 9f), "the end-of-run panel never arrived");
        AssertHiddenButtons(run);

        run.Tap("btn_MoreGames");
        Assert.Equal([GameLinks.StoreDeveloperPage], run.Host.Device.OpenedUrls);
        run.RunFor(0.2f);
        run.Tap("btn_MoreGames");
        Assert.Equal([GameLinks.StoreDeveloperPage, GameLinks.StoreDeveloperPage], run.Host.Device.OpenedUrls);
        Assert.Equal(SceneIndex.Gameplay, run.Host.Engine.ActiveScene.BuildIndex);
        Assert.Equal(-1, run.Host.Engine.PendingSceneLoad);
    }

    private static void AssertHiddenButtons(GameRun run)
    {
        foreach (string name in HiddenButtons)
        {
            GameObject button = run.Host.Find(name);
            Assert.False(button.ActiveInHierarchy, $"{name} is showing");
            Assert.False(button.GetComponent<Renderer>()!.IsVisible, $"{name} is drawn");
        }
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
        run.Host.Engine.FindIncludingInactive("___GameManager")?.GetComponent<GameManager>();

    private static float X(GameRun run, string name) => run.Host.Find(name).Transform.Position.X;

    private static float Y(GameRun run, string name) => run.Host.Find(name).Transform.Position.Y;
}
