using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The heads-up display (orthographic, half-height 1, x spanning the aspect): health and counters at
// the top, powers and the best score at the bottom, the pause screen and the scoreboard that close
// over the scene, the end-of-run panel, the alert box and the tutorial's arrow.
public sealed partial class GameplayScene
{
    private static readonly Color Gold = new(1f, 0.84f, 0.35f, 1f);
    private const float PanelWidth = 1.32f;
    private const float PanelInnerReach = 0.8315f;
    private static readonly Color Snow = new(1f, 1f, 1f, 1f);

    private static void BuildHud(SceneKit kit, Camera hud, GameManager gm, PowersManager powers, AudioManager audio, GameObject allGifts, GameObject allEnemies)
    {
        Scene scene = kit.Scene;
        GameObject root = scene.Create("HUD");
        root.Layer = Layers.Hud;
        GameObject top = Bar(kit, hud, root, "HUDTopGroup", "HUDTopBar", 1f);
        GameObject bottom = Bar(kit, hud, root, "HUDBottomGroup", "HUDBottomBar", -1f);
        gm.HUDTopGroup = top.Transform.Parent!.GameObject;
        gm.HUDBottomGroup = bottom.Transform.Parent!.GameObject;
        gm.AllGifts = allGifts;
        gm.AllEnemies = allEnemies;
        GameObject managerObject = gm.GameObject;

        // Health bar, top left: the fill hangs from its pivot and shrinks towards it.
        GameObject health = Anchored(kit, "HealthBar", top, new Vector3(0f, 0.88f, 0f), hud, AnchorEdge.Left, 0.34f);
        kit.Sprite("HP_background", health, Vector3.Zero, "hud_health_back", new Vector2(0.6f, 0.1f), Layers.Hud, order: 1);
        GameObject hpPivot = scene.Create("HP_foreground_Pivot", health, new Vector3(-0.2f, 0f, 0f));
        hpPivot.Layer = Layers.Hud;
        hpPivot.Transform.LocalScale = new Vector3(GameManager.FullHealth, 1f, 1f);
        SpriteRenderer hpFill = kit.Sprite("HP_foreground", hpPivot, Vector3.Zero, "hud_health_fill", new Vector2(0.46f / GameManager.FullHealth, 0.06f), Layers.Hud, order: 2);
        hpFill.Pivot = new Vector2(0f, 0.5f);
        gm.HP_foreground_Pivot = hpPivot;

        // Distance and gift counters, pause in between; close enough to the middle to clear the
        // health bar and the cap on a 4:3 screen.
        GameObject distancePanel = scene.Create("DistancePanel", top, new Vector3(-0.45f, 0.88f, 0f));
        kit.Sprite("DistancePanel_Back", distancePanel, Vector3.Zero, "hud_counter_back", new Vector2(0.42f, 0.11f), Layers.Hud, order: 1);
        kit.Sprite("DistancePanel_Icon", distancePanel, new Vector3(-0.15f, 0f, 0f), "icon_distance", new Vector2(0.085f, 0.085f), Layers.Hud, order: 2);
        // The two counters become the scoreboard's figures, so they draw above its panels.
        gm.lbl_distance = kit.Label("lbl_distance", distancePanel, new Vector3(-0.08f, 0f, 0f), "0", 0.07f, TextAnchor.MiddleLeft, Snow, font: TextLabel.TextFont, order: 35);
        gm.go_lbl_distance = gm.lbl_distance.GameObject;

        GameObject giftsPanel = scene.Create("GiftsPanel", top, new Vector3(0.45f, 0.88f, 0f));
        kit.Sprite("GiftsPanel_Back", giftsPanel, Vector3.Zero, "hud_counter_back", new Vector2(0.42f, 0.11f), Layers.Hud, order: 1);
        kit.Sprite("GiftsPanel_Icon", giftsPanel, new Vector3(-0.15f, 0f, 0f), "icon_gift", new Vector2(0.085f, 0.085f), Layers.Hud, order: 2);
        gm.lbl_gifts = kit.Label("lbl_gifts", giftsPanel, new Vector3(-0.08f, 0f, 0f), "0", 0.07f, TextAnchor.MiddleLeft, Snow, order: 35);
        gm.go_lbl_gifts = gm.lbl_gifts.GameObject;

        SpriteRenderer pause = kit.Sprite("Pause", top, new Vector3(0f, 0.88f, 0f), "btn_pause", new Vector2(0.13f, 0.13f), Layers.Hud, order: 2);
        SceneKit.Button(pause.GameObject, managerObject, nameof(GameManager.btn_pause_pressed), new Vector2(0.15f, 0.15f));

        GameObject coins = Anchored(kit, "Coins", top, new Vector3(0f, 0.86f, 0f), hud, AnchorEdge.Right, 0.12f);
        kit.AddSprite(coins, "cap_coins", new Vector2(0.16f, 0.16f), order: 2);
        SceneKit.Button(coins, audio.GameObject, nameof(AudioManager.PlaySound_HoHoHo), new Vector2(0.18f, 0.18f));

        BuildPowerControls(kit, hud, bottom, powers);

        GameObject best = Anchored(kit, "BestScore", bottom, new Vector3(0f, -0.88f, 0f), hud, AnchorEdge.Right, 0.28f);
        kit.Sprite("BestScore_Back", best, Vector3.Zero, "hud_counter_back", new Vector2(0.46f, 0.11f), Layers.Hud, order: 1);
        kit.Sprite("BestScore_Icon", best, new Vector3(-0.17f, 0f, 0f), "icon_trophy", new Vector2(0.085f, 0.085f), Layers.Hud, order: 2);
        gm.lbl_topScore = kit.Label("lbl_topScore", best, new Vector3(-0.1f, 0f, 0f), "-----", 0.065f, TextAnchor.MiddleLeft, Gold);

        // Combo counter and bonus, dropping in at the centre.
        gm.lbl_Combo = kit.Label("lbl_Combo", root, new Vector3(0f, 0.52f, 0f), " ", 0.13f, TextAnchor.MiddleCenter, Gold, font: TextLabel.DisplayFont, order: 15);
        gm.lbl_Bonus = kit.Label("lbl_Bonus", root, new Vector3(0f, 0.36f, 0f), " ", 0.1f, TextAnchor.MiddleCenter, Snow, font: TextLabel.DisplayFont, order: 15);

        BuildScoreboard(kit, hud, root, gm);
        AudioSource click = SceneKit.ClickSound(kit.Scene, hud);
        BuildPauseButtons(kit, root, gm, click);
        BuildExitPanel(kit, root, gm, click);
        BuildAlerts(kit, hud, root, gm);
        OptionsPanel options = OptionsPanelKit.Build(kit, hud, gm.GameObject, click, focus: null);
        options.BelongsToThePause = true;
        gm.Options = options;
        BuildDesktopControls(kit, hud, pause.GameObject, options);
    }

