using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

[Collection("Game scenes")]
public class MenuTests
{
    private const string FeedbackSubject = "TNSL_1.0_MAC_USER_FEEDBACK";
    private const string FeedbackBody =
        "Hi_!_Its_A_Pleasure_To_Hear_From_You_The_Feedback_About_My_Game._Please_Dont_Edit_The_Subject-Line_While_Sending_The_Email._TakeCare_Thanks_Orrin...";

    private static HeadlessHost OpenMenu(IKeyValueStore? store = null)
    {
        HeadlessHost host = GameHarness.Menu(store);
        host.RunFor(1.4f);
        return host;
    }

    private static void TapAndStep(HeadlessHost host, string name)
    {
        host.Tap(name);
        host.Step();
    }

    [Fact]
    public void Every_button_is_ignored_for_the_first_1_35_seconds()
    {
        HeadlessHost host = GameHarness.Menu();
        MenuManager menu = host.Get<MenuManager>("___MenuManager");
        host.RunFor(0.9f);
        foreach (string button in new[]
                 {
                     "Btn_Play", "Btn_About", "Btn_MoreGames", "Btn_Quit", "Btn_Web", "Btn_Facebook", "Btn_Twitter", "Btn_YouTube",
                     "Btn_Sound", "SantaInMenu",
                 })
            TapAndStep(host, button);
        Assert.True(host.GameTime() < 1.35f);
        host.RunFor(1.2f);

        Assert.Empty(host.Device.OpenedUrls);
        Assert.False(host.Device.QuitCalled);
        Assert.Equal(29, host.Get<SpriteRenderer>("Btn_Sound").SpriteIndex);
        Assert.Equal(1, host.Store.GetInt(PrefKeys.UseAllSoundsEnabled));
        Assert.False(host.AudioOutput.WasPlayed(SoundNames.MenuLaugh));
        Assert.False(menu._isAboutScreenActive);
        Assert.Equal(6f, host.Find("Panel_About").Transform.Position.X);
        Assert.Equal(SceneIndex.Menu, host.Engine.ActiveScene.BuildIndex);
        Assert.True(host.Engine.PendingSceneLoad < 0);

        TapAndStep(host, "Btn_Sound");
        Assert.Equal(28, host.Get<SpriteRenderer>("Btn_Sound").SpriteIndex);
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
        Assert.False(host.Get<MenuManager>("___MenuManager")._AreControlsEnabled);
        host.Engine.Time.TimeScale = 1f;
        host.RunFor(1.4f);
        Assert.True(host.Get<MenuManager>("___MenuManager")._AreControlsEnabled);
    }

    [Fact]
    public void The_layout_adjustment_hides_the_unused_buttons_and_puts_the_sound_switch_in_the_leaderboard_place()
    {
        HeadlessHost host = GameHarness.Menu();
        foreach (string hidden in new[] { "Btn_RateThisApp", "Btn_Sms", "Btn_Email", "Btn_GC", "Title_Company" })
            Assert.False(host.Find(hidden).ActiveSelf, hidden);
        Assert.Equal(host.Find("Btn_GC").Transform.LocalPosition, host.Find("Btn_Sound").Transform.LocalPosition);
    }

    [Theory]
    [InlineData(1, 29, false, 1f)]
    [InlineData(0, 28, true, 0f)]
    [InlineData(7, 28, true, 0f)]
    public void The_menu_opens_with_the_stored_sound_setting(int stored, int sprite, bool paused, float volume)
    {
        MemoryKeyValueStore store = GameHarness.LaunchedStore();
        store.SetInt(PrefKeys.UseAllSoundsEnabled, stored);
        HeadlessHost host = GameHarness.Menu(store);
        host.Step();
        Assert.Equal(sprite, host.Get<SpriteRenderer>("Btn_Sound").SpriteIndex);
        Assert.Equal(paused, host.Engine.Audio.ListenerPaused);
        Assert.Equal(volume, host.Engine.Audio.MasterVolume);
        Assert.Equal(stored, store.GetInt(PrefKeys.UseAllSoundsEnabled));
    }

    [Fact]
    public void A_muted_menu_still_starts_the_theme_music_without_a_sound()
    {
        var store = new MemoryKeyValueStore();
        HeadlessHost host = GameHarness.Host(store);
        host.Load(SceneIndex.Startup);
        host.RunUntilOrFail(() => host.Engine.ActiveScene.BuildIndex == SceneIndex.Menu, 6f, "the menu");
        host.RunFor(1.4f);
        TapAndStep(host, "Btn_Sound");
        AudioSource theme = host.Get<AudioSource>("Bg_ThemeAudio");
        theme.Stop();

        // Back to the menu, as leaving a run does.
        host.Load(SceneIndex.Menu);
        host.Step(2);
        Assert.Equal(28, host.Get<SpriteRenderer>("Btn_Sound").SpriteIndex);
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
        SpriteRenderer sprite = host.Get<SpriteRenderer>("Btn_Sound");

        TapAndStep(host, "Btn_Sound");
        Assert.Equal(28, sprite.SpriteIndex);
        Assert.Equal(0, host.Store.GetInt(PrefKeys.UseAllSoundsEnabled));
        Assert.True(host.Engine.Audio.ListenerPaused);
        Assert.Equal(0f, host.Engine.Audio.MasterVolume);

        TapAndStep(host, "Btn_Sound");
        Assert.Equal(29, sprite.SpriteIndex);
        Assert.Equal(1, host.Store.GetInt(PrefKeys.UseAllSoundsEnabled));
        Assert.False(host.Engine.Audio.ListenerPaused);
        Assert.Equal(1f, host.Engine.Audio.MasterVolume);
    }

