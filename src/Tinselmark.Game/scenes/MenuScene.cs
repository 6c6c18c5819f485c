using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Build index 1: the main menu with Santa, the sound switch, links, exit, and the About panel.</summary>
public sealed class MenuScene : ISceneDefinition
{
    private static readonly Color Parchment = new(0.24f, 0.12f, 0.06f, 1f);
    private static readonly Color FocusGold = new(1f, 0.93f, 0.55f, 1f);

    public string Name => "Menu";

    public void Build(Scene scene)
    {
        var kit = new SceneKit(scene);
        Camera background = FrontEndCameras.Background(scene);
        Camera ui = kit.HudCamera(SceneObjects.HudCamera, depth: 1f, clear: false, Color.Clear);
        AudioSource click = SceneKit.ClickSound(scene, ui);

        GameObject managerObject = scene.Create("MenuManager");
        var menu = managerObject.AddComponent<MenuManager>();

        SpriteRenderer bg = kit.Sprite("Background", null, new Vector3(0f, 0f, 5f), "menu_bg", new Vector2(3.72f, 2.04f), Layers.World, order: -10);
        bg.GameObject.AddComponent<BackgroundFit>().Camera = background;

        GameObject panel = scene.Create("MenuPanel");
        panel.Layer = Layers.Hud;
        menu.MenuPanel = panel;
        kit.Sprite("TitleLogo", panel, new Vector3(0f, 0.74f, 0f), "title_logo", new Vector2(1.6f, 0.4f), Layers.Hud, order: 5);
        kit.Sprite("MenuPanelBack", panel, new Vector3(0.55f, -0.08f, 0.01f), "menu_panel", new Vector2(1.0f, 1.28f), Layers.Hud, order: 1);
        Button(kit, panel, SceneObjects.PlayButton, new Vector3(0.55f, 0.32f, 0f), "btn_play", new Vector2(0.62f, 0.21f), managerObject, nameof(MenuManager.OnPlayPressed), click);
        Button(kit, panel, "AboutButton", new Vector3(0.55f, 0.07f, 0f), "btn_about", new Vector2(0.5f, 0.18f), managerObject, nameof(MenuManager.OnAboutPressed), click);
        Button(kit, panel, SceneObjects.MoreGamesButton, new Vector3(0.55f, -0.15f, 0f), "btn_more_games", new Vector2(0.5f, 0.18f), managerObject, nameof(MenuManager.OnMoreGamesPressed), click);
        Button(kit, panel, "QuitButton", new Vector3(0.55f, -0.37f, 0f), "btn_quit", new Vector2(0.5f, 0.18f), managerObject, nameof(MenuManager.OnQuitPressed), click);

        // The links, the options and the sound switch in a row under the buttons.
        const float row = -0.6f;
        Button(kit, panel, "WebButton", new Vector3(0.19f, row, 0f), "btn_web", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.OnWebPressed), click);
        Button(kit, panel, "FacebookButton", new Vector3(0.34f, row, 0f), "btn_facebook", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.OnFacebookPressed), click);
        Button(kit, panel, "TwitterButton", new Vector3(0.49f, row, 0f), "btn_twitter", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.OnTwitterPressed), click);
        Button(kit, panel, "VideoButton", new Vector3(0.64f, row, 0f), "btn_youtube", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.OnVideoPressed), click);
        Button(kit, panel, "OptionsButton", new Vector3(0.79f, row, 0f), "btn_options", new Vector2(0.12f, 0.12f), managerObject, nameof(MenuManager.OnOptionsPressed), click);
        SpriteRenderer sound = kit.Sprite(SceneObjects.SoundButton, panel, new Vector3(0.94f, row, 0f), ArtNames.SoundOn, new Vector2(0.12f, 0.12f), Layers.Hud, order: 3);
        kit.Picture(ArtNames.SoundOff);
        SceneKit.Button(sound.GameObject, managerObject, nameof(MenuManager.OnSoundPressed), new Vector2(0.13f, 0.13f), click);
        menu.SoundButton = sound;

        // Santa waves on the left; a tap makes him laugh and jump at the player.
        SpriteRenderer santa = kit.Sprite("Santa", panel, new Vector3(-0.72f, -0.12f, -0.2f), "santa_menu", new Vector2(8f, 8f), Layers.Hud, order: 4);
        santa.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        var wave = santa.GameObject.AddComponent<LoopAnimation>();
        wave.Motion = LoopMotion.Swing;
        wave.Amplitude = 4f;
        wave.Period = 2.2f;
        wave.Play();
        SceneKit.Button(santa.GameObject, managerObject, nameof(MenuManager.OnSantaTapped), new Vector2(6f, 7f));
        menu.Santa = santa.GameObject;
        menu.SantaWave = wave;
        menu.Laugh = SceneKit.Sound(santa.GameObject, SoundNames.MenuLaugh, bus: AudioBus.Voice);

        BuildAbout(kit, menu, managerObject, click);

        scene.Create("DeviceKeys").AddComponent<DeviceKeys>();
        FocusNavigator focus = BuildDesktopControls(kit, ui, sound.GameObject);
        menu.Options = OptionsPanelKit.Build(kit, ui, managerObject, click, focus);
        menu.Options.SlideAway = panel;
    }

    /// <summary>Arrows (the d-pad) and Return work every button on show; M presses the sound switch.</summary>
    private static FocusNavigator BuildDesktopControls(SceneKit kit, Camera ui, GameObject sound)
    {
        GameObject controls = kit.Scene.Create("DesktopControls");
        var focus = controls.AddComponent<FocusNavigator>();
        focus.Camera = ui;
        focus.Highlight = FocusFrame.Create(kit.Scene, "KeyboardFocus", Layers.Hud, FocusGold, sortingOrder: 90);
        var soundKey = controls.AddComponent<BindingShortcut>();
        soundKey.Keys = [Key.M];
        soundKey.Button = sound;
        return focus;
    }

    private static void BuildAbout(SceneKit kit, MenuManager menu, GameObject managerObject, AudioSource click)
    {
        Scene scene = kit.Scene;
        GameObject about = scene.Create("AboutPanel", null, new Vector3(6f, 0f, 0f));
        about.Layer = Layers.Hud;
        menu.AboutPanel = about;
        kit.Sprite("AboutPanelBack", about, new Vector3(0f, 0.02f, 0.01f), "about_panel", new Vector2(2.5f, 1.78f), Layers.Hud, order: 1);
        kit.Label("AboutTitle", about, new Vector3(0f, 0.72f, 0f), "The Story", 0.1f, TextAnchor.MiddleCenter, Parchment, font: TextLabel.DisplayFont);
        // Inside the parchment's left edge.
        TextLabel story = kit.Label("StoryLabel", about, new Vector3(-1.0f, 0.58f, 0f), " ", 0.052f, TextAnchor.UpperLeft, Parchment);
        menu.StoryLabel = story;
        BuildControlsTable(kit, about);

        var typewriter = story.GameObject.AddComponent<Typewriter>();
        typewriter.Label = story;
        typewriter.Text = AboutStory.Text;
        typewriter.LineWidth = 70;
        typewriter.CharactersPerSecond = 30f;
        typewriter.StartsByItself = true;
        typewriter.Enabled = false;
        var faster = story.GameObject.AddComponent<TypingAccelerator>();
        // Not Return or an arrow: those work the buttons below the story.
        faster.Keys = [Key.Space];
        faster.FastCharactersPerSecond = 90f;
        menu.Story = typewriter;

        Button(kit, about, SceneObjects.AboutBackButton, new Vector3(-0.85f, -0.72f, 0f), "btn_back", new Vector2(0.36f, 0.17f), managerObject, nameof(MenuManager.OnAboutBackPressed), click);
        Button(kit, about, "AboutVideoButton", new Vector3(0f, -0.72f, 0f), "btn_video", new Vector2(0.36f, 0.17f), managerObject, nameof(MenuManager.OnAboutVideoPressed), click);
        Button(kit, about, "SkipButton", new Vector3(0.85f, -0.72f, 0f), "btn_skip", new Vector2(0.36f, 0.17f), managerObject, nameof(MenuManager.OnSkipTypingPressed), click);
    }

    /// <summary>The keys and buttons, under the story where the parchment has room.</summary>
    private static void BuildControlsTable(SceneKit kit, GameObject about)
    {
        kit.Label("ControlsTitle", about, new Vector3(-1.0f, -0.36f, 0f), "Controls", 0.05f, TextAnchor.UpperLeft, Parchment, font: TextLabel.DisplayFont);
        kit.Label("PlayControls", about, new Vector3(-1.0f, -0.44f, 0f),
            "Climb: hold Space, Up, W, Return, the mouse or A\nBomb: B or X    Laser: L or Y    Star power: S or B\nPause and resume: P, Pause or Start",
            0.04f, TextAnchor.UpperLeft, Parchment);
        kit.Label("WindowControls", about, new Vector3(0.1f, -0.44f, 0f),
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