    /// <summary>
    /// Keys for what the pause screen and the end-of-run panel offer: P, Pause or the gamepad's
    /// start button pause and resume, M switches the sound, and the arrows with Return work the
    /// buttons of those two screens. All of them press the buttons the game itself shows.
    /// </summary>
    private static void BuildDesktopControls(SceneKit kit, Camera hud, GameObject pause, OptionsPanel options)
    {
        Scene scene = kit.Scene;
        Engine engine = scene.Engine;
        GameObject resume = engine.FindIncludingInactive("btn_Resume_PauseScreen")!;
        GameObject sound = engine.FindIncludingInactive("Btn_Sound")!;
        GameObject controls = scene.Create("___DesktopControls");
        var pauseKeys = controls.AddComponent<FirstReachableShortcut>();
        pauseKeys.Keys = [Key.P, Key.Pause];
        pauseKeys.Buttons = [resume, pause];
        var soundKey = controls.AddComponent<BindingShortcut>();
        soundKey.Keys = [Key.M];
        soundKey.Button = sound;

        var focus = controls.AddComponent<FocusNavigator>();
        focus.Camera = hud;
        GameObject optionsButton = engine.FindIncludingInactive("btn_Options_PauseScreen")!;
        options.HideWhileOpen = [resume, engine.FindIncludingInactive("btn_Exit_PauseScreen")!, sound, optionsButton];
        var sliders = new List<VolumeSlider>();
        options.Panel.GetComponentsInChildren(sliders);
        foreach (VolumeSlider slider in sliders) slider.Focus = focus;
        focus.Buttons =
        [
            resume, engine.FindIncludingInactive("btn_Exit_PauseScreen")!, sound, optionsButton,
            engine.FindIncludingInactive("btn_Exit")!, engine.FindIncludingInactive("btn_Restart")!, engine.FindIncludingInactive("btn_MoreGames")!,
            .. sliders.Select(s => s.GameObject),
            options.FullscreenSwitch.GameObject, options.PauseSwitch.GameObject, engine.FindIncludingInactive("Options_Back_Button")!,
        ];
        focus.Highlight = FocusFrame.Create(scene, "KeyboardFocus", Layers.Hud, new Color(1f, 0.93f, 0.55f, 1f), sortingOrder: 90);
    }

