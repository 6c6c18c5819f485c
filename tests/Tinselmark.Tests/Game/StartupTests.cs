using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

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
    }

    [Fact]
    public void A_second_launch_keeps_allowances_top_scores_and_visits_but_turns_the_sound_back_on()
    {
        var store = new MemoryKeyValueStore();
        HeadlessHost first = Launch(store);
        first.RunUntilOrFail(() => first.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 6f, "the menu");
        first.RunFor(1.5f);
        first.Tap("SoundButton");
        Assert.Equal(0, store.GetInt(PrefKeys.SoundOn));
        store.SetInt(PrefKeys.Bombs, 3);
        store.SetInt(PrefKeys.Lasers, 9);
        store.SetInt(PrefKeys.LongestDistance, 410);
        store.SetInt(PrefKeys.BestScore, 1234);
        store.SetInt(PrefKeys.MostEnemiesDestroyed, 17);
        store.SetInt(PrefKeys.TutorialVisits, 6);
        store.SetInt(PrefKeys.IAdBannerShown, 1);
        store.SetInt(PrefKeys.AdMobBannerShown, 1);
        store.SetInt(PrefKeys.RevMobBannerShown, 1);

        HeadlessHost second = Launch(store);
        second.Step();
        Assert.Equal(1, store.GetInt(PrefKeys.SoundOn));
        Assert.Equal(3, store.GetInt(PrefKeys.Bombs));
        Assert.Equal(9, store.GetInt(PrefKeys.Lasers));
        Assert.Equal(410, store.GetInt(PrefKeys.LongestDistance));
        Assert.Equal(1234, store.GetInt(PrefKeys.BestScore));
        Assert.Equal(17, store.GetInt(PrefKeys.MostEnemiesDestroyed));
        Assert.Equal(6, store.GetInt(PrefKeys.TutorialVisits));
        Assert.Equal(0, store.GetInt(PrefKeys.IAdBannerShown));
        Assert.Equal(0, store.GetInt(PrefKeys.AdMobBannerShown));
        Assert.Equal(0, store.GetInt(PrefKeys.RevMobBannerShown));

        second.RunUntilOrFail(() => second.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 6f, "the menu");
        second.Step();
        Assert.Equal(ArtNames.SoundOn, second.Get<SpriteRenderer>("SoundButton").SpriteName);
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
    public void The_theme_music_lives_on_through_every_scene_and_is_never_duplicated()
    {
        // Past the tutorial, so each run can be left from its pause screen.
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefKeys.TutorialVisits, 2);
        HeadlessHost host = Launch(store);
        host.Step();
        GameObject theme = host.Find("ThemeMusic");
        var seen = new List<int>();

        void AssertKept()
        {
            Assert.Same(theme, host.Find("ThemeMusic"));
            Assert.False(theme.IsDestroyed);
            Assert.DoesNotContain(host.Engine.ActiveScene.AllObjects, o => o.Name is "ThemeMusic");
            Assert.Equal(1, GameHarness.KeptAliveCount(host));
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
            host.Tap("PlayButton");
            EnterScene(SceneIndex.Loading, 1f);
            EnterScene(SceneIndex.Gameplay, 0.2f);
            // Leave from the pause screen.
            host.RunFor(2.1f);
            host.Tap("PauseButton");
            host.RunFor(0.6f);
            host.Tap("PauseExitButton");
        }
        EnterScene(SceneIndex.Menu, 2f);
        Assert.Equal(
            new[] { 0, 1, 2, 3, 1, 2, 3, 1 },
            seen);
    }
}
