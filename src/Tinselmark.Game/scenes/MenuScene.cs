using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Build index 1: the main menu with Santa, the sound switch, links, exit, and the About panel.</summary>
public sealed class MenuScene : ISceneDefinition
{
    private static readonly Color Parchment = new(0.24f, 0.12f, 0.06f, 1f);

    public string Name => "Menu";

    public void Build(Scene scene)
    {
        var kit = new SceneKit(scene);
        FrontEndCameras.Background(scene);
        Camera ui = kit.HudCamera("HUDCamera", depth: 1f, clear: false, Color.Clear);
        AudioSource click = SceneKit.ClickSound(scene, ui);

        GameObject managerObject = scene.Create("___MenuManager");
        var menu = managerObject.AddComponent<MenuManager>();

        SpriteRenderer bg = kit.Sprite("Background", null, new Vector3(0f, 0f, 5f), "menu_bg", new Vector2(3.72f, 2.04f), Layers.World, order: -10);
        var adjust = managerObject.AddComponent<AjustResolution_MenuScreen>();
        adjust.Background = bg.Transform;

        GameObject panel = scene.Create("Panel_Menu");
        panel.Layer = Layers.Hud;
        menu.Panel_Menu = panel;
        kit.Sprite("Title_Logo", panel, new Vector3(0f, 0.74f, 0f), "title_logo", new Vector2(1.6f, 0.4f), Layers.Hud, order: 5);
        kit.Label("Title_Company", panel, new Vector3(0f, -0.94f, 0f), "Tinselmark Games", 0.045f, TextAnchor.MiddleCenter, Color.White);
        kit.Sprite("Menu_Panel_Back", panel, new Vector3(0.55f, -0.08f, 0.01f), "menu_panel", new Vector2(1.0f, 1.28f), Layers.Hud, order: 1);
        Button(kit, panel, "Btn_Play", new Vector3(0.55f, 0.32f, 0f), "btn_play", new Vector2(0.62f, 0.21f), managerObject, nameof(MenuManager.btn_Play_pressed), click);
        Button(kit, panel, "Btn_About", new Vector3(0.55f, 0.07f, 0f), "btn_about", new Vector2(0.5f, 0.18f), managerObject, nameof(MenuManager.btn_About_pressed), click);
        Button(kit, panel, "Btn_MoreGames", new Vector3(0.55f, -0.15f, 0f), "btn_more_games", new Vector2(0.5f, 0.18f), managerObject, nameof(MenuManager.btn_MoreGames_Pressed), click);
        Button(kit, panel, "Btn_Quit", new Vector3(0.55f, -0.37f, 0f), "btn_quit", new Vector2(0.5f, 0.18f), managerObject, nameof(MenuManager.btn_ExitGame_pressed), click);

        float row = -0.6f;
        Button(kit, panel, "Btn_Web", new Vector3(0.19f, row, 0f), "btn_web", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.btn_ReachUs_web_pressed), click);
        Button(kit, panel, "Btn_Facebook", new Vector3(0.34f, row, 0f), "btn_facebook", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.btn_ReachUs_fb_pressed), click);
        Button(kit, panel, "Btn_Twitter", new Vector3(0.49f, row, 0f), "btn_twitter", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.btn_ReachUs_twitter_pressed), click);
        Button(kit, panel, "Btn_YouTube", new Vector3(0.64f, row, 0f), "btn_youtube", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.btn_ReachUs_YouTube_pressed), click);
        Button(kit, panel, "Btn_Email", new Vector3(0.79f, row, 0f), "btn_email", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.btn_ReachUs_Email_pressed), click);
        Button(kit, panel, "Btn_Sms", new Vector3(0.79f, row - 0.15f, 0f), "btn_email", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.btn_ShareViaSms_pressed), click);
        Button(kit, panel, "Btn_RateThisApp", new Vector3(0.64f, row - 0.15f, 0f), "btn_web", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.btn_RateThisApp_pressed), click);
        Button(kit, panel, "Btn_GC", new Vector3(0.94f, row, 0f), "btn_leaderboard", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.btn_GameCenter_pressed), click);
        Button(kit, panel, "Btn_Options", new Vector3(0.79f, row, 0f), "btn_options", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.btn_Options_pressed), click);

        var soundSprites = new SpriteCollection("menu_buttons", scene.Engine.Sprites);
        soundSprites.Add(29, "sound_on", 128, 128);
        soundSprites.Add(28, "sound_off", 128, 128);
        GameObject sound = scene.Create("Btn_Sound", panel, new Vector3(0.04f, row, 0f));
        sound.Layer = Layers.Hud;
        var soundSprite = sound.AddComponent<SpriteRenderer>();
        soundSprite.Collection = soundSprites;
        soundSprite.SpriteIndex = 29;
        soundSprite.Size = new Vector2(0.12f, 0.12f);
        soundSprite.SortingOrder = 3;
        SceneKit.Button(sound, managerObject, nameof(MenuManager.btn_SoundToggle_pressed), new Vector2(0.13f, 0.13f), click);

        // Santa waves on the left; a tap makes him laugh and jump at the player.
        SpriteRenderer santa = kit.Sprite("SantaInMenu", panel, new Vector3(-0.72f, -0.12f, -0.2f), "santa_menu", new Vector2(8f, 8f), Layers.Hud, order: 4);
        santa.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        var wave = santa.GameObject.AddComponent<LoopAnimation>();
        wave.Motion = LoopMotion.Swing;
        wave.Amplitude = 4f;
        wave.Period = 2.2f;
        wave.Play();
        SceneKit.Button(santa.GameObject, managerObject, nameof(MenuManager.SantaTapped_playHoHoAnim), new Vector2(6f, 7f));
        menu.SantaInMenu = santa.GameObject;
        menu.HoHoSound = SceneKit.Sound(santa.GameObject, SoundNames.MenuLaugh, bus: AudioBus.Voice);

        BuildAbout(kit, menu, managerObject, click);

        SpriteRenderer alert = kit.Sprite("Menu_AlertBoxBackground", null, new Vector3(0f, 0f, 0f), "alert_box", new Vector2(1.6f, 0.55f), Layers.Hud, order: 60);
        alert.Enabled = false;
        menu.Menu_AlertBoxBackground = alert.GameObject;
        menu.Menu_AlertBoxText = kit.Label("Menu_AlertBoxText", null, new Vector3(0f, 0f, 0f), " ", 0.065f, TextAnchor.MiddleCenter, Color.White, order: 61);

        scene.Create("___DeviceOrientation").AddComponent<UpdateDeviceOrientation>();
        scene.Create("___Cursor").AddComponent<UpdateCursor>();
        FocusNavigator focus = BuildDesktopControls(kit, ui, sound);
        menu.Options = OptionsPanelKit.Build(kit, ui, managerObject, click, focus);
        menu.Options.SlideAway = panel;
    }

    /// <summary>Arrows (the d-pad) and Return work every button on show; M presses the sound switch.</summary>
    private static FocusNavigator BuildDesktopControls(SceneKit kit, Camera ui, GameObject sound)
    {
        GameObject controls = kit.Scene.Create("___DesktopControls");
        var focus = controls.AddComponent<FocusNavigator>();
        focus.Camera = ui;
        focus.Highlight = FocusFrame.Create(kit.Scene, "KeyboardFocus", Layers.Hud, FocusGold, sortingOrder: 90);
        var soundKey = controls.AddComponent<BindingShortcut>();
        soundKey.Keys = [Key.M];
        soundKey.Button = sound;
        return focus;
    }

    private static readonly Color FocusGold = new(1f, 0.93f, 0.55f, 1f);

    private static void BuildAbout(SceneKit kit, MenuManager menu, GameObject managerObject, AudioSource click)
    {
        Scene scene = kit.Scene;
        GameObject about = scene.Create("Panel_About", null, new Vector3(6f, 0f, 0f));
        about.Layer = Layers.Hud;
        menu.Panel_About = about;
        kit.Sprite("About_Back", about, new Vector3(0f, 0.02f, 0.01f), "about_panel", new Vector2(2.5f, 1.78f), Layers.Hud, order: 1);
        kit.Label("About_Title", about, new Vector3(0f, 0.72f, 0f), "The Story", 0.1f, TextAnchor.MiddleCenter, Parchment, font: TextLabel.DisplayFont);
        // Inside the parchment's left edge.
        menu.Story_description = kit.Label("Story_description", about, new Vector3(-1.0f, 0.58f, 0f), " ", 0.052f, TextAnchor.UpperLeft, Parchment);
        BuildControlsTable(kit, about);

        GameObject typed = scene.Create("StoryDescription_3DText", about);
        typed.Layer = Layers.Hud;
        var mesh = typed.AddComponent<TextMesh>();
        mesh.Text = " ";
        var typewriter = typed.AddComponent<Typewriter>();
        typewriter.textMesh = mesh;
        typewriter.textWidth = 70;
        typewriter.charactersPerSecond = 30f;
        typewriter.startAutomatically = true;
        typewriter.Enabled = false;
        var faster = typed.AddComponent<AccelerateTyping>();
        // Not Return or an arrow: those work the buttons below the story.
        faster.keysToAccelerateTyping = [Key.Space];
        faster.acceleratedCharactersPerSecond = 90f;
        menu.StoryDescription_3DText = mesh;

        Button(kit, about, "AboutScreen_Back", new Vector3(-0.85f, -0.72f, 0f), "btn_back", new Vector2(0.36f, 0.17f), managerObject, nameof(MenuManager.AboutScreen_btn_back_pressed), click);
        Button(kit, about, "AboutScreen_Video", new Vector3(0f, -0.72f, 0f), "btn_video", new Vector2(0.36f, 0.17f), managerObject, nameof(MenuManager.AboutScreen_btn_youtube_pressed), click);
        Button(kit, about, "AboutScreen_Skip", new Vector3(0.85f, -0.72f, 0f), "btn_skip", new Vector2(0.36f, 0.17f), managerObject, nameof(MenuManager.AboutScreen_cancel_typing), click);
    }

    /// <summary>The keys and buttons, under the story where the parchment has room.</summary>
    private static void BuildControlsTable(SceneKit kit, GameObject about)
    {
        kit.Label("About_ControlsTitle", about, new Vector3(-1.0f, -0.36f, 0f), "Controls", 0.05f, TextAnchor.UpperLeft, Parchment, font: TextLabel.DisplayFont);
        kit.Label("About_Controls_Play", about, new Vector3(-1.0f, -0.44f, 0f),
            "Climb: hold Space, Up, W, Return, the mouse or A\nBomb: B or X    Laser: L or Y    Star power: S or B\nPause and resume: P, Pause or Start",
            0.04f, TextAnchor.UpperLeft, Parchment);
        kit.Label("About_Controls_Window", about, new Vector3(0.1f, -0.44f, 0f),
            "Menus: arrows or d-pad, then Return or A\nSound on or off: M    Statistics: F3\nFullscreen: F11 or Alt+Return    Story faster: Space",
            0.04f, TextAnchor.UpperLeft, Parchment);
    }

    private static void Button(SceneKit kit, GameObject parent, string name, Vector3 position, string picture, Vector2 size, GameObject target, string operation,
        AudioSource click)
    {
        SpriteRenderer sprite = kit.Sprite(name, parent, position, picture, size, Layers.Hud, order: 3);
        SceneKit.Button(sprite.GameObject, target, operation, size, click);
    }
}
