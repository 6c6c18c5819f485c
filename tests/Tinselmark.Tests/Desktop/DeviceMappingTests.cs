using System.Numerics;
using Raylib_cs;
using Tinselmark.Desktop.Input;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Desktop;

/// <summary>What the game sees when the player presses a key or a gamepad button, as the controls in the README say.</summary>
public sealed class DeviceMappingTests
{
    private sealed class Devices : IInputDevices
    {
        public readonly HashSet<KeyboardKey> Keys = [];
        public readonly HashSet<GamepadButton> Buttons = [];
        public bool Gamepad { get; set; } = true;

        public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
        public bool IsGamepadAvailable => Gamepad;
        public bool IsGamepadButtonDown(GamepadButton button) => Buttons.Contains(button);
        public bool IsMouseButtonDown => false;
        public Vector2 MousePosition => Vector2.Zero;
    }

    public static TheoryData<string, KeyboardKey?, GamepadButton?, Key[], bool> Presses => new()
    {
        // what is pressed, on the keyboard or the gamepad; the game's keys held; whether Santa climbs
        { "Return", KeyboardKey.Enter, null, [Key.Return], false },
        { "keypad Enter", KeyboardKey.KpEnter, null, [Key.Return], false },
        { "Space", KeyboardKey.Space, null, [Key.Space], true },
        { "Up", KeyboardKey.Up, null, [Key.Up], true },
        { "W", KeyboardKey.W, null, [Key.W], true },
        { "P", KeyboardKey.P, null, [Key.P], false },
        { "Pause", KeyboardKey.Pause, null, [Key.Pause], false },
        { "F11", KeyboardKey.F11, null, [Key.F11], false },
        { "gamepad south", null, GamepadButton.RightFaceDown, [Key.Return], true },
        { "gamepad Start", null, GamepadButton.MiddleRight, [Key.Pause], false },
        { "gamepad west", null, GamepadButton.RightFaceLeft, [Key.B], false },
        { "gamepad north", null, GamepadButton.RightFaceUp, [Key.L], false },
        { "gamepad east", null, GamepadButton.RightFaceRight, [Key.S], false },
        { "d-pad left", null, GamepadButton.LeftFaceLeft, [Key.Left], false },
        { "d-pad down", null, GamepadButton.LeftFaceDown, [Key.Down], false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_reaches_the_game_as_its_key_and_nothing_else(string what, KeyboardKey? key, GamepadButton? button, Key[] held, bool climbs)
    {
        var devices = new Devices();
        var input = new RaylibInput(null, devices);
        input.Poll(0, 720);
        if (key is KeyboardKey k) devices.Keys.Add(k);
        if (button is GamepadButton b) devices.Buttons.Add(b);
        input.Poll(0.1, 720);

        Assert.True(held.Order().SequenceEqual(HeldKeys(input)), $"{what}: the game saw {string.Join(", ", HeldKeys(input))}");
        Assert.All(held, k2 => Assert.True(input.GetKeyDown(k2), $"{what}: {k2} did not go down"));
        Assert.Equal(climbs, input.GetButton(InputState.JumpButton));
        Assert.Equal(climbs, input.GetButtonDown(InputState.JumpButton));
    }

    [Fact]
    public void Buttons_of_a_gamepad_that_is_not_there_are_not_read()
    {
        var devices = new Devices { Gamepad = false };
        devices.Buttons.UnionWith([GamepadButton.RightFaceDown, GamepadButton.MiddleRight]);
        var input = new RaylibInput(null, devices);
        input.Poll(0, 720);
        Assert.Empty(HeldKeys(input));
        Assert.False(input.GetButton(InputState.JumpButton));
    }

    [Fact]
    public void Alt_and_Return_together_ask_for_fullscreen_once()
    {
        var devices = new Devices();
        var input = new RaylibInput(null, devices);
        devices.Keys.Add(KeyboardKey.LeftAlt);
        input.Poll(0, 720);
        Assert.False(input.AltReturnWentDown);
        devices.Keys.Add(KeyboardKey.KpEnter);
        input.Poll(0.1, 720);
        Assert.True(input.AltReturnWentDown);
        input.Poll(0.2, 720);
        Assert.False(input.AltReturnWentDown);
    }

    private static Key[] HeldKeys(RaylibInput input) =>
        [.. Enum.GetValues<Key>().Where(k => k != Key.None && input.GetKey(k)).Distinct().Order()];
}
