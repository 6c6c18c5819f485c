using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

public class MenuTests
{
    private static HeadlessHost OpenMenu(IKeyValueStore? store = null)
    {
        HeadlessHost host = GameHarness.Menu(store);
        host.RunFor(1.4f);
        return host;
    }

    [Fact]
    public void Every_button_is_ignored_for_the_first_1_35_seconds()
    {
        HeadlessHost host = GameHarness.Menu();
        MenuManager menu = host.Get<MenuManager>("MenuManager");
        host.RunFor(0.9f);
        foreach (string button in new[]
                 {
                     "PlayButton", "AboutButton", "MoreGamesButton", "QuitButton", "WebButton", "FacebookButton", "TwitterButton", "VideoButton",
                     "SoundButton", "Santa",
                 })
            host.Tap(button);
        Assert.True(host.GameTime() < 1.35f);
        host.RunFor(1.2f);

        Assert.Empty(host.Device.OpenedUrls);
        Assert.False(host.Device.QuitCalled);
        Assert.Equal(ArtNames.SoundOn, host.Get<SpriteRenderer>("SoundButton").SpriteName);
        Assert.Equal(1, host.Store.GetInt(PrefKeys.SoundOn));
        Assert.False(host.AudioOutput.WasPlayed(SoundNames.MenuLaugh));
        Assert.False(menu.IsAboutShown);
        AboutTests.AssertOnShow(host, "MenuPanel", "AboutPanel");
        Assert.Equal(SceneIndex.Menu, host.Engine.ActiveScene.BuildIndex);
        Assert.True(host.Engine.PendingSceneLoad < 0);

        host.Tap("SoundButton");
        Assert.Equal(ArtNames.SoundOff, host.Get<SpriteRenderer>("SoundButton").SpriteName);
    }

    [Fact]
    public void The_fade_in_runs_on_real_time_while_the_gate_waits_for_game_time()
    {
        HeadlessHost host = GameHarness.Menu();
        host.Step();
        Assert.True(host.Engine.Fade.Alpha > 0.9f);
        host.Engine.Time.TimeScale = 0f;
        host.RunFor(2.1f);
        Assert.Equal(0f, host.Engine.Fade.Alpha);
        Assert.False(host.Get<MenuManager>("MenuManager").ControlsEnabled);
        host.Engine.Time.TimeScale = 1f;
        host.RunFor(1.4f);
        Assert.True(host.Get<MenuManager>("MenuManager").ControlsEnabled);
    }

    [Fact]
    public void The_menu_builds_nothing_it_hides_and_the_sound_switch_ends_the_row_of_links()
    {
        HeadlessHost host = GameHarness.Menu();
        host.Step();
        // The closed options are the one thing switched off, until their button opens them.
        GameObject options = host.Get<MenuManager>("MenuManager").Options.Panel;
        Assert.All(host.Engine.ActiveScene.AllObjects, obj => Assert.True(obj.IsTemplate || obj.ActiveSelf || obj == options, $"{obj.Name} is hidden"));
        Vector3 sound = host.Find("SoundButton").Transform.LocalPosition;
        foreach (string link in new[] { "WebButton", "FacebookButton", "TwitterButton", "VideoButton" })
        {
            Vector3 at = host.Find(link).Transform.LocalPosition;
            Assert.Equal(at.Y, sound.Y);
            Assert.True(sound.X > at.X, $"the sound switch stands left of {link}");
        }
    }

    [Theory]
    [InlineData(1, ArtNames.SoundOn, false, 1f)]
    [InlineData(0, ArtNames.SoundOff, true, 0f)]
    [InlineData(7, ArtNames.SoundOff, true, 0f)]
    public void The_menu_opens_with_the_stored_sound_setting(int stored, string sprite, bool paused, float volume)
    {
        MemoryKeyValueStore store = GameHarness.LaunchedStore();
        store.SetInt(PrefKeys.SoundOn, stored);
        HeadlessHost host = GameHarness.Menu(store);
        host.Step();
        Assert.Equal(sprite, host.Get<SpriteRenderer>("SoundButton").SpriteName);
        Assert.Equal(paused, host.Engine.Audio.ListenerPaused);
        Assert.Equal(volume, host.Engine.Audio.MasterVolume);
        Assert.Equal(stored, store.GetInt(PrefKeys.SoundOn));
    }

