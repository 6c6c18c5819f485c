using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// The heads-up display (orthographic, half-height 1, x spanning the aspect): health and counters at
// the top, powers and the best score at the bottom, the pause screen and the scoreboard that close
// over the scene, the end-of-run panel, the tutorial's message box and its arrow.
public sealed partial class GameplayScene
{
    /// <summary>What the tutorial is given from the heads-up display.</summary>
    private sealed record HudParts(
        TextLabel Message, SpriteRenderer Arrow, Collider[] HeldDuringTutorial,
        GameObject BottomBar, GameObject Meter, GameObject HealthBar, GameObject GreetingButton, GameObject BestScore);

    private static readonly Color Gold = new(1f, 0.84f, 0.35f, 1f);
    private const float PanelWidth = 1.32f;
    private const float PanelInnerReach = 0.8315f;
    private static readonly Color Snow = new(1f, 1f, 1f, 1f);
    private static readonly Color FocusGold = new(1f, 0.93f, 0.55f, 1f);

    private static HudParts BuildHud(SceneKit kit, Camera hud, GameManager gm, PowersManager powers, GameObject audio)
    {
        Scene scene = kit.Scene;
        GameObject root = scene.Create("Hud");
        root.Layer = Layers.Hud;
        GameObject top = Bar(kit, hud, root, "HudTop", "HudTopBar", 1f);
        GameObject bottom = Bar(kit, hud, root, "HudBottom", "HudBottomBar", -1f);
        gm.HudTop = top.Transform.Parent!.GameObject;
        gm.HudBottom = bottom.Transform.Parent!.GameObject;
        GameObject managerObject = gm.GameObject;

        // Health bar, top left: the fill hangs from its pivot and shrinks towards it.
        GameObject health = Anchored(kit, "HealthBar", top, new Vector3(0f, 0.88f, 0f), hud, AnchorEdge.Left, 0.34f);
        kit.Sprite("HealthBarBack", health, Vector3.Zero, "hud_health_back", new Vector2(0.6f, 0.1f), Layers.Hud, order: 1);
        GameObject level = scene.Create("HealthLevel", health, new Vector3(-0.2f, 0f, 0f));
        level.Layer = Layers.Hud;
        level.Transform.LocalScale = new Vector3(GameManager.FullHealth, 1f, 1f);
        SpriteRenderer fill = kit.Sprite("HealthFill", level, Vector3.Zero, "hud_health_fill", new Vector2(0.46f / GameManager.FullHealth, 0.06f), Layers.Hud, order: 2);
        fill.Pivot = new Vector2(0f, 0.5f);
        gm.HealthLevel = level;

        // Distance and gift counters, pause in between; close enough to the middle to clear the
        // health bar and the cap on a 4:3 screen.
        GameObject distancePanel = scene.Create("DistancePanel", top, new Vector3(-0.45f, 0.88f, 0f));
        kit.Sprite("DistancePanelBack", distancePanel, Vector3.Zero, "hud_counter_back", new Vector2(0.42f, 0.11f), Layers.Hud, order: 1);
        kit.Sprite("DistancePanelIcon", distancePanel, new Vector3(-0.15f, 0f, 0f), "icon_distance", new Vector2(0.085f, 0.085f), Layers.Hud, order: 2);
        // The two counters become the scoreboard's figures, so they draw above its panels.
        gm.DistanceLabel = kit.Label("DistanceLabel", distancePanel, new Vector3(-0.08f, 0f, 0f), "0", 0.07f, TextAnchor.MiddleLeft, Snow, font: TextLabel.TextFont, order: 35);

        GameObject giftsPanel = scene.Create("GiftsPanel", top, new Vector3(0.45f, 0.88f, 0f));
        kit.Sprite("GiftsPanelBack", giftsPanel, Vector3.Zero, "hud_counter_back", new Vector2(0.42f, 0.11f), Layers.Hud, order: 1);
        kit.Sprite("GiftsPanelIcon", giftsPanel, new Vector3(-0.15f, 0f, 0f), "icon_gift", new Vector2(0.085f, 0.085f), Layers.Hud, order: 2);
        gm.GiftsLabel = kit.Label("GiftsLabel", giftsPanel, new Vector3(-0.08f, 0f, 0f), "0", 0.07f, TextAnchor.MiddleLeft, Snow, order: 35);

        SpriteRenderer pause = kit.Sprite(SceneObjects.PauseButton, top, new Vector3(0f, 0.88f, 0f), "btn_pause", new Vector2(0.13f, 0.13f), Layers.Hud, order: 2);
        SceneKit.Button(pause.GameObject, managerObject, nameof(GameManager.OnPausePressed), new Vector2(0.15f, 0.15f));

        // Santa's cap at the top right: a tap plays his greeting.
        GameObject greeting = Anchored(kit, "GreetingButton", top, new Vector3(0f, 0.86f, 0f), hud, AnchorEdge.Right, 0.12f);
        kit.AddSprite(greeting, "greeting_cap", new Vector2(0.16f, 0.16f), order: 2);
        SceneKit.Button(greeting, audio, nameof(AudioManager.OnGreetingPressed), new Vector2(0.18f, 0.18f));

        (GameObject meter, GameObject cap, GameObject bomb, GameObject laser) = BuildPowerControls(kit, hud, bottom, powers);

        GameObject best = Anchored(kit, "BestScore", bottom, new Vector3(0f, -0.88f, 0f), hud, AnchorEdge.Right, 0.28f);
        kit.Sprite("BestScoreBack", best, Vector3.Zero, "hud_counter_back", new Vector2(0.46f, 0.11f), Layers.Hud, order: 1);
        kit.Sprite("BestScoreIcon", best, new Vector3(-0.17f, 0f, 0f), "icon_trophy", new Vector2(0.085f, 0.085f), Layers.Hud, order: 2);
        gm.BestScoreLabel = kit.Label("BestScoreLabel", best, new Vector3(-0.1f, 0f, 0f), "-----", 0.065f, TextAnchor.MiddleLeft, Gold);

        // Combo counter and bonus, dropping in at the centre.
        gm.ComboLabel = kit.Label("ComboLabel", root, new Vector3(0f, 0.52f, 0f), " ", 0.13f, TextAnchor.MiddleCenter, Gold, font: TextLabel.DisplayFont, order: 15);
        gm.BonusLabel = kit.Label("BonusLabel", root, new Vector3(0f, 0.36f, 0f), " ", 0.1f, TextAnchor.MiddleCenter, Snow, font: TextLabel.DisplayFont, order: 15);

        BuildScoreboard(kit, hud, root, gm);
        AudioSource click = SceneKit.ClickSound(kit.Scene, hud);
        BuildPauseButtons(kit, root, gm, click);
        GameObject[] exitPanelButtons = BuildExitPanel(kit, root, gm, click);
        (TextLabel message, SpriteRenderer arrow) = BuildMessageBox(kit, hud, root);
        OptionsPanel options = OptionsPanelKit.Build(kit, hud, gm.GameObject, click, focus: null);
        options.BelongsToThePause = true;
        gm.Options = options;
        BuildDesktopControls(kit, hud, pause.GameObject, gm.PauseButtons, exitPanelButtons, options);

        Collider[] held = [Volume(cap), Volume(pause.GameObject), Volume(bomb), Volume(laser), Volume(greeting)];
        return new HudParts(message, arrow, held, bottom, meter, health, greeting, best);
    }

