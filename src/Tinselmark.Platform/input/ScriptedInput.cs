using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Input driven by a script or a test. Changes are queued and take effect at the next
/// <see cref="BeginFrame"/>, so a press and a release queued together are one tap in one frame.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private enum EventKind : byte { KeyDown, KeyUp, ButtonDown, ButtonUp, PointerDown, PointerUp }

    private readonly struct InputEvent
    {
        public InputEvent(EventKind kind, Key key, string? button)
        {
            Kind = kind;
            Key = key;
            Button = button;
        }

        public EventKind Kind { get; }
        public Key Key { get; }
        public string? Button { get; }
    }

    // Sized up front, so a scripted run's first presses allocate nothing either.
    private readonly List<InputEvent> _queue = new(16);
    private readonly HashSet<Key> _held = new(16);
    private readonly HashSet<Key> _down = new(16);
    private readonly HashSet<Key> _up = new(16);
    private readonly HashSet<string> _buttonsHeld = new(8, StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsDown = new(8, StringComparer.Ordinal);
    private readonly List<Touch> _touches = new(10);
    private readonly Dictionary<string, Key[]> _buttonKeys = new(StringComparer.Ordinal);

    public ScriptedInput()
    {
        // The same virtual button as the desktop: Space, Up or W.
        MapButton("Jump", Key.Space, Key.Up, Key.W);
        WarmUp();
    }

    // Runs the set code for keys once now, so the first scripted key press allocates nothing.
    private void WarmUp()
    {
        foreach (HashSet<Key> keys in (HashSet<Key>[])[_held, _down, _up])
        {
            keys.Add(Key.None);
            keys.Remove(Key.None);
        }
    }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    public bool GetButton(string name)
    {
        if (_buttonsHeld.Contains(name)) return true;
        if (_buttonKeys.TryGetValue(name, out Key[]? keys))
            foreach (Key k in keys) if (_held.Contains(k)) return true;
        return false;
    }

    public bool GetButtonDown(string name)
    {
        if (_buttonsDown.Contains(name)) return true;
        if (_buttonKeys.TryGetValue(name, out Key[]? keys))
            foreach (Key k in keys) if (_down.Contains(k)) return true;
        return false;
    }

    public void MapButton(string name, params Key[] keys) => _buttonKeys[name] = keys;

    public void PressKey(Key key) => _queue.Add(new InputEvent(EventKind.KeyDown, key, null));
    public void ReleaseKey(Key key) => _queue.Add(new InputEvent(EventKind.KeyUp, key, null));

    /// <summary>A press and release within one frame.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    public void PressButton(string name) => _queue.Add(new InputEvent(EventKind.ButtonDown, Key.None, name));
    public void ReleaseButton(string name) => _queue.Add(new InputEvent(EventKind.ButtonUp, Key.None, name));

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        _queue.Add(new InputEvent(EventKind.PointerDown, Key.None, null));
    }

    public void ReleasePointer() => _queue.Add(new InputEvent(EventKind.PointerUp, Key.None, null));

    /// <summary>A click: press and release at a point within one frame.</summary>
    public void Click(Vector2 position)
    {
        PressPointer(position);
        ReleasePointer();
    }

    /// <summary>The touches of the coming frames, until set again.</summary>
    public void SetTouches(params Touch[] touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    /// <summary>Applies the queued changes; call once before each frame.</summary>
    public void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        _buttonsDown.Clear();
        PointerWentDown = false;
        PointerWentUp = false;
        foreach (InputEvent e in _queue)
        {
            switch (e.Kind)
            {
                case EventKind.KeyDown:
                    if (_held.Add(e.Key)) _down.Add(e.Key);
                    break;
                case EventKind.KeyUp:
                    if (_held.Remove(e.Key)) _up.Add(e.Key);
                    break;
                case EventKind.ButtonDown:
                    if (_buttonsHeld.Add(e.Button!)) _buttonsDown.Add(e.Button!);
                    break;
                case EventKind.ButtonUp:
                    _buttonsHeld.Remove(e.Button!);
                    break;
                case EventKind.PointerDown:
                    if (!PointerHeld) { PointerHeld = true; PointerWentDown = true; }
                    break;
                case EventKind.PointerUp:
                    if (PointerHeld) { PointerHeld = false; PointerWentUp = true; }
                    break;
            }
        }
        _queue.Clear();
    }
}
