using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Input.Script;

/// <summary>
/// Plays an input script against real time. Like a player's hand, it changes each key or the pointer
/// at most once per frame: a press and a release due in the same frame come one frame apart, so
/// the game sees every press.
/// </summary>
internal sealed class InputScriptPlayer
{
    private readonly IReadOnlyList<InputScriptEvent> _events;
    private readonly bool[] _keys = new bool[InputSample.KeyCount];
    private readonly bool[] _keyChangedThisFrame = new bool[InputSample.KeyCount];
    private int _next;
    private bool _pointerHeld, _pointerChangedThisFrame;

    public InputScriptPlayer(InputScript script) => _events = script.Events;

    public bool Finished => _next >= _events.Count;
    public bool PointerHeld => _pointerHeld;
    /// <summary>Where the script last put the pointer, in window pixels from the top left.</summary>
    public Vector2 Pointer { get; private set; }
    /// <summary>True in a frame in which the script placed the pointer.</summary>
    public bool PointerMovedThisFrame { get; private set; }

    public bool IsHeld(Key key) => _keys[(int)key];

    /// <summary>Applies every event due by <paramref name="seconds"/> that this frame can still take.</summary>
    public void Advance(double seconds)
    {
        Array.Clear(_keyChangedThisFrame);
        _pointerChangedThisFrame = false;
        PointerMovedThisFrame = false;

        while (_next < _events.Count && _events[_next].AtSeconds <= seconds)
        {
            InputScriptEvent e = _events[_next];
            if (!TryApply(e)) break;
            _next++;
        }
    }

    private bool TryApply(in InputScriptEvent e)
    {
        switch (e.Action)
        {
            case InputScriptAction.KeyDown or InputScriptAction.KeyUp:
                if (_keyChangedThisFrame[(int)e.Key]) return false;
                _keyChangedThisFrame[(int)e.Key] = true;
                _keys[(int)e.Key] = e.Action == InputScriptAction.KeyDown;
                return true;
            case InputScriptAction.PointerDown or InputScriptAction.PointerUp:
                if (_pointerChangedThisFrame) return false;
                _pointerChangedThisFrame = true;
                _pointerHeld = e.Action == InputScriptAction.PointerDown;
                break;
        }
        if (e.HasPosition)
        {
            Pointer = e.Position;
            PointerMovedThisFrame = true;
        }
        return true;
    }
}
