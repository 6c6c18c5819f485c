using System.Numerics;
using Raylib_cs;
using Tinselmark.Desktop.Input;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

/// <summary>The options worked with a gamepad alone, through the desktop's own reading of its buttons.</summary>
public sealed class OptionsGamepadTests
{
    private sealed class Pad : IInputDevices
    {
        public readonly HashSet<GamepadButton> Held = [];
        public bool IsKeyDown(KeyboardKey key) => false;
        public bool IsGamepadAvailable => true;
        public bool IsGamepadButtonDown(GamepadButton button) => Held.Contains(button);
        public bool IsMouseButtonDown => false;
        public Vector2 MousePosition => Vector2.Zero;
    }

    private const float Frame = 1f / 60f;
    private readonly Pad _pad = new();
    private readonly RaylibInput _input;
    private readonly Engine _engine;
    private double _clock;

    public OptionsGamepadTests()
    {
        _input = new RaylibInput(null, _pad);
        var store = new MemoryKeyValueStore();
        LaunchPrefs.WritePlatformFlags(store, RuntimePlatform.Other);
        LaunchPrefs.WriteLaunchValues(store);
        _engine = new Engine(new EngineServices { Input = _input, Store = store, AudioOutput = new RecordingAudioOutput() }, GameScenes.Create());
        _engine.SetScreenSize(1280, 720);
        _engine.LoadScene(SceneIndex.Menu);
    }

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _clock += Frame;
            _input.Poll(_clock, 720);
            _engine.Tick(Frame);
        }
    }

    private void Press(GamepadButton button)
    {
        _pad.Held.Add(button);
        Run(Frame);
        _pad.Held.Remove(button);
        Run(0.1f);
    }

    private FocusNavigator Focus => _engine.Find("DesktopControls")!.GetComponent<FocusNavigator>()!;

    /// <summary>Moves the focus with the d-pad, down then right, until it is on the named control.</summary>
    private void FocusOn(string name)
    {
        for (int tries = 0; tries < 30 && Focus.Focused?.Name != name; tries++)
            Press(tries % 6 < 3 ? GamepadButton.LeftFaceDown : GamepadButton.LeftFaceRight);
        Assert.True(Focus.Focused?.Name == name, $"the d-pad never brought the focus to {name}; it is on {Focus.Focused?.Name}");
    }

    [Fact]
    public void The_d_pad_and_the_south_button_open_the_options_set_a_volume_and_go_back()
    {
        Run(2f);
        Press(GamepadButton.LeftFaceDown);
        FocusOn("OptionsButton");
        Press(GamepadButton.RightFaceDown);
        Run(0.8f);
        OptionsPanel options = _engine.Find("MenuManager")!.GetComponent<MenuManager>()!.Options;
        Assert.True(options.IsOpen, "the south button did not open the options");

        FocusOn("VoiceSlider");
        Press(GamepadButton.LeftFaceLeft);
        Press(GamepadButton.LeftFaceLeft);
        Assert.Equal(0.8f, _engine.Audio.BusVolume(AudioBus.Voice), 1e-4f);
        Press(GamepadButton.LeftFaceRight);
        Assert.Equal(0.9f, _engine.Audio.BusVolume(AudioBus.Voice), 1e-4f);

        FocusOn("OptionsBackButton");
        Press(GamepadButton.RightFaceDown);
        Run(0.8f);
        Assert.False(options.IsOpen, "the south button on Back did not close the options");
        Assert.True(_engine.CanTap(_engine.Find("PlayButton")!));
    }
}