    /// <summary>A group that slides away on pause, and inside it the bar that holds its controls at the view's edge.</summary>
    private static GameObject Bar(SceneKit kit, Camera hud, GameObject root, string groupName, string barName, float side)
    {
        GameObject group = kit.Scene.Create(groupName, root);
        group.Layer = Layers.Hud;
        GameObject bar = kit.Scene.Create(barName, group);
        bar.Layer = Layers.Hud;
        var placement = group.AddComponent<HudBarPlacement>();
        placement.Camera = hud;
        placement.Bar = bar.Transform;
        placement.Side = side;
        return bar;
    }

    private static GameObject Anchored(SceneKit kit, string name, GameObject parent, Vector3 position, Camera hud, AnchorEdge edge, float inset)
    {
        GameObject obj = kit.Scene.Create(name, parent, position);
        obj.Layer = Layers.Hud;
        SceneKit.Anchor(obj, hud, edge, inset);
        return obj;
    }

    private static void BuildPowerControls(SceneKit kit, Camera hud, GameObject bottom, PowersManager powers)
    {
        Scene scene = kit.Scene;
        GameObject powersObject = powers.GameObject;
        GameObject meter = Anchored(kit, "PowerMeter", bottom, new Vector3(0f, -0.88f, 0f), hud, AnchorEdge.Left, 0.42f);
        kit.Sprite("Powermeter_background", meter, Vector3.Zero, "hud_meter_back", new Vector2(0.58f, 0.1f), Layers.Hud, order: 1);
        GameObject pivot = scene.Create("Powermeter_foreground_Pivot", meter, new Vector3(-0.17f, 0f, 0f));
        pivot.Layer = Layers.Hud;
        pivot.Transform.LocalScale = new Vector3(PowersManager.FullMeter, 1f, 1f);
        SpriteRenderer fill = kit.Sprite("Powermeter_foreground", pivot, Vector3.Zero, "hud_meter_fill", new Vector2(0.43f / PowersManager.FullMeter, 0.06f), Layers.Hud, order: 2);
        fill.Pivot = new Vector2(0f, 0.5f);
        powers.Powermeter_foreground_Pivot = pivot;

        SpriteRenderer cap = kit.Sprite("PowerMeter_cap", meter, new Vector3(-0.3f, 0.02f, 0f), "hud_meter_cap", new Vector2(0.17f, 0.17f), Layers.Hud, order: 3);
        var pulse = cap.GameObject.AddComponent<LoopAnimation>();
        pulse.Motion = LoopMotion.Pulse;
        pulse.Amplitude = 0.12f;
        pulse.Period = 0.8f;
        SceneKit.Button(cap.GameObject, powersObject, nameof(PowersManager.btn_StarPower_pressed), new Vector2(0.19f, 0.19f));
        SceneKit.Shortcut(cap.GameObject, Key.S);
        powers.PowerMeter_cap = cap.GameObject;

        SpriteRenderer bomb = kit.Sprite("Bomb", bottom, new Vector3(-0.17f, -0.84f, 0f), "btn_bomb", new Vector2(0.2f, 0.2f), Layers.Hud, order: 2);
        SceneKit.Button(bomb.GameObject, powersObject, nameof(PowersManager.btn_BombPower_pressed), new Vector2(0.21f, 0.21f));
        SceneKit.Shortcut(bomb.GameObject, Key.B);
        powers.lbl_Bomb_counter = kit.Label("lbl_Bomb_counter", bomb.GameObject, new Vector3(0.07f, -0.07f, 0f), "0", 0.055f, TextAnchor.MiddleCenter, Snow, order: 12);

        SpriteRenderer laser = kit.Sprite("Laser", bottom, new Vector3(0.17f, -0.84f, 0f), "btn_laser", new Vector2(0.2f, 0.2f), Layers.Hud, order: 2);
        SceneKit.Button(laser.GameObject, powersObject, nameof(PowersManager.btn_LaserPower_pressed), new Vector2(0.21f, 0.21f));
        SceneKit.Shortcut(laser.GameObject, Key.L);
        powers.lbl_Laser_counter = kit.Label("lbl_Laser_counter", laser.GameObject, new Vector3(0.07f, -0.07f, 0f), "0", 0.055f, TextAnchor.MiddleCenter, Snow, order: 12);
    }