    [Fact]
    public void A_muted_menu_still_starts_the_theme_music_without_a_sound()
    {
        var store = new MemoryKeyValueStore();
        HeadlessHost host = GameHarness.Host(store);
        host.Load(SceneIndex.Startup);
        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 6f, "the menu");
        host.RunFor(1.4f);
        host.Tap("SoundButton");
        AudioSource theme = host.Get<AudioSource>("ThemeMusic");
        theme.Stop();

        // Back to the menu, as leaving a run does.
        host.Load(SceneIndex.Menu);
        host.Step(2);
        Assert.Equal(ArtNames.SoundOff, host.Get<SpriteRenderer>("SoundButton").SpriteName);
        Assert.True(host.Engine.Audio.ListenerPaused);
        Assert.Equal(0f, host.Engine.Audio.MasterVolume);
        Assert.True(theme.IsPlaying);
        Assert.Equal(1f, theme.Volume);
        Assert.Equal(1f, theme.Pitch);
    }

    [Fact]
    public void The_sound_switch_flips_the_sound_and_stores_the_choice()
    {
        HeadlessHost host = OpenMenu();
        SpriteRenderer sprite = host.Get<SpriteRenderer>("SoundButton");

        host.Tap("SoundButton");
        Assert.Equal(ArtNames.SoundOff, sprite.SpriteName);
        Assert.Equal(0, host.Store.GetInt(PrefKeys.SoundOn));
        Assert.True(host.Engine.Audio.ListenerPaused);
        Assert.Equal(0f, host.Engine.Audio.MasterVolume);

        host.Tap("SoundButton");
        Assert.Equal(ArtNames.SoundOn, sprite.SpriteName);
        Assert.Equal(1, host.Store.GetInt(PrefKeys.SoundOn));
        Assert.False(host.Engine.Audio.ListenerPaused);
        Assert.Equal(1f, host.Engine.Audio.MasterVolume);
    }

    [Fact]
    public void Santa_laughs_once_for_two_quick_taps_and_again_once_his_reaction_is_over()
    {
        HeadlessHost host = OpenMenu();
        MenuManager menu = host.Get<MenuManager>("MenuManager");
        GameObject santa = host.Find("Santa");
        LoopAnimation wave = santa.GetComponent<LoopAnimation>()!;

        host.Tap("Santa");
        Assert.True(menu.IsSantaLaughing);
        Assert.False(wave.IsPlaying);
        host.RunFor(0.3f);
        host.Tap("Santa");
        Assert.Equal(1, host.AudioOutput.PlayCount(SoundNames.MenuLaugh));
        host.RunFor(0.4f);
        Assert.True(santa.Transform.LocalScale.X > 0.5f);

        host.RunFor(0.7f);
        Assert.False(menu.IsSantaLaughing);
        Assert.True(wave.IsPlaying);
        Assert.Equal(0.1f, santa.Transform.LocalScale.X, 3);
        host.Tap("Santa");
        Assert.Equal(2, host.AudioOutput.PlayCount(SoundNames.MenuLaugh));
    }

    [Fact]
    public void Santa_ignores_taps_while_the_About_panel_is_in_and_reacts_as_soon_as_back_is_pressed()
    {
        HeadlessHost host = OpenMenu();
        MenuManager menu = host.Get<MenuManager>("MenuManager");
        host.Tap("AboutButton");
        host.Tap("Santa");
        host.RunFor(1.2f);
        menu.OnSantaTapped();
        Assert.False(host.AudioOutput.WasPlayed(SoundNames.MenuLaugh));

        host.Tap("AboutBackButton");
        menu.OnSantaTapped();
        Assert.True(menu.IsSantaLaughing);
        host.Step();
        Assert.Equal(1, host.AudioOutput.PlayCount(SoundNames.MenuLaugh));
    }

    [Fact]
    public void Play_fades_out_and_reaches_gameplay_through_the_loading_scene()
    {
        HeadlessHost host = OpenMenu();
        MenuManager menu = host.Get<MenuManager>("MenuManager");
        host.Tap("PlayButton");
        float pressedAt = host.GameTime();
        Assert.False(menu.ControlsEnabled);
        // A second press, and any other button, is ignored from now on.
        host.Tap("PlayButton");
        host.Tap("QuitButton");
        host.RunFor(0.3f);
        Assert.True(host.Engine.Fade.Alpha > 0.2f);
        Assert.False(host.Device.QuitCalled);

        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex != SceneIndex.Menu, 1f, "leaving the menu");
        Assert.Equal(SceneIndex.Loading, host.Engine.ActiveScene.BuildIndex);
        Assert.InRange(host.GameTime() - pressedAt, 0.68f, 0.74f);

        // Fine frames to time the loading scene's hop.
        host.FrameTime = 0.001f;
        float loadingAt = host.GameTime();
        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Gameplay, 0.1f, "the gameplay scene");
        Assert.InRange(host.GameTime() - loadingAt, 0.0095f, 0.0135f);
        host.FrameTime = 1f / 60f;
        host.Step();
        Assert.NotNull(host.Engine.Find("GameManager"));
        Assert.Equal(1, host.Store.GetInt(PrefKeys.TutorialVisits));
    }

    public static TheoryData<string, string[]> LinkButtons => new()
    {
        // The button, and the sites its page may be on (none named: the game's own site).
        { "WebButton", [] },
        { "FacebookButton", ["facebook.com"] },
        { "TwitterButton", ["twitter.com", "x.com"] },
        { "VideoButton", ["youtube.com"] },
        { "MoreGamesButton", [] },
    };

    [Theory]
    [MemberData(nameof(LinkButtons))]
    public void Each_link_button_opens_a_page_of_the_game_on_its_own_site(string button, string[] sites)
    {
        HeadlessHost host = OpenMenu();
        host.Tap(button);
        string opened = Assert.Single(host.Device.OpenedUrls);

        Assert.True(LinkPolicy.IsAllowed(opened), $"{button} opens {opened}, which the game would refuse to open");
        var page = new Uri(opened);
        Assert.Equal(Uri.UriSchemeHttps, page.Scheme);
        Assert.Contains("tinselmark", opened, StringComparison.OrdinalIgnoreCase);
        if (sites.Length > 0)
            Assert.True(sites.Any(site => page.Host == site || page.Host.EndsWith("." + site, StringComparison.Ordinal)),
                $"{button} opens {opened}, not a page on {string.Join(" or ", sites)}");
    }

    [Fact]
    public void Every_link_button_opens_a_page_of_its_own()
    {
        var opened = new List<string>();
        foreach (string button in new[] { "WebButton", "FacebookButton", "TwitterButton", "VideoButton", "MoreGamesButton" })
        {
            HeadlessHost host = OpenMenu();
            host.Tap(button);
            opened.Add(Assert.Single(host.Device.OpenedUrls));
        }
        Assert.Equal(opened.Count, opened.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    [Fact]
    public void The_about_panel_video_link_opens_the_same_video_as_the_menus()
    {
        HeadlessHost menu = OpenMenu();
        menu.Tap("VideoButton");
        string video = Assert.Single(menu.Device.OpenedUrls);

        HeadlessHost host = OpenMenu();
        host.Tap("AboutButton");
        host.RunFor(1.1f);
        host.Tap("AboutVideoButton");
        Assert.Equal(video, Assert.Single(host.Device.OpenedUrls));
    }

    [Fact]
    public void The_exit_button_quits()
    {
        HeadlessHost host = OpenMenu();
        host.Tap("QuitButton");
        Assert.True(host.Device.QuitCalled);
    }

}