    private static Collider Volume(GameObject button) => button.GetComponent<Collider>()!;

    /// <summary>
    /// Keys for what the pause screen and the end-of-run panel offer: P, Pause or the gamepad's
    /// start button pause and resume, M switches the sound, and the arrows with Return work the
    /// buttons of those two screens and of the options. All of them press the buttons the game itself shows.
    /// </summary>
    private static void BuildDesktopControls(SceneKit kit, Camera hud, GameObject pause, GameObject[] pauseButtons, GameObject[] exitPanelButtons,
        OptionsPanel options)
    {
        Scene scene = kit.Scene;
        GameObject resume = pauseButtons[0], sound = pauseButtons[2];
        GameObject controls = scene.Create("DesktopControls");
        var pauseKeys = controls.AddComponent<FirstReachableShortcut>();
        pauseKeys.Keys = [Key.P, Key.Pause];
        pauseKeys.Buttons = [resume, pause];
        var soundKey = controls.AddComponent<BindingShortcut>();
        soundKey.Keys = [Key.M];
        soundKey.Button = sound;

        var focus = controls.AddComponent<FocusNavigator>();
        focus.Camera = hud;
        options.HideWhileOpen = pauseButtons;
        var sliders = new List<VolumeSlider>();
        options.Panel.GetComponentsInChildren(sliders);
        foreach (VolumeSlider slider in sliders) slider.Focus = focus;
        focus.Buttons =
        [
            .. pauseButtons, .. exitPanelButtons, .. sliders.Select(s => s.GameObject),
            options.FullscreenSwitch.GameObject, options.PauseSwitch.GameObject, options.BackButton,
        ];
        focus.Highlight = FocusFrame.Create(scene, "KeyboardFocus", Layers.Hud, FocusGold, sortingOrder: 90);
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

    private static (GameObject Meter, GameObject Cap, GameObject Bomb, GameObject Laser) BuildPowerControls(SceneKit kit, Camera hud, GameObject bottom, PowersManager powers)
    {
        Scene scene = kit.Scene;
        GameObject powersObject = powers.GameObject;
        GameObject meter = Anchored(kit, "PowerMeter", bottom, new Vector3(0f, -0.88f, 0f), hud, AnchorEdge.Left, 0.42f);
        kit.Sprite("MeterBack", meter, Vector3.Zero, "hud_meter_back", new Vector2(0.58f, 0.1f), Layers.Hud, order: 1);
        GameObject level = scene.Create("MeterLevel", meter, new Vector3(-0.17f, 0f, 0f));
        level.Layer = Layers.Hud;
        level.Transform.LocalScale = new Vector3(PowersManager.FullMeter, 1f, 1f);
        SpriteRenderer fill = kit.Sprite("MeterFill", level, Vector3.Zero, "hud_meter_fill", new Vector2(0.43f / PowersManager.FullMeter, 0.06f), Layers.Hud, order: 2);
        fill.Pivot = new Vector2(0f, 0.5f);
        powers.MeterLevel = level;
        powers.MeterFill = fill;

        // The meter's cap: a tap on it when the meter is full starts star power.
        SpriteRenderer cap = kit.Sprite("MeterCap", meter, new Vector3(-0.3f, 0.02f, 0f), "hud_meter_cap", new Vector2(0.17f, 0.17f), Layers.Hud, order: 3);
        var pulse = cap.GameObject.AddComponent<LoopAnimation>();
        pulse.Motion = LoopMotion.Pulse;
        pulse.Amplitude = 0.12f;
        pulse.Period = 0.8f;
        SceneKit.Button(cap.GameObject, powersObject, nameof(PowersManager.OnStarPowerPressed), new Vector2(0.19f, 0.19f));
        SceneKit.Shortcut(cap.GameObject, Key.S);
        powers.MeterCapPulse = pulse;

        SpriteRenderer bomb = kit.Sprite("BombButton", bottom, new Vector3(-0.17f, -0.84f, 0f), "btn_bomb", new Vector2(0.2f, 0.2f), Layers.Hud, order: 2);
        SceneKit.Button(bomb.GameObject, powersObject, nameof(PowersManager.OnBombPressed), new Vector2(0.21f, 0.21f));
        SceneKit.Shortcut(bomb.GameObject, Key.B);
        powers.BombCounter = kit.Label("BombCounter", bomb.GameObject, new Vector3(0.07f, -0.07f, 0f), "0", 0.055f, TextAnchor.MiddleCenter, Snow, order: 12);

        SpriteRenderer laser = kit.Sprite("LaserButton", bottom, new Vector3(0.17f, -0.84f, 0f), "btn_laser", new Vector2(0.2f, 0.2f), Layers.Hud, order: 2);
        SceneKit.Button(laser.GameObject, powersObject, nameof(PowersManager.OnLaserPressed), new Vector2(0.21f, 0.21f));
        SceneKit.Shortcut(laser.GameObject, Key.L);
        powers.LaserCounter = kit.Label("LaserCounter", laser.GameObject, new Vector3(0.07f, -0.07f, 0f), "0", 0.055f, TextAnchor.MiddleCenter, Snow, order: 12);
        return (meter, cap.GameObject, bomb.GameObject, laser.GameObject);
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
        SpriteRenderer left = kit.Sprite("ScoreboardLeft", root, new Vector3(-3f, 0f, 0f), "panel_left", new Vector2(PanelWidth, 1.72f), Layers.Hud, order: 20);
        left.Pivot = new Vector2(1f - PanelInnerReach / PanelWidth, 0.5f);
        SpriteRenderer right = kit.Sprite("ScoreboardRight", root, new Vector3(3f, 0f, 0f), "panel_right", new Vector2(PanelWidth, 1.72f), Layers.Hud, order: 20);
        right.Pivot = new Vector2(PanelInnerReach / PanelWidth, 0.5f);
        gm.ScoreboardLeft = left.GameObject;
        gm.ScoreboardRight = right.GameObject;

        // Each row: its sign coming in from the left, its figure and a gift sign from the right.
        gm.GiftsIcon = kit.Sprite("GiftsIcon", root, new Vector3(-3.4f, 0.23f, 0f), "icon_gift", new Vector2(0.13f, 0.13f), Layers.Hud, order: 30).GameObject;
        gm.DistanceIcon = kit.Sprite("DistanceIcon", root, new Vector3(-3.4f, 0f, 0f), "icon_distance", new Vector2(0.12f, 0.12f), Layers.Hud, order: 30).GameObject;
        gm.EnemiesIcon = kit.Sprite("EnemiesIcon", root, new Vector3(-3.4f, -0.24f, 0f), "icon_enemy", new Vector2(0.13f, 0.13f), Layers.Hud, order: 30).GameObject;

        gm.DistanceBonusLabel = kit.Label("DistanceBonusLabel", root, new Vector3(3.4f, 0f, 0f), "0", 0.08f, TextAnchor.MiddleCenter, Snow, order: 31);
        gm.EnemyBonusLabel = kit.Label("EnemyBonusLabel", root, new Vector3(3.4f, -0.24f, 0f), "0", 0.08f, TextAnchor.MiddleCenter, Snow, order: 31);
        gm.GiftsRowIcon = kit.Sprite("GiftsRowIcon", root, new Vector3(3.8f, 0.24f, 0f), "icon_gift", new Vector2(0.09f, 0.09f), Layers.Hud, order: 30).GameObject;
        gm.DistanceRowIcon = kit.Sprite("DistanceRowIcon", root, new Vector3(3.8f, 0f, 0f), "icon_gift", new Vector2(0.09f, 0.09f), Layers.Hud, order: 30).GameObject;
        gm.EnemiesRowIcon = kit.Sprite("EnemiesRowIcon", root, new Vector3(3.8f, -0.24f, 0f), "icon_gift", new Vector2(0.09f, 0.09f), Layers.Hud, order: 30).GameObject;

        GameObject finalScore = scene.Create("FinalScoreHolder", root, new Vector3(0f, 2.2f, 0f));
        finalScore.Layer = Layers.Hud;
        gm.FinalScoreHolder = finalScore;
        gm.FinalScoreLabel = kit.Label("FinalScoreLabel", finalScore, Vector3.Zero, "0", 0.17f, TextAnchor.MiddleCenter, Gold, font: TextLabel.DisplayFont, order: 32);
        gm.ScoreHeading = kit.Label("ScoreHeading", root, new Vector3(0f, 2.6f, 0f), "Your Score", 0.1f, TextAnchor.MiddleCenter, Snow, font: TextLabel.DisplayFont, order: 32).GameObject;
        // Both drop in from above at the end of the run; a tall window's view reaches higher than that.
        ParkAbove(finalScore, hud, 0.25f);
        ParkAbove(gm.ScoreHeading, hud, 0.65f);
    }

    private static void BuildPauseButtons(SceneKit kit, GameObject root, GameManager gm, AudioSource click)
    {
        GameObject managerObject = gm.GameObject;
        SpriteRenderer resume = kit.Sprite(SceneObjects.ResumeButton, root, new Vector3(0f, 0.26f, 0f), "btn_resume", new Vector2(0.5f, 0.19f), Layers.Hud, order: 40);
        // Resuming has a sound of its own.
        SceneKit.Button(resume.GameObject, managerObject, nameof(GameManager.OnResumePressed), new Vector2(0.5f, 0.19f));
        SpriteRenderer exit = kit.Sprite(SceneObjects.PauseExitButton, root, new Vector3(0f, 0f, 0f), "btn_exit", new Vector2(0.5f, 0.19f), Layers.Hud, order: 40);
        SceneKit.Button(exit.GameObject, managerObject, nameof(GameManager.OnPauseExitPressed), new Vector2(0.5f, 0.19f), click);
        SpriteRenderer sound = kit.Sprite(SceneObjects.SoundButton, root, new Vector3(0f, -0.27f, 0f), ArtNames.SoundOn, new Vector2(0.17f, 0.17f), Layers.Hud, order: 40);
        kit.Picture(ArtNames.SoundOff);
        SceneKit.Button(sound.GameObject, managerObject, nameof(GameManager.OnSoundPressed), new Vector2(0.19f, 0.19f), click);
        gm.SoundButton = sound;
        SpriteRenderer options = kit.Sprite("PauseOptionsButton", root, new Vector3(0f, -0.52f, 0f), "btn_options_word", new Vector2(0.5f, 0.19f), Layers.Hud, order: 40);
        SceneKit.Button(options.GameObject, managerObject, nameof(GameManager.OnOptionsPressed), new Vector2(0.5f, 0.19f), click);

        // Shown only while the game is paused.
        gm.PauseButtons = [resume.GameObject, exit.GameObject, sound.GameObject, options.GameObject];
        foreach (GameObject button in gm.PauseButtons)
        {
            button.GetComponent<Renderer>()!.Enabled = false;
            button.GetComponent<Collider>()!.Enabled = false;
        }
    }

    /// <summary>The end-of-run panel, waiting off to the right: the menu, restart and store buttons.</summary>
    private static GameObject[] BuildExitPanel(SceneKit kit, GameObject root, GameManager gm, AudioSource click)
    {
        GameObject managerObject = gm.GameObject;
        SpriteRenderer panel = kit.Sprite(SceneObjects.ExitPanel, root, new Vector3(3.6f, -0.63f, 0f), "panel_exit", new Vector2(1.45f, 0.34f), Layers.Hud, order: 41);
        gm.ExitPanel = panel.GameObject;
        return
        [
            PanelButton(kit, panel.GameObject, SceneObjects.MenuButton, new Vector3(-0.45f, 0f, 0f), "btn_menu", managerObject, nameof(GameManager.OnMenuPressed), click),
            PanelButton(kit, panel.GameObject, SceneObjects.RestartButton, new Vector3(0f, 0f, 0f), "btn_restart", managerObject, nameof(GameManager.OnRestartPressed), click),
            PanelButton(kit, panel.GameObject, SceneObjects.MoreGamesButton, new Vector3(0.45f, 0f, 0f), "btn_store", managerObject, nameof(GameManager.OnMoreGamesPressed), click),
        ];
    }

    private static GameObject PanelButton(SceneKit kit, GameObject panel, string name, Vector3 position, string picture, GameObject target, string operation,
        AudioSource click)
    {
        var size = new Vector2(0.38f, 0.15f);
        SpriteRenderer b = kit.Sprite(name, panel, position, picture, size, Layers.Hud, order: 42);
        SceneKit.Button(b.GameObject, target, operation, size, click);
        return b.GameObject;
    }

    private const float ArrowSize = 0.16f;
    // Between an arrow's tip and the control it points at.
    private const float ArrowGap = 0.02f;
    private static readonly Vector2 MessageBoxSize = new(1.75f, 0.6f);

    /// <summary>The tutorial's message box and the arrow that points at what a message names.</summary>
    private static (TextLabel Message, SpriteRenderer Arrow) BuildMessageBox(SceneKit kit, Camera hud, GameObject root)
    {
        // The tutorial's messages stand right of Santa, who starts at the left of the view's middle,
        // and under the arrows of the top bar; on narrow windows the view grows taller, and keeping
        // the box at the same distance below the top edge lifts it clear above him.
        GameObject box = Anchored(kit, "MessageBox", root, Vector3.Zero, hud, AnchorEdge.Right, MessageBoxSize.X / 2f + 0.03f);
        ViewportAnchor boxAnchor = box.GetComponent<ViewportAnchor>()!;
        boxAnchor.VerticalEdge = VerticalAnchorEdge.Top;
        boxAnchor.VerticalInset = 0.88f;
        TextLabel message = kit.Label("MessageLabel", box, Vector3.Zero, " ", 0.062f, TextAnchor.MiddleCenter, Snow, order: 52);
        // A backdrop that shows only while there is text.
        SpriteRenderer backdrop = kit.Sprite("MessageBackdrop", message.GameObject, new Vector3(0f, 0f, 0.01f), "alert_box", MessageBoxSize, Layers.Hud, order: 51);
        backdrop.GameObject.AddComponent<LabelBackdrop>().Label = message;

        SpriteRenderer arrow = kit.Sprite("TutorialArrow", root, new Vector3(0f, -0.45f, 0f), "tutorial_arrow", new Vector2(ArrowSize, ArrowSize), Layers.Hud, order: 53);
        arrow.Enabled = false;
        // It pokes at what it points at, never closer than the gap.
        var poke = arrow.GameObject.AddComponent<LoopAnimation>();
        poke.Motion = LoopMotion.Poke;
        poke.Amplitude = ArrowGap * 0.75f;
        poke.Period = 0.6f;
        poke.Play();
        return (message, arrow);
    }

    /// <summary>
    /// The frames the tutorial's arrows stand in, one per message that has an arrow, each carried by
    /// the control its message names: the frame stands where the arrow, at the message's point and
    /// angle, ends just short of the control's rectangle and aims at its centre.
    /// </summary>
    private static Transform?[] BuildArrowFrames(SceneKit kit, HudParts hud)
    {
        var frames = new Transform?[Tutorial.ArrowPlaces.Length];
        // The bomb and the laser side by side, as one target.
        frames[2] = ArrowFrame(kit, hud.BottomBar, 3, new Vector2(0f, -0.84f), new Vector2(0.27f, 0.1f));
        frames[3] = ArrowFrame(kit, hud.Meter, 4, new Vector2(-0.3f, 0.02f), new Vector2(0.085f, 0.085f));
        frames[4] = ArrowFrame(kit, hud.Meter, 5, Vector2.Zero, new Vector2(0.29f, 0.05f));
        frames[5] = ArrowFrame(kit, hud.HealthBar, 6, Vector2.Zero, new Vector2(0.3f, 0.05f));
        frames[6] = ArrowFrame(kit, hud.GreetingButton, 7, Vector2.Zero, new Vector2(0.08f, 0.08f));
        frames[7] = ArrowFrame(kit, hud.BestScore, 8, Vector2.Zero, new Vector2(0.23f, 0.055f));
        return frames;
    }

    private static Transform ArrowFrame(SceneKit kit, GameObject control, int message, Vector2 targetCentre, Vector2 targetHalfSize)
    {
        Tutorial.ArrowPlace place = Tutorial.ArrowPlaces[message - 1]!.Value;
        float radians = place.Angle * MathF.PI / 180f;
        var towards = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // How far back along the arrow's line the rectangle's edge is from its centre.
        float toEdge = MathF.Min(
            MathF.Abs(towards.X) > 1e-4f ? targetHalfSize.X / MathF.Abs(towards.X) : float.MaxValue,
            MathF.Abs(towards.Y) > 1e-4f ? targetHalfSize.Y / MathF.Abs(towards.Y) : float.MaxValue);
        Vector2 arrowCentre = targetCentre - towards * (toEdge + ArrowGap + ArrowSize / 2f);
        Vector2 frame = arrowCentre - new Vector2(place.X, place.Y);
        GameObject obj = kit.Scene.Create($"TutorialArrowFrame{message}", control, new Vector3(frame, 0f));
        obj.Layer = Layers.Hud;
        return obj.Transform;
    }
}
