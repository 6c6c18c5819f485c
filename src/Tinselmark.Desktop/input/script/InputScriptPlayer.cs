using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Input.Script;

/// <summary>
/// Plays an input script against the game's clock. Like a player's hand, it changes each key or the
/// pointer at most once per frame: a press and a release due in the same frame come one frame
/// apart, so the game sees every press. A section starts in the frame that reaches its state, from
/// the one in which the last line above it is due (a click's press may end the tutorial in the very
/// frame that its release waits for).
/// </summary>
internal sealed class InputScriptPlayer
{
    private readonly IReadOnlyList<InputScriptEvent> _events;
    private readonly IReadOnlyList<InputScriptSection> _sections;
    private readonly double[] _sectionStart;
    private readonly double[] _lastDue;
    private readonly bool[] _keys = new bool[InputSample.KeyCount];
    private readonly bool[] _keyChangedThisFrame = new bool[InputSample.KeyCount];
    private readonly List<string> _screenshots = new(4);
    private int _next;
    private int _started;
    private bool _pointerHeld, _pointerChangedThisFrame;

    public InputScriptPlayer(InputScript script)
    {
        _events = script.Events;
        _sections = script.Sections;
        _sectionStart = new double[_sections.Count];
        _lastDue = new double[_sections.Count];
        foreach (InputScriptEvent e in _events) _lastDue[e.Section] = Math.Max(_lastDue[e.Section], e.AtSeconds);
    }

    public bool Finished => _next >= _events.Count;
    public bool PointerHeld => _pointerHeld;
    /// <summary>Where the script last put the pointer, in window pixels from the top left.</summary>
    public Vector2 Pointer { get; private set; }
    /// <summary>True in a frame in which the script placed the pointer.</summary>
    public bool PointerMovedThisFrame { get; private set; }
    /// <summary>Set once a "quit" line has played.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>The pictures this frame's lines asked for.</summary>
    public IReadOnlyList<string> ScreenshotsDue => _screenshots;

    /// <summary>The section still waiting for its state, or null when none waits.</summary>
    public InputScriptSection? Waiting => _started + 1 < _sections.Count ? _sections[_started + 1] : null;

    public bool IsHeld(Key key) => _keys[(int)key];

    /// <summary>Applies every event due by <paramref name="seconds"/> that this frame can still take.</summary>
    public void Advance(double seconds)
    {
        Array.Clear(_keyChangedThisFrame);
        _pointerChangedThisFrame = false;
        PointerMovedThisFrame = false;
        _screenshots.Clear();

        while (_next < _events.Count)
        {
            InputScriptEvent e = _events[_next];
            if (e.Section > _started || _sectionStart[e.Section] + e.AtSeconds > seconds) break;
            if (!TryApply(e)) break;
            _next++;
        }
    }

    /// <summary>Call after each frame's step with the states it reached, at the same clock as <see cref="Advance"/>.</summary>
    public void NoteReached(IReadOnlyList<string> reached, double seconds)
    {
        while (_started + 1 < _sections.Count && seconds >= _sectionStart[_started] + _lastDue[_started]
               && Contains(reached, _sections[_started + 1].State!))
        {
            _started++;
            _sectionStart[_started] = seconds;
        }
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return true;
        return false;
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
            case InputScriptAction.Screenshot:
                _screenshots.Add(e.Path!);
                return true;
            case InputScriptAction.Quit:
                QuitRequested = true;
                return true;
        }
        if (e.HasPosition)
        {
            Pointer = e.Position;
            PointerMovedThisFrame = true;
        }
        return true;
    }
}