    private static void ParkAbove(GameObject obj, Camera hud, float margin)
    {
        var park = obj.AddComponent<ParkAboveView>();
        park.Camera = hud;
        park.Margin = margin;
    }

    private static void BuildScoreboard(SceneKit kit, Camera hud, GameObject root, GameManager gm)
    {
        Scene scene = kit.Scene;
        // The halves close from x = -3 and 3 to meet at the centre from -0.8315 and 0.8315. Each is drawn
        // only 1.32 wide, pinned at its inner edge, so the closed board also fits a 4:3 view (half-width 1.33).
        SpriteRenderer left = kit.Sprite("ScoreBoard_PanelLeft", root, new Vector3(-3f, 0f, 0f), "panel_left", new Vector2(PanelWidth, 1.72f), Layers.Hud, order: 20);
        left.Pivot = new Vector2(1f - PanelInnerReach / PanelWidth, 0.5f);
        SpriteRenderer right = kit.Sprite("ScoreBoard_PanelRight", root, new Vector3(3f, 0f, 0f), "panel_right", new Vector2(PanelWidth, 1.72f), Layers.Hud, order: 20);
        right.Pivot = new Vector2(PanelInnerReach / PanelWidth, 0.5f);
        gm.ScoreBoard_PanelLeft = left.GameObject;
        gm.ScoreBoard_PanelRight = right.GameObject;

        gm.go_spriteGifts = kit.Sprite("go_spriteGifts", root, new Vector3(-3.4f, 0.23f, 0f), "icon_gift", new Vector2(0.13f, 0.13f), Layers.Hud, order: 30).GameObject;
        gm.go_spriteDistance = kit.Sprite("go_spriteDistance", root, new Vector3(-3.4f, 0f, 0f), "icon_distance", new Vector2(0.12f, 0.12f), Layers.Hud, order: 30).GameObject;
        gm.go_spriteBonus = kit.Sprite("go_spriteBonus", root, new Vector3(-3.4f, -0.24f, 0f), "icon_enemy", new Vector2(0.13f, 0.13f), Layers.Hud, order: 30).GameObject;

        gm.lbl_giftsFromDistance = kit.Label("lbl_giftsFromDistance", root, new Vector3(3.4f, 0f, 0f), "0", 0.08f, TextAnchor.MiddleCenter, Snow, order: 31);
        gm.go_lbl_giftsFromDistance = gm.lbl_giftsFromDistance.GameObject;
        gm.lbl_giftsFromBonus = kit.Label("lbl_giftsFromBonus", root, new Vector3(3.4f, -0.24f, 0f), "0", 0.08f, TextAnchor.MiddleCenter, Snow, order: 31);
        gm.go_lbl_giftsFromBonus = gm.lbl_giftsFromBonus.GameObject;
        gm.go_iconGift2 = kit.Sprite("go_iconGift2", root, new Vector3(3.8f, 0.24f, 0f), "icon_gift", new Vector2(0.09f, 0.09f), Layers.Hud, order: 30).GameObject;
        gm.go_iconGift5 = kit.Sprite("go_iconGift5", root, new Vector3(3.8f, 0f, 0f), "icon_gift", new Vector2(0.09f, 0.09f), Layers.Hud, order: 30).GameObject;
        gm.go_iconGift6 = kit.Sprite("go_iconGift6", root, new Vector3(3.8f, -0.24f, 0f), "icon_gift", new Vector2(0.09f, 0.09f), Layers.Hud, order: 30).GameObject;

        GameObject finalScore = scene.Create("lbl_finalScoreTitle", root, new Vector3(0f, 2.2f, 0f));
        finalScore.Layer = Layers.Hud;
        gm.lbl_finalScoreTitle = finalScore;
        gm.finalScoreTitle = kit.Label("finalScoreTitle", finalScore, Vector3.Zero, "0", 0.17f, TextAnchor.MiddleCenter, Gold, font: TextLabel.DisplayFont, order: 32);
        gm.lbl_Text_ScoreTitle = kit.Label("lbl_Text_ScoreTitle", root, new Vector3(0f, 2.6f, 0f), "Your Score", 0.1f, TextAnchor.MiddleCenter, Snow, font: TextLabel.DisplayFont, order: 32).GameObject;
        // Both drop in from above at the end of the run; a tall window's view reaches higher than that.
        ParkAbove(finalScore, hud, 0.25f);
        ParkAbove(gm.lbl_Text_ScoreTitle, hud, 0.65f);

        // Leaderboard buttons of the scoreboard rows; this version hides them at once.
        foreach ((string name, string operation, float y) in new[]
                 {
                     ("btn_GC_Leaderboard_Gifts", nameof(GameManager.btn_GC_Leaderboard_Gifts_pressed), 0.23f),
                     ("btn_GC_Leaderboard_Distance", nameof(GameManager.btn_GC_Leaderboard_Distance_pressed), 0f),
                     ("btn_GC_Leaderboard_EnemyKilled", nameof(GameManager.btn_GC_Leaderboard_EnemyKilled_pressed), -0.24f),
                 })
        {
            SpriteRenderer b = kit.Sprite(name, gm.ScoreBoard_PanelRight, new Vector3(0.55f, y, 0f), "btn_leaderboard", new Vector2(0.09f, 0.09f), Layers.Hud, order: 33);
            SceneKit.Button(b.GameObject, gm.GameObject, operation, new Vector2(0.1f, 0.1f));
        }
    }