    [Fact]
    public void Santa_laughs_once_for_two_quick_taps_and_again_once_his_reaction_is_over()
    {
        HeadlessHost host = OpenMenu();
        MenuManager menu = host.Get<MenuManager>("___MenuManager");
        GameObject santa = host.Find("SantaInMenu");
        LoopAnimation wave = santa.GetComponent<LoopAnimation>()!;

        TapAndStep(host, "SantaInMenu");
        Assert.True(menu._isPlaySantaHoHoAnim);
        Assert.False(wave.IsPlaying);
        host.RunFor(0.3f);
        TapAndStep(host, "SantaInMenu");
        Assert.Equal(1, host.AudioOutput.PlayCount(SoundNames.MenuLaugh));
        host.RunFor(0.4f);
        Assert.True(santa.Transform.LocalScale.X > 0.5f);

        host.RunFor(0.7f);
        Assert.False(menu._isPlaySantaHoHoAnim);
        Assert.True(wave.IsPlaying);
        Assert.Equal(0.1f, santa.Transform.LocalScale.X, 3);
        TapAndStep(host, "SantaInMenu");
        Assert.Equal(2, host.AudioOutput.PlayCount(SoundNames.MenuLaugh));
    }

    [Fact]
    public void Santa_ignores_taps_while_the_About_panel_is_in_and_reacts_as_soon_as_back_is_pressed()
    {
        HeadlessHost host = OpenMenu();
        MenuManager menu = host.Get<MenuManager>("___MenuManager");
        TapAndStep(host, "Btn_About");
        TapAndStep(host, "SantaInMenu");
        host.RunFor(1.2f);
        menu.SantaTapped_playHoHoAnim();
        Assert.False(host.AudioOutput.WasPlayed(SoundNames.MenuLaugh));

        TapAndStep(host, "AboutScreen_Back");
        menu.SantaTapped_playHoHoAnim();
        Assert.True(menu._isPlaySantaHoHoAnim);
        host.Step();
        Assert.Equal(1, host.AudioOutput.PlayCount(SoundNames.MenuLaugh));
    }

    [Fact]
    public void Play_fades_out_and_reaches_gameplay_through_the_loading_scene()
    {
        HeadlessHost host = OpenMenu();
        MenuManager menu = host.Get<MenuManager>("___MenuManager");
        TapAndStep(host, "Btn_Play");
        float pressedAt = host.GameTime();
        Assert.False(menu._AreControlsEnabled);
        // A second press, and any other button, is ignored from now on.
        TapAndStep(host, "Btn_Play");
        TapAndStep(host, "Btn_Quit");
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
        Assert.NotNull(host.Engine.Find("___GameManager"));
        Assert.Equal(1, host.Store.GetInt(PrefKeys.InstructionDisplayedCount));
    }

    [Theory]
    [InlineData("Btn_Web", GameLinks.WebSite)]
    [InlineData("Btn_Facebook", GameLinks.FacebookPage)]
    [InlineData("Btn_Twitter", GameLinks.TwitterAccount)]
    [InlineData("Btn_YouTube", GameLinks.DemoVideo)]
    [InlineData("Btn_MoreGames", GameLinks.StoreDeveloperPage)]
    public void Each_link_button_opens_its_own_address(string button, string address)
    {
        HeadlessHost host = OpenMenu();
        TapAndStep(host, button);
        Assert.Equal(address, Assert.Single(host.Device.OpenedUrls));
        Assert.StartsWith("https://", address);
    }

    [Fact]
    public void The_about_panel_video_link_opens_the_demo_video()
    {
        HeadlessHost host = OpenMenu();
        TapAndStep(host, "Btn_About");
        host.RunFor(1.1f);
        TapAndStep(host, "AboutScreen_Video");
        Assert.Equal(GameLinks.DemoVideo, Assert.Single(host.Device.OpenedUrls));
    }

    [Fact]
    public void The_feedback_mail_carries_the_exact_subject_and_body_url_encoded()
    {
        HeadlessHost host = OpenMenu();
        host.Get<MenuManager>("___MenuManager").btn_ReachUs_Email_pressed();
        string url = Assert.Single(host.Device.OpenedUrls);

        Assert.StartsWith("mailto:" + GameLinks.ContactAddress + "?", url);
        Dictionary<string, string> query = url[(url.IndexOf('?') + 1)..].Split('&')
            .Select(part => part.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal(new[] { "body", "subject" }, query.Keys.Order());
        Assert.Equal(FeedbackSubject, Uri.UnescapeDataString(query["subject"]));
        Assert.Equal(FeedbackBody, Uri.UnescapeDataString(query["body"]));
        foreach (string value in query.Values)
            Assert.Matches("^([A-Za-z0-9._~-]|%[0-9A-F]{2})*$", value);
        Assert.Contains("%21", query["body"]);
    }

    [Fact]
    public void The_exit_button_quits()
    {
        HeadlessHost host = OpenMenu();
        TapAndStep(host, "Btn_Quit");
        Assert.True(host.Device.QuitCalled);
    }

    [Fact]
    public void The_login_alert_shows_for_two_seconds_then_blanks()
    {
        HeadlessHost host = OpenMenu();
        host.Get<MenuManager>("___MenuManager").DisplayAlert_LoginFromGameCenterApp();
        Renderer background = host.Get<Renderer>("Menu_AlertBoxBackground");
        TextLabel text = host.Get<TextLabel>("Menu_AlertBoxText");
        Assert.True(background.Enabled);
        Assert.Equal("Please login from\nGameCenter App !", text.Text);
        host.RunFor(1.9f);
        Assert.True(background.Enabled);
        host.RunFor(0.2f);
        Assert.False(background.Enabled);
        Assert.Equal(" ", text.Text);
    }
}
