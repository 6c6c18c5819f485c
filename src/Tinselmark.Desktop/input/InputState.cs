using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Input;

/// <summary>
/// The game's view of input for the current frame, worked out from this frame's and the last frame's
/// samples. The mouse is also touch 0, as a finger would be on a phone.
/// </summary>
internal sealed class InputState : IInput
{
    public const string JumpButton = "Jump";

    private bool[] _held = new bool[InputSample.KeyCount];
    private bool[] _heldBefore = new bool[InputSample.KeyCount];
    private bool _jump, _jumpBefore;
    private bool _altReturn, _altReturnBefore;
    private bool _pointerHeld, _pointerHeldBefore;
    private Vector2 _pointer;
    private Touch _touch;
    private int _touchCount;

    /// <summary>Moves on to a new frame. <paramref name="screenHeight"/> turns top-left pixels into bottom-left ones.</summary>
    public void Advance(InputSample sample, int screenHeight)
    {
        (_held, _heldBefore) = (_heldBefore, _held);
        Array.Copy(sample.Keys, _held, _held.Length);
        // Alt+Return belongs to the window (fullscreen); the game does not see that Return.
        _altReturnBefore = _altReturn;
        _altReturn = _held[(int)Key.Return] && (_held[(int)Key.LeftAlt] || _held[(int)Key.RightAlt]);
        if (_altReturn) _held[(int)Key.Return] = false;

        _jumpBefore = _jump;
        _jump = sample.JumpButton || _held[(int)Key.Space] || _held[(int)Key.Up] || _held[(int)Key.W];

        Vector2 before = _pointer;
        _pointerHeldBefore = _pointerHeld;
        _pointerHeld = sample.PointerHeld;
        _pointer = new Vector2(sample.PointerPosition.X, screenHeight - sample.PointerPosition.Y);

        if (_pointerHeld)
        {
            TouchPhase phase = !_pointerHeldBefore ? TouchPhase.Began
                : _pointer != before ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touch = new Touch(0, _pointer, phase);
            _touchCount = 1;
        }
        else if (_pointerHeldBefore)
        {
            _touch = new Touch(0, _pointer, TouchPhase.Ended);
            _touchCount = 1;
        }
        else
        {
            _touchCount = 0;
        }
    }

    /// <summary>Alt+Return went down this frame.</summary>
    public bool AltReturnWentDown => _altReturn && !_altReturnBefore;

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= _touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touch;
    }

    public bool PointerHeld => _pointerHeld;
    public bool PointerWentDown => _pointerHeld && !_pointerHeldBefore;
    public bool PointerWentUp => !_pointerHeld && _pointerHeldBefore;
    public Vector2 PointerPosition => _pointer;

    public bool GetKey(Key key) => Known(key) && _held[(int)key];
    public bool GetKeyDown(Key key) => Known(key) && _held[(int)key] && !_heldBefore[(int)key];
    public bool GetKeyUp(Key key) => Known(key) && !_held[(int)key] && _heldBefore[(int)key];

    public bool GetButton(string name) => name == JumpButton && _jump;
    public bool GetButtonDown(string name) => name == JumpButton && _jump && !_jumpBefore;

    private static bool Known(Key key) => key > Key.None && (int)key < InputSample.KeyCount;
}
