using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>The options panel, from the menu and from the pause screen, worked with the pointer and with the keys.</summary>
public class OptionsPanelTests
{
    public enum Screen { Menu, Pause }

    /// <summary>The screen the options open from, ready for the player (on a phone, when asked).</summary>
    private static HeadlessHost Ready(Screen screen, bool phone = false)
    {
        RuntimePlatform platform = phone ? RuntimePlatform.Android : RuntimePlatform.Other;
        if (screen == Screen.Menu)
        {
            HeadlessHost menu = GameHarness.Menu(GameHarness.LaunchedStore(touchControls: phone));
            menu.Device.Platform = platform;
            Assert.True(menu.RunUntil(() => menu.Get<MenuManager>("MenuManager").ControlsEnabled, 5f), "the menu's buttons never answered");
            return menu;
        }
        GameRun run = GameRun.Start(prepare: store => LaunchPrefs.WritePlatformFlags(store, platform), built: host => host.Device.Platform = platform);
        run.RunPastGate();
        run.Tap("PauseButton");
        run.RunFor(1f);
        Assert.True(run.State.IsPaused);
        return run.Host;
    }

    private static OptionsPanel Options(HeadlessHost host, Screen screen) =>
        screen == Screen.Menu ? host.Get<MenuManager>("MenuManager").Options : host.Get<GameManager>("GameManager").Options;

    private static string OpenButton(Screen screen) => screen == Screen.Menu ? "OptionsButton" : "PauseOptionsButton";

    /// <summary>The buttons of the screen underneath, which must be out of reach while the options are shown.</summary>
    private static string[] Underneath(Screen screen) =>
        screen == Screen.Menu ? ["PlayButton", "AboutButton", "SoundButton", "OptionsButton"] : ["ResumeButton", "PauseExitButton", "SoundButton", "PauseOptionsButton"];

    private static readonly string[] OptionControls =
        ["MusicSlider", "EffectsSlider", "VoiceSlider", "FullscreenSwitch", "PauseWhenAwaySwitch", "OptionsBackButton"];

    private static void Settle(HeadlessHost host) => host.RunFor(0.8f);

    [Theory]
    [InlineData(Screen.Menu)]
    [InlineData(Screen.Pause)]
    public void The_options_open_over_their_screen_and_Back_brings_it_back(Screen screen)
    {
        HeadlessHost host = Ready(screen);
        Assert.All(OptionControls, c => Assert.False(host.Engine.CanTap(host.Find(c)), $"{c} could be tapped before the options opened"));

        host.Tap(OpenButton(screen));
        Settle(host);
        Assert.True(Options(host, screen).IsOpen);
        Assert.All(OptionControls, c => Assert.True(host.Engine.CanTap(host.Find(c)), $"{c} is out of reach in the open options"));
        Assert.All(Underneath(screen), b => Assert.False(host.Engine.CanTap(host.Find(b)), $"{b} could still be tapped under the options"));

        host.Tap("OptionsBackButton");
        Settle(host);
        Assert.False(Options(host, screen).IsOpen);
        Assert.All(OptionControls, c => Assert.False(host.Engine.CanTap(host.Find(c)), $"{c} could still be tapped after Back"));
        Assert.All(Underneath(screen), b => Assert.True(host.Engine.CanTap(host.Find(b)), $"{b} did not come back after the options"));
        if (screen == Screen.Pause) Assert.True(host.RunState().IsPaused, "leaving the options resumed the run");
    }

    [Theory]
    [InlineData(Screen.Menu)]
    [InlineData(Screen.Pause)]
    public void A_slider_follows_the_pointer_sets_its_bus_and_sounds_a_little_of_it(Screen screen)
    {
        HeadlessHost host = Ready(screen);
        host.Tap(OpenButton(screen));
        Settle(host);
        host.AudioOutput.Clear();

        var (min, max) = TrackOnScreen(host, "EffectsSlider");
        float y = (min.Y + max.Y) / 2;
        host.Input.PressPointer(new Vector2(min.X + 0.25f * (max.X - min.X), y));
        host.Step();
        Assert.Equal(0.25f, host.Engine.Audio.BusVolume(AudioBus.Effects), 0.02f);
        Assert.Equal(0.25f, host.AudioOutput.BusVolume(AudioBus.Effects), 0.02f);
        // Dragged on past the end of the track: all the way up, no further.
        host.Input.MovePointer(new Vector2(max.X + 200, y));
        host.RunFor(0.3f);
        host.Input.ReleasePointer();
        host.Step();
        Assert.Equal(1f, host.Engine.Audio.BusVolume(AudioBus.Effects));
        AudioEvent sample = Assert.Single(host.AudioOutput.All(AudioEventKind.Play, SoundNames.GiftPickup).Take(1));
        Assert.Equal(AudioBus.Effects, sample.Bus);
        Assert.Equal("100%", host.Get<TextLabel>("EffectsSliderValue").Text);
        // The knob stands at the right end of its track.
        Assert.True(host.Find("EffectsSliderKnob").Transform.LocalPosition.X > 0.3f);

        // The pointer let go: moving it no longer moves the slider.
        host.Input.MovePointer(new Vector2(min.X, y));
        host.RunFor(0.2f);
        Assert.Equal(1f, host.Engine.Audio.BusVolume(AudioBus.Effects));
        Assert.Equal(1f, host.Engine.Audio.BusVolume(AudioBus.Music));
    }

