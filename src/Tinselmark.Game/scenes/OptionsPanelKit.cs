using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The options panel as the menu and the pause screen both have it: the festive panel, a slider for
/// each volume (each with a sample of its bus), the fullscreen and pause-when-away switches, and
/// Back. Built closed: switched off, off to the right of the view, from where it slides in when opened.
/// </summary>
internal static class OptionsPanelKit
{
    private static readonly Color Title = new(1f, 0.84f, 0.35f, 1f);
    private static readonly Color Words = new(1f, 1f, 1f, 1f);

    // Rows from the top, in the panel's units (the view is 2 high).
    private const float TitleY = 0.54f, FirstSliderY = 0.34f, RowGap = 0.18f, FullscreenY = -0.2f, PauseY = -0.37f, BackY = -0.56f;
    private const float WordsX = -0.7f, SliderX = 0.1f, ValueX = 0.5f, SwitchX = 0.26f;
    private const float TrackLength = 0.72f, KnobRun = TrackLength / 2f - 0.045f;
    private const int PanelOrder = 60;

    public static OptionsPanel Build(SceneKit kit, Camera camera, GameObject manager, AudioSource click, FocusNavigator? focus)
    {
        Scene scene = kit.Scene;
        GameObject root = scene.Create("OptionsPanel", null, new Vector3(6f, 0f, -0.5f));
        root.Layer = Layers.Hud;
        var options = manager.AddComponent<OptionsPanel>();
        options.Panel = root;

        kit.Sprite("OptionsPanelBack", root, Vector3.Zero, "panel_options", new Vector2(1.75f, 1.53f), Layers.Hud, order: PanelOrder);
        kit.Label("OptionsTitle", root, new Vector3(0f, TitleY, 0f), "Options", 0.12f, TextAnchor.MiddleCenter, Title, font: TextLabel.DisplayFont, order: PanelOrder + 5);

        (string Words, AudioBus Bus, string Sample)[] sliders =
        [
            ("Music", AudioBus.Music, SoundNames.BonusChime),
            ("Effects", AudioBus.Effects, SoundNames.GiftPickup),
            ("Santa's voice", AudioBus.Voice, SoundNames.VoiceHoHoHo),
        ];
        for (int i = 0; i < sliders.Length; i++)
        {
            var (words, bus, sample) = sliders[i];
            float y = FirstSliderY - i * RowGap;
            RowWords(kit, root, $"{bus}SliderWords", y, words);
            Slider(kit, root, $"{bus}Slider", y, bus, sample, focus);
        }

        RowWords(kit, root, "FullscreenSwitchWords", FullscreenY, "Fullscreen");
        options.FullscreenSwitch = Switch(kit, root, "FullscreenSwitch", FullscreenY, manager, nameof(OptionsPanel.OnFullscreenPressed), click);
        RowWords(kit, root, "PauseWhenAwaySwitchWords", PauseY, "Pause when away");
        options.PauseSwitch = Switch(kit, root, "PauseWhenAwaySwitch", PauseY, manager, nameof(OptionsPanel.OnPauseWhenAwayPressed), click);

        SpriteRenderer back = kit.Sprite("OptionsBackButton", root, new Vector3(0f, BackY, 0f), "btn_back", new Vector2(0.36f, 0.17f), Layers.Hud, order: PanelOrder + 3);
        SceneKit.Button(back.GameObject, manager, nameof(OptionsPanel.OnBackPressed), new Vector2(0.36f, 0.17f), click);
        options.BackButton = back.GameObject;
        root.SetActive(false);
        return options;
    }

    private static void RowWords(SceneKit kit, GameObject root, string name, float y, string words) =>
        kit.Label(name, root, new Vector3(WordsX, y, 0f), words, 0.06f, TextAnchor.MiddleLeft, Words, order: PanelOrder + 5);

    private static void Slider(SceneKit kit, GameObject root, string name, float y, AudioBus bus, string sample, FocusNavigator? focus)
    {
        SpriteRenderer track = kit.Sprite(name, root, new Vector3(SliderX, y, 0f), "slider_track", new Vector2(TrackLength, 0.1f), Layers.Hud, order: PanelOrder + 2);
        SceneKit.Box(track.GameObject, new Vector3(TrackLength, 0.14f, 0.1f));
        SpriteRenderer knob = kit.Sprite(name + "Knob", track.GameObject, Vector3.Zero, "slider_knob", new Vector2(0.11f, 0.11f), Layers.Hud, order: PanelOrder + 4);
        var slider = track.GameObject.AddComponent<VolumeSlider>();
        slider.Bus = bus;
        slider.Knob = knob.Transform;
        slider.Run = KnobRun;
        slider.Value = kit.Label(name + "Value", root, new Vector3(ValueX, y, 0f), "100%", 0.055f, TextAnchor.MiddleLeft, Words, order: PanelOrder + 5);
        slider.Sample = SceneKit.Sound(track.GameObject, sample, bus: bus);
        slider.Focus = focus;
    }

    private static SpriteRenderer Switch(SceneKit kit, GameObject root, string name, float y, GameObject manager, string operation, AudioSource click)
    {
        SpriteRenderer sprite = kit.Sprite(name, root, new Vector3(SwitchX, y, 0f), ArtNames.SwitchOn, new Vector2(0.26f, 0.13f), Layers.Hud, order: PanelOrder + 3);
        kit.Picture(ArtNames.SwitchOff);
        SceneKit.Button(sprite.GameObject, manager, operation, new Vector2(0.26f, 0.13f), click);
        return sprite;
    }
}
