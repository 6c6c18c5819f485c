using System.Numerics;
using Raylib_cs;
using Tinselmark.Desktop.Input.Script;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad, read once per frame before the engine ticks. The mouse is
/// the primary pointer and touch 0; an input script, if any, plays into the same state.
/// </summary>
internal sealed class RaylibInput(InputScriptPlayer? script, IInputDevices devices) : IInput
{
    public RaylibInput(InputScriptPlayer? script)
        : this(script, new RaylibInputDevices())
    {
    }

    private static readonly (GamepadButton Button, Key Key)[] GamepadKeys =
    [
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        // Start pauses and resumes, as P does.
        (GamepadButton.MiddleRight, Key.Pause),
        // The powers: bomb, laser and star power.
        (GamepadButton.RightFaceLeft, Key.B),
        (GamepadButton.RightFaceUp, Key.L),
        (GamepadButton.RightFaceRight, Key.S),
    ];

    private readonly (Key Key, KeyboardKey[] Keys)[] _keyMap = RaylibKeyMap.Build();
    private readonly InputSample _sample = new();
    private readonly InputPipeline _pipeline = new(script);

    private InputState State => _pipeline.State;

    /// <param name="seconds">Real time since the first frame, for the input script.</param>
    public void Poll(double seconds, int renderHeight)
    {
        _sample.Clear();
        foreach ((Key key, KeyboardKey[] keys) in _keyMap)
        {
            foreach (KeyboardKey k in keys)
                _sample.Keys[(int)key] |= devices.IsKeyDown(k);
        }

        if (devices.IsGamepadAvailable)
        {
            foreach ((GamepadButton button, Key key) in GamepadKeys)
                _sample.Keys[(int)key] |= devices.IsGamepadButtonDown(button);
            // South climbs (as Space does) and presses the focused menu button (as Return does).
            bool south = devices.IsGamepadButtonDown(GamepadButton.RightFaceDown);
            _sample.JumpButton = south;
            _sample.Keys[(int)Key.Return] |= south;
        }

        _sample.PointerHeld = devices.IsMouseButtonDown;
        _sample.PointerPosition = devices.MousePosition;

        _pipeline.Step(_sample, seconds, renderHeight);
    }

    public bool AltReturnWentDown => State.AltReturnWentDown;
    public int TouchCount => State.TouchCount;
    public Touch GetTouch(int index) => State.GetTouch(index);
    public bool PointerHeld => State.PointerHeld;
    public bool PointerWentDown => State.PointerWentDown;
    public bool PointerWentUp => State.PointerWentUp;
    public Vector2 PointerPosition => State.PointerPosition;
    public bool GetKey(Key key) => State.GetKey(key);
    public bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public bool GetButton(string name) => State.GetButton(name);
    public bool GetButtonDown(string name) => State.GetButtonDown(name);
}