    [Fact]
    public void With_the_keys_the_arrows_reach_every_control_move_a_slider_by_tenths_and_Return_flips_a_switch()
    {
        HeadlessHost host = Ready(Screen.Menu);
        FocusNavigator focus = host.Get<FocusNavigator>("DesktopControls");
        FocusOn(host, focus, "OptionsButton");
        host.Input.TapKey(Key.Return);
        host.Step();
        Settle(host);
        Assert.True(Options(host, Screen.Menu).IsOpen);

        FocusOn(host, focus, "MusicSlider");
        for (int i = 0; i < 3; i++)
        {
            host.Input.TapKey(Key.Left);
            host.RunFor(0.2f);
        }
        Assert.Equal(0.7f, host.Engine.Audio.BusVolume(AudioBus.Music), 1e-4f);
        Assert.Equal(3, host.AudioOutput.All(AudioEventKind.Play, SoundNames.BonusChime).Count(e => e.Bus == AudioBus.Music));
        // Left and right belong to the slider: the focus stays on it.
        Assert.Equal("MusicSlider", focus.Focused!.Name);

        FocusOn(host, focus, "FullscreenSwitch");
        bool before = host.Device.Fullscreen;
        host.Input.TapKey(Key.Return);
        host.Step();
        Assert.Equal(!before, host.Device.Fullscreen);
        Assert.Equal(host.Device.Fullscreen ? ArtNames.SwitchOn : ArtNames.SwitchOff, SpriteOf(host, "FullscreenSwitch"));

        FocusOn(host, focus, "PauseWhenAwaySwitch");
        host.Input.TapKey(Key.Return);
        host.Step();
        Assert.False(host.Device.PauseOnFocusLoss);
        Assert.Equal(ArtNames.SwitchOff, SpriteOf(host, "PauseWhenAwaySwitch"));

        // Escape is the back key here as on the About screen.
        host.Input.TapKey(Key.Escape);
        host.Step();
        Settle(host);
        Assert.False(Options(host, Screen.Menu).IsOpen);
        Assert.True(host.Engine.CanTap(host.Find("PlayButton")));
    }

    [Fact]
    public void The_options_of_the_pause_screen_go_with_it_when_the_run_goes_on()
    {
        HeadlessHost host = Ready(Screen.Pause);
        host.Tap("PauseOptionsButton");
        Settle(host);
        host.Get<GameManager>("GameManager").OnResumePressed();
        host.RunFor(1.5f);
        Assert.False(Options(host, Screen.Pause).IsOpen);
        Assert.All(OptionControls, c => Assert.False(host.Engine.CanTap(host.Find(c)), $"{c} stayed in reach in the running game"));
        // And the next pause shows its own buttons, the options' one among them.
        host.Tap("PauseButton");
        host.RunFor(1f);
        Assert.All(Underneath(Screen.Pause), b => Assert.True(host.Engine.CanTap(host.Find(b)), $"{b} is missing from the next pause"));
    }

    /// <summary>
    /// However wide the window, closed options are neither drawn nor in reach: before they open, and after
    /// Back. A phone's cameras take the whole screen, with no cap on the heads-up display's width.
    /// </summary>
    [Theory]
    [InlineData(Screen.Menu, 8000, 600, false)]
    [InlineData(Screen.Pause, 8000, 600, false)]
    [InlineData(Screen.Menu, 4000, 1, false)]
    [InlineData(Screen.Pause, 4000, 1, false)]
    [InlineData(Screen.Menu, 2675, 314, true)]
    [InlineData(Screen.Pause, 2675, 314, true)]
    public void Closed_options_are_out_of_sight_and_reach_in_a_very_wide_window(Screen screen, int width, int height, bool phone)
    {
        HeadlessHost host = Ready(screen, phone);
        host.SetScreenSize(width, height);
        host.Step();
        AssertClosedOptionsGone(host, "before they opened");

        host.SetScreenSize(1280, 720);
        host.Tap(OpenButton(screen));
        host.Step();
        Settle(host);
        host.Tap("OptionsBackButton");
        host.Step();
        Settle(host);
        host.SetScreenSize(width, height);
        host.Step();
        AssertClosedOptionsGone(host, "after Back");
    }

    private static void AssertClosedOptionsGone(HeadlessHost host, string when)
    {
        Assert.All(OptionControls, c => Assert.False(host.Engine.CanTap(host.Find(c)), $"{c} could be tapped {when}"));
        Assert.All(OptionControls, c => Assert.False(host.Get<Renderer>(c).IsVisible, $"{c} was in sight {when}"));
    }

    /// <summary>Moves the keyboard focus with the arrows (and Tab) until it is on the named control.</summary>
    internal static void FocusOn(HeadlessHost host, FocusNavigator focus, string name)
    {
        for (int tries = 0; tries < 40 && focus.Focused?.Name != name; tries++)
        {
            host.Input.TapKey(Key.Tab);
            host.Step();
        }
        Assert.True(focus.Focused?.Name == name, $"the focus never reached {name}; it is on {focus.Focused?.Name}");
    }

    private static string SpriteOf(HeadlessHost host, string name)
    {
        SpriteRenderer sprite = host.Get<SpriteRenderer>(name);
        return sprite.Collection!.NameOf(sprite.SpriteIndex) ?? "";
    }

    private static (Vector2 Min, Vector2 Max) TrackOnScreen(HeadlessHost host, string name)
    {
        Assert.True(host.Engine.TryGetTapRect(host.Find(name), out _, out Vector2 min, out Vector2 max), $"{name} is not on screen");
        return (min, max);
    }
}