    private static void BuildPauseButtons(SceneKit kit, GameObject root, GameManager gm, AudioSource click)
    {
        GameObject managerObject = gm.GameObject;
        SpriteRenderer resume = kit.Sprite("btn_Resume_PauseScreen", root, new Vector3(0f, 0.26f, 0f), "btn_resume", new Vector2(0.5f, 0.19f), Layers.Hud, order: 40);
        // Resuming has a sound of its own.
        SceneKit.Button(resume.GameObject, managerObject, nameof(GameManager.btn_resume_pressed), new Vector2(0.5f, 0.19f));
        SpriteRenderer exit = kit.Sprite("btn_Exit_PauseScreen", root, new Vector3(0f, 0f, 0f), "btn_exit", new Vector2(0.5f, 0.19f), Layers.Hud, order: 40);
        SceneKit.Button(exit.GameObject, managerObject, nameof(GameManager.btn_Exit_pressed), new Vector2(0.5f, 0.19f), click);

        var soundSprites = new SpriteCollection("gameplay_buttons", kit.Scene.Engine.Sprites);
        soundSprites.Add(23, "sound_on", 128, 128);
        soundSprites.Add(24, "sound_off", 128, 128);
        GameObject sound = kit.Scene.Create("Btn_Sound", root, new Vector3(0f, -0.27f, 0f));
        sound.Layer = Layers.Hud;
        var soundSprite = sound.AddComponent<SpriteRenderer>();
        soundSprite.Collection = soundSprites;
        soundSprite.SpriteIndex = 23;
        soundSprite.Size = new Vector2(0.17f, 0.17f);
        soundSprite.SortingOrder = 40;
        SceneKit.Button(sound, managerObject, nameof(GameManager.btn_SoundToggle_pressed), new Vector2(0.19f, 0.19f), click);
        SpriteRenderer options = kit.Sprite("btn_Options_PauseScreen", root, new Vector3(0f, -0.52f, 0f), "btn_options_word", new Vector2(0.5f, 0.19f), Layers.Hud, order: 40);
        SceneKit.Button(options.GameObject, managerObject, nameof(GameManager.btn_Options_pressed), new Vector2(0.5f, 0.19f), click);

        foreach (GameObject button in new[] { resume.GameObject, exit.GameObject, sound, options.GameObject })
        {
            button.GetComponent<Renderer>()!.Enabled = false;
            button.GetComponent<Collider>()!.Enabled = false;
        }
    }

