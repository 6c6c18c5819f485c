using System.Numerics;
using Raylib_cs;

namespace Tinselmark.Desktop.Input;

/// <summary>What the keyboard, the mouse and the first gamepad report at this moment.</summary>
internal interface IInputDevices
{
    bool IsKeyDown(KeyboardKey key);
    bool IsGamepadAvailable { get; }
    bool IsGamepadButtonDown(GamepadButton button);
    bool IsMouseButtonDown { get; }
    /// <summary>In framebuffer pixels from the top left, as the game lays out.</summary>
    Vector2 MousePosition { get; }
}

/// <summary>The devices as raylib reads them for the game's window.</summary>
internal sealed class RaylibInputDevices : IInputDevices
{
    private const int Gamepad = 0;

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(Gamepad);
    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Gamepad, button);
    public bool IsMouseButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    // The mouse reports window units; the game lays out in framebuffer pixels.
    public Vector2 MousePosition => Raylib.GetMousePosition() * Raylib.GetWindowScaleDPI();
}
