/*
 * Checks what the Escape, Menu and Home keys do, and how the banner flags in the store shape the
 * cameras' viewports. On the desktop the keys leave a run alone. With touch controls, Escape and
 * Menu act on the run while Home quits. Each test builds its own headless host, so nothing carries
 * over from one to the next. Keys go through Press, and the outcome is read from the run state,
 * the time scale, the active scene and the device.
 */
using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class DeviceKeysTests
{
    /// <summary>
    /// The tap is only queued on the input, so one frame must follow before a caller can assert its
    /// effect.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.Input.TapKey(key);
        host.Step();
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Menu)]
    [InlineData(Key.Home)]
    public void On_the_desktop_the_device_keys_do_nothing_in_a_run(Key key)
    {
        HeadlessHost host = GameRun.Start().Host;
        host.RunFor(2.5f);
        // The search takes in inactive objects too, so null means the object is not in the scene
        // at all, not merely switched off.
        Assert.Null(host.Engine.FindIncludingInactive("DeviceKeys"));
        Assert.Equal(1, host.Device.SleepTimeout);

        Press(host, key);
        host.RunFor(1f);
        Assert.False(host.RunState().IsPaused);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.Device.QuitCalled);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Menu)]
    public void With_touch_controls_the_back_key_pauses_resumes_and_leaves_a_finished_run(Key key)
    {
        HeadlessHost host = GameRun.Start(touchControls: true).Host;
        Renderer resumeButton = host.Get<Renderer>("ResumeButton");

        // While the scene fades in, the key is refused and not remembered.
        host.RunFor(1f);
        Press(host, key);
        // By now about 2.3 s have passed, so a key press that had been remembered through the fade
        // would have paused the run.
        host.RunFor(1.3f);
        Assert.False(host.RunState().IsPaused);
        // The object is present, so the refusal above comes from the fade and not from a missing
        // key handler.
        Assert.NotNull(host.Engine.Find("DeviceKeys"));

        Press(host, key);
        Assert.True(host.RunState().IsPaused);
        Assert.True(resumeButton.Enabled);
        // The pause flag is set in the frame of the press, but the time scale is checked only
        // after it has had time to reach zero. The resume below is checked in the same way.
        host.RunFor(0.6f);
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        Press(host, key);
        Assert.False(host.RunState().IsPaused);
        host.RunFor(1.2f);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(resumeButton.Enabled);

        // A hit takes 0.17 off the bar, so from 0.05 a single lost life ends the run.
        host.Find("HealthLevel").Transform.LocalScale = new Vector3(0.05f, 1f, 1f);
        host.Engine.ActiveScene.Get<GameManager>().LoseLife();
        Assert.True(host.RunState().IsOver);
        Press(host, key);
        Assert.True(host.RunState().IsLeaving);
        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 1f, "the menu");
    }

    [Fact]
    public void With_touch_controls_the_back_key_does_nothing_in_the_menu_and_Home_quits()
    {
        HeadlessHost host = GameHarness.Menu(GameHarness.LaunchedStore(touchControls: true));
        host.RunFor(2f);
        Press(host, Key.Escape);
        Press(host, Key.Menu);
        host.RunFor(1f);
        Assert.Equal(SceneIndex.Menu, host.Engine.ActiveScene.BuildIndex);
        // A negative value means no scene load is waiting. The scene index alone would miss a load
        // that was asked for but not yet carried out.
        Assert.True(host.Engine.PendingSceneLoad < 0);
        Assert.False(host.Device.QuitCalled);

        Press(host, Key.Home);
        Assert.True(host.Device.QuitCalled);
    }

    [Fact]
    public void With_touch_controls_Home_quits_a_run_at_once()
    {
        HeadlessHost host = GameRun.Start(touchControls: true).Host;
        host.RunFor(0.5f);
        Press(host, Key.Home);
        Assert.True(host.Device.QuitCalled);
    }

    /// <summary>
    /// Either flag alone is enough to raise the bottom edge to 0.08, and with neither the viewport
    /// starts at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.08f)]
    [InlineData(0, 1, 0.08f)]
    [InlineData(0, 0, 0f)]
    public void A_banner_flag_leaves_the_bottom_strip_of_the_screen_to_the_banner(int iAd, int admob, float bottom)
    {
        HeadlessHost host = GameRun.Start(touchControls: true, prepare: s =>
        {
            s.SetInt(PrefKeys.IAdBannerShown, iAd);
            s.SetInt(PrefKeys.AdMobBannerShown, admob);
        }).Host;
        host.Step(3);
        var expected = new ViewportRect(0f, bottom, 1f, 1f);
        Assert.Equal(expected, host.Get<Camera>("MainCamera").Viewport);
        Assert.Equal(expected, host.Get<Camera>("HudCamera").Viewport);
    }

    [Fact]
    public void Without_both_banner_keys_the_viewports_are_left_alone()
    {
        // A store with no launch values: one banner key set, the other absent.
        var store = new MemoryKeyValueStore();
        LaunchPrefs.WritePlatformFlags(store, RuntimePlatform.Android);
        store.SetInt(PrefKeys.SoundOn, 1);
        // With two visits stored, this load is the third, which starts without the tutorial.
        store.SetInt(PrefKeys.TutorialVisits, 2);
        store.SetInt(PrefKeys.IAdBannerShown, 1);
        HeadlessHost host = GameHarness.Host(store);
        host.Load(SceneIndex.Gameplay);
        // This differs from both viewports the banner code is expected to set, 0 and 0.08 at the
        // bottom, so either being written would show.
        var custom = new ViewportRect(0.1f, 0.2f, 0.5f, 0.5f);
        host.Get<Camera>("MainCamera").Viewport = custom;
        host.Step(3);
        Assert.Equal(custom, host.Get<Camera>("MainCamera").Viewport);
    }
}