    private static void BuildExitPanel(SceneKit kit, GameObject root, GameManager gm, AudioSource click)
    {
        GameObject managerObject = gm.GameObject;
        SpriteRenderer panel = kit.Sprite("Panel_Exit", root, new Vector3(3.6f, -0.63f, 0f), "panel_exit", new Vector2(1.45f, 0.34f), Layers.Hud, order: 41);
        gm.Panel_Exit = panel.GameObject;
        AddPanelButton(kit, panel.GameObject, "btn_Exit", new Vector3(-0.45f, 0f, 0f), "btn_menu", managerObject, nameof(GameManager.quit_to_Menu), click);
        AddPanelButton(kit, panel.GameObject, "btn_Restart", new Vector3(0f, 0f, 0f), "btn_restart", managerObject, nameof(GameManager.btn_Restart_Pressed), click);
        AddPanelButton(kit, panel.GameObject, "btn_MoreGames", new Vector3(0.45f, 0f, 0f), "btn_store", managerObject, nameof(GameManager.btn_MoreGames_Pressed), click);

        // Sharing buttons of the panel; this version hides them at once.
        AddPanelButton(kit, panel.GameObject, "btn_ShareToFB", new Vector3(-0.45f, 0.3f, 0f), "btn_facebook", managerObject, nameof(GameManager.btn_ShareToFacebook), click);
        AddPanelButton(kit, panel.GameObject, "btn_ShareToTwitter", new Vector3(-0.15f, 0.3f, 0f), "btn_twitter", managerObject, nameof(GameManager.btn_ShareToTwitter), click);
        AddPanelButton(kit, panel.GameObject, "btn_ShareViaEmail", new Vector3(0.15f, 0.3f, 0f), "btn_email", managerObject, nameof(GameManager.btn_ShareViaEmail_pressed), click);
        AddPanelButton(kit, panel.GameObject, "btn_ShareViaSMS", new Vector3(0.45f, 0.3f, 0f), "btn_email", managerObject, nameof(GameManager.btn_ShareViaSms_pressed), click);
    }

    private static void AddPanelButton(SceneKit kit, GameObject panel, string name, Vector3 position, string picture, GameObject target, string operation,
        AudioSource click)
    {
        bool round = picture.StartsWith("btn_facebook") || picture.StartsWith("btn_twitter") || picture.StartsWith("btn_email");
        var size = round ? new Vector2(0.1f, 0.1f) : new Vector2(0.38f, 0.15f);
        SpriteRenderer b = kit.Sprite(name, panel, position, picture, size, Layers.Hud, order: 42);
        SceneKit.Button(b.GameObject, target, operation, size, click);
    }

    private const float ArrowSize = 0.16f;
    // Between an arrow's tip and the control it points at.
    private const float ArrowGap = 0.02f;
    private static readonly Vector2 MessageBoxSize = new(1.75f, 0.6f);

