using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

[Collection("Game scenes")]
public class StartupTests
{
    private static HeadlessHost Launch(IKeyValueStore store, RuntimePlatform platform = RuntimePlatform.Other)
    {
        HeadlessHost host = GameHarness.Host(store);
        host.Device.Platform = platform;
        host.Load(SceneIndex.Startup);
        return host;
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, 0, 0)]
    [InlineData(RuntimePlatform.IPhone, 1, 0)]
    [InlineData(RuntimePlatform.Android, 1, 1)]
    public void A_first_launch_leaves_exactly_the_launch_values_in_the_store(RuntimePlatform platform, int mobile, int android)
    {
        var store = new MemoryKeyValueStore();
        HeadlessHost host = Launch(store, platform);
        host.Step();

        var expected = new Dictionary<string, int>
        {
            ["_kUseMobileControls"] = mobile,
            ["_kIsPlayerAndroid"] = android,
            ["_kUseAllSoundsEnabled"] = 1,
            ["_kBombPower_TotalBombs"] = 12,
            ["_kLaserPower_TotalLasers"] = 5,
            ["_kTopScore_maxDistanceCovered"] = 0,
            ["_kTopScores_Gifts"] = 0,
            ["_kTopScore_maxEnemiesKilled"] = 0,
            ["_kInstructionDisplayedCount"] = 0,
            ["_kiAdIsVisible"] = 0,
            ["_kAdmobIphoneIsVisible"] = 0,
            ["_kRevMobBannerAdIsVisible"] = 0,
        };
        Assert.Equal(expected.Keys.OrderBy(k => k, StringComparer.Ordinal), store.Keys.OrderBy(k => k, StringComparer.Ordinal));
        foreach ((string key, int value) in expected) Assert.Equal((key, value), (key, store.GetInt(key)));

        HeadlessDevice device = host.Device;
        Assert.False(device.AutorotateToPortrait || device.AutorotateToPortraitUpsideDown || device.AutorotateToLandscapeLeft || device.AutorotateToLandscapeRight);
        Assert.Equal(" ", host.Get<GCProfileLoader>("_GCUserProfileData").GCUserNickName);
    }

    [Fact]
    public void A_second_launch_keeps_allowances_top_scores_and_visits_but_turns_the_sound_back_on()
    {
        var store = new MemoryKeyValueStore();
        HeadlessHost first = Launch(store);
        first.RunUntilOrFail(() => first.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 6f, "the menu");
        first.RunFor(1.5f);
        first.Tap("Btn_Sound");
        first.Step();
        Assert.Equal(0, store.GetInt(PrefKeys.UseAllSoundsEnabled));
        store.SetInt(PrefKeys.BombPower_TotalBombs, 3);
        store.SetInt(PrefKeys.LaserPower_TotalLasers, 9);
        store.SetInt(PrefKeys.TopScore_maxDistanceCovered, 410);
        store.SetInt(PrefKeys.TopScores_Gifts, 1234);
        store.SetInt(PrefKeys.TopScore_maxEnemiesKilled, 17);
        store.SetInt(PrefKeys.InstructionDisplayedCount, 6);
        store.SetInt(PrefKeys.iAdIsVisible, 1);
        store.SetInt(PrefKeys.AdmobIphoneIsVisible, 1);
        store.SetInt(PrefKeys.RevMobBannerAdIsVisible, 1);

        HeadlessHost second = Launch(store);
        second.Step();
        Assert.Equal(1, store.GetInt(PrefKeys.UseAllSoundsEnabled));
        Assert.Equal(3, store.GetInt(PrefKeys.BombPower_TotalBombs));
        Assert.Equal(9, store.GetInt(PrefKeys.LaserPower_TotalLasers));
        Assert.Equal(410, store.GetInt(PrefKeys.TopScore_maxDistanceCovered));
        Assert.Equal(1234, store.GetInt(PrefKeys.TopScores_Gifts));
        Assert.Equal(17, store.GetInt(PrefKeys.TopScore_maxEnemiesKilled));
        Assert.Equal(6, store.GetInt(PrefKeys.InstructionDisplayedCount));
        Assert.Equal(0, store.GetInt(PrefKeys.iAdIsVisible));
        Assert.Equal(0, store.GetInt(PrefKeys.AdmobIphoneIsVisible));
        Assert.Equal(0, store.GetInt(PrefKeys.RevMobBannerAdIsVisible));

        second.RunUntilOrFail(() => second.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 6f, "the menu");
        second.Step();
        Assert.Equal(29, second.Get<SpriteRenderer>("Btn_Sound").SpriteIndex);
        Assert.False(second.Engine.Audio.ListenerPaused);
    }

    [Fact]
    public void The_splash_fades_from_5_seconds_and_asks_for_the_menu_at_5_7_seconds()
    {
        HeadlessHost host = Launch(new MemoryKeyValueStore());
        host.RunFor(4.95f);
        Assert.Equal(0f, host.Engine.Fade.Alpha);
        host.RunUntil(() => host.GameTime() >= 5.1f, 1f);
        Assert.True(host.Engine.Fade.IsFading);
        Assert.InRange(host.Engine.Fade.Alpha, 0.01f, 0.99f);
        host.RunUntil(() => host.GameTime() >= 5.68f, 1f);
        Assert.Equal(SceneIndex.Startup, host.Engine.ActiveScene.BuildIndex);
        Assert.True(host.Engine.PendingSceneLoad < 0);

        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 0.2f, "the menu loading");
        // The load happens at the end of the frame that asked for it.
        Assert.InRange(host.GameTime(), 5.7f, 5.7f + 1.5f / 60f);
        Assert.Null(host.Engine.FindIncludingInactive("Splash"));
    }

    [Fact]
    public void The_theme_music_and_the_profile_live_on_through_every_scene_and_are_never_duplicated()
    {
        // Past the tutorial, so each run can be left from its pause screen.
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.InstructionDisplayedCount, 2);
        HeadlessHost host = Launch(store);
        host.Step();
        GameObject theme = host.Find("Bg_ThemeAudio");
        GameObject profile = host.Find("_GCUserProfileData");
        var seen = new List<int>();

        void AssertKept()
        {
            Assert.Same(theme, host.Find("Bg_ThemeAudio"));
            Assert.Same(profile, host.Find("_GCUserProfileData"));
            Assert.False(theme.IsDestroyed || profile.IsDestroyed);
            Assert.DoesNotContain(host.Engine.ActiveScene.AllObjects, o => o.Name is "Bg_ThemeAudio" or "_GCUserProfileData");
            Assert.Equal(2, GameHarness.KeptAliveCount(host));
            seen.Add(host.Engine.ActiveScene.BuildIndex);
        }

        void EnterScene(int index, float within)
        {
            host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == index, within, $"scene {index}");
            host.Step();
            AssertKept();
        }

        AssertKept();
        for (int pass = 0; pass < 2; pass++)
        {
            EnterScene(SceneIndex.Menu, 6f);
            Assert.True(theme.GetComponent<AudioSource>()!.IsPlaying);
            host.RunFor(1.5f);
            host.Tap("Btn_Play");
            EnterScene(SceneIndex.Loading, 1f);
            EnterScene(SceneIndex.Gameplay, 0.2f);
            Assert.Equal(new Vector3(-3f, 0f, 0f), profile.Transform.Position);
            // Leave from the pause screen.
            host.RunFor(2.1f);
            host.Tap("Pause");
            host.RunFor(0.6f);
            host.Tap("btn_Exit_PauseScreen");
        }
        EnterScene(SceneIndex.Menu, 2f);
        Assert.Equal(
            new[] { 0, 1, 2, 3, 1, 2, 3, 1 },
            seen);
    }
}