    private static void BuildAlerts(SceneKit kit, Camera hud, GameObject root, GameManager gm)
    {
        SpriteRenderer alertBack = kit.Sprite("GamePlay_AlertBoxBackground", root, new Vector3(0f, 0.12f, 0f), "alert_box", new Vector2(1.7f, 0.62f), Layers.Hud, order: 50);
        alertBack.Enabled = false;
        gm.GamePlay_AlertBoxBackground = alertBack.GameObject;

        // The tutorial's messages stand right of Santa, who starts at the left of the view's middle,
        // and under the arrows of the top bar; on narrow windows the view grows taller, and keeping
        // the box at the same distance below the top edge lifts it clear above him.
        GameObject box = Anchored(kit, "GamePlay_AlertBox", root, Vector3.Zero, hud, AnchorEdge.Right, MessageBoxSize.X / 2f + 0.03f);
        ViewportAnchor boxAnchor = box.GetComponent<ViewportAnchor>()!;
        boxAnchor.VerticalEdge = VerticalAnchorEdge.Top;
        boxAnchor.VerticalInset = 0.88f;
        gm.GamePlay_AlertBoxText = kit.Label("GamePlay_AlertBoxText", box, Vector3.Zero, " ", 0.062f, TextAnchor.MiddleCenter, Snow, order: 52);
        // The tutorial's messages get a backdrop of their own that shows only while there is text.
        SpriteRenderer backdrop = kit.Sprite("GamePlay_AlertBoxText_Backdrop", gm.GamePlay_AlertBoxText.GameObject, new Vector3(0f, 0f, 0.01f), "alert_box", MessageBoxSize, Layers.Hud, order: 51);
        var follow = backdrop.GameObject.AddComponent<LabelBackdrop>();
        follow.Label = gm.GamePlay_AlertBoxText;

        SpriteRenderer arrow = kit.Sprite("GamePlay_AlertArrowInstructor", root, new Vector3(0f, -0.45f, 0f), "tutorial_arrow", new Vector2(ArrowSize, ArrowSize), Layers.Hud, order: 53);
        arrow.Enabled = false;
        // It pokes at what it points at, never closer than the gap.
        var poke = arrow.GameObject.AddComponent<LoopAnimation>();
        poke.Motion = LoopMotion.Poke;
        poke.Amplitude = ArrowGap * 0.75f;
        poke.Period = 0.6f;
        poke.Play();
    }

    /// <summary>
    /// The frames the tutorial's arrows stand in, one per message that has an arrow, each carried by
    /// the control its message names: the frame stands where the arrow, at the message's point and
    /// angle, ends just short of the control's rectangle and aims at its centre.
    /// </summary>
    private static Transform?[] BuildArrowFrames(SceneKit kit)
    {
        Engine engine = kit.Scene.Engine;
        GameObject Named(string name) => engine.FindIncludingInactive(name)!;
        GameObject meter = Named("PowerMeter");
        var frames = new Transform?[InstructionsManager.ArrowPlaces.Length];
        // The bomb and the laser side by side, as one target.
        frames[2] = ArrowFrame(kit, Named("HUDBottomBar"), 3, new Vector2(0f, -0.84f), new Vector2(0.27f, 0.1f));
        frames[3] = ArrowFrame(kit, meter, 4, new Vector2(-0.3f, 0.02f), new Vector2(0.085f, 0.085f));
        frames[4] = ArrowFrame(kit, meter, 5, Vector2.Zero, new Vector2(0.29f, 0.05f));
        frames[5] = ArrowFrame(kit, Named("HealthBar"), 6, Vector2.Zero, new Vector2(0.3f, 0.05f));
        frames[6] = ArrowFrame(kit, Named("Coins"), 7, Vector2.Zero, new Vector2(0.08f, 0.08f));
        frames[7] = ArrowFrame(kit, Named("BestScore"), 8, Vector2.Zero, new Vector2(0.23f, 0.055f));
        return frames;
    }

    private static Transform ArrowFrame(SceneKit kit, GameObject control, int message, Vector2 targetCentre, Vector2 targetHalfSize)
    {
        InstructionsManager.ArrowPlace place = InstructionsManager.ArrowPlaces[message - 1]!.Value;
        float radians = place.Angle * MathF.PI / 180f;
        var towards = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // How far back along the arrow's line the rectangle's edge is from its centre.
        float toEdge = MathF.Min(
            MathF.Abs(towards.X) > 1e-4f ? targetHalfSize.X / MathF.Abs(towards.X) : float.MaxValue,
            MathF.Abs(towards.Y) > 1e-4f ? targetHalfSize.Y / MathF.Abs(towards.Y) : float.MaxValue);
        Vector2 arrowCentre = targetCentre - towards * (toEdge + ArrowGap + ArrowSize / 2f);
        Vector2 frame = arrowCentre - new Vector2(place.X, place.Y);
        GameObject obj = kit.Scene.Create($"ArrowFrame_{message}", control, new Vector3(frame, 0f));
        obj.Layer = Layers.Hud;
        return obj.Transform;
    }
}
