using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Keyboard and gamepad focus for a screen of buttons. The arrow keys (the d-pad) move the focus to
/// the nearest button in that direction, Tab walks them in reading order, and an activate key taps
/// the focused one through the same path and gates as a pointer. Only buttons a tap could reach
/// take the focus: hidden, switched-off and off-screen ones are skipped. The first key press only
/// reveals the focus, so a mouse player never sees it.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    // Buttons whose middles are this close in height (a share of the screen) read as one row.
    private const float RowTolerance = 0.03f;
    // How often, in frames, a whole-screen navigator looks for a button to focus when it has none.
    private const int RescanFrames = 10;

    private readonly List<GameObject> _candidates = new(32);
    private readonly List<Vector2> _centres = new(32);
    private Vector2 _lastCentre;
    private bool _hasLastCentre;

    /// <summary>The camera whose buttons it moves among (its layers, its viewport).</summary>
    public Camera? Camera { get; set; }
    /// <summary>The buttons it may focus; when empty, every tappable object the camera shows.</summary>
    public GameObject[] Buttons { get; set; } = [];
    public FocusFrame? Highlight { get; set; }
    public Key[] ActivateKeys { get; set; } = [Key.Return];

    public GameObject? Focused { get; private set; }
    /// <summary>Whether a navigation key has been pressed, so the focus is on show.</summary>
    public bool FocusShown { get; private set; }

    /// <summary>Whether the key moves or presses the focus; such a key should mean nothing else on the same screen.</summary>
    public bool Uses(Key key) =>
        key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab || Array.IndexOf(ActivateKeys, key) >= 0;

    /// <summary>Every button that could take the focus now, in reading order; for tests and tools.</summary>
    public IReadOnlyList<GameObject> CollectCandidates()
    {
        Collect();
        return _candidates;
    }

    protected override void Update()
    {
        Vector2 direction = Direction();
        bool tab = Input.GetKeyDown(Key.Tab);
        bool activate = AnyDown(ActivateKeys);
        bool pressed = direction != Vector2.Zero || tab || activate;

        if (Focused != null && !Engine.CanTap(Focused)) Focused = null;
        if (pressed && !FocusShown)
        {
            // The first press only shows where the focus is.
            FocusShown = true;
            FocusDefault();
        }
        else if (FocusShown && Focused == null)
        {
            if (pressed || Buttons.Length > 0 || Time.FrameCount % RescanFrames == 0) FocusDefault();
        }
        else if (Focused != null && pressed)
        {
            if (tab) Cycle(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1);
            else if (direction != Vector2.Zero)
            {
                // Left and right belong to a control they adjust.
                if (direction.Y != 0f || Focused.GetComponent<IAdjustable>() == null) Move(direction);
            }
            else Engine.TryTap(Focused);
        }
    }

    protected override void LateUpdate()
    {
        if (Highlight == null) return;
        Collider? collider = Focused?.GetComponent<Collider>();
        if (!FocusShown || Focused == null || collider == null || !Engine.CanTap(Focused))
        {
            Highlight.Hide();
            return;
        }
        Bounds b = collider.WorldBounds;
        // Just in front of the button, so the frame is drawn over it.
        Highlight.Show(new Vector3(b.Center.X, b.Center.Y, b.Min.Z - 0.05f), new Vector2(b.Size.X, b.Size.Y));
    }

    private Vector2 Direction()
    {
        IInput input = Input;
        if (input.GetKeyDown(Key.Up)) return Vector2.UnitY;
        if (input.GetKeyDown(Key.Down)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Left)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    private bool AnyDown(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>The button nearest to where the focus last was, else the first in reading order.</summary>
    private void FocusDefault()
    {
        Collect();
        if (_candidates.Count == 0) return;
        int best = 0;
        if (_hasLastCentre)
        {
            float bestDistance = float.MaxValue;
            for (int i = 0; i < _centres.Count; i++)
            {
                float d = Vector2.DistanceSquared(_centres[i], _lastCentre);
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
        }
        SetFocus(best);
    }

    private void Cycle(int step)
    {
        Collect();
        int at = _candidates.IndexOf(Focused!);
        if (at < 0) { FocusDefault(); return; }
        SetFocus((at + step + _candidates.Count) % _candidates.Count);
    }

    /// <summary>
    /// The nearest button ahead in that direction, favouring ones in line with the focus; past the
    /// last one it wraps round to the far side.
    /// </summary>
    private void Move(Vector2 direction)
    {
        Collect();
        int at = _candidates.IndexOf(Focused!);
        if (at < 0) { FocusDefault(); return; }
        Vector2 from = _centres[at];
        float minStep = RowTolerance * Engine.ScreenHeight * 0.5f;
        int best = -1, wrap = -1;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == at) continue;
            Vector2 delta = _centres[i] - from;
            float along = Vector2.Dot(delta, direction);
            float across = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            if (along > minStep)
            {
                float score = along + 2f * across;
                if (score < bestScore) { bestScore = score; best = i; }
            }
            else if (along < -minStep)
            {
                // Furthest back, then most in line.
                float score = along * 4f + across;
                if (score < wrapScore) { wrapScore = score; wrap = i; }
            }
        }
        if (best >= 0) SetFocus(best);
        else if (wrap >= 0) SetFocus(wrap);
    }

    private void SetFocus(int index)
    {
        Focused = _candidates[index];
        _lastCentre = _centres[index];
        _hasLastCentre = true;
    }

    /// <summary>The reachable buttons with their screen middles, sorted top to bottom, then left to right.</summary>
    private void Collect()
    {
        _candidates.Clear();
        _centres.Clear();
        if (Buttons.Length > 0)
        {
            for (int i = 0; i < Buttons.Length; i++) Consider(Buttons[i]);
        }
        else
        {
            ReadOnlySpan<Collider> colliders = Engine.Physics.Colliders;
            for (int i = 0; i < colliders.Length; i++)
            {
                GameObject obj = colliders[i].GameObject;
                if (TakesTaps(obj) && !_candidates.Contains(obj)) Consider(obj);
            }
        }
        SortReadingOrder();
    }

    private void Consider(GameObject obj)
    {
        if (!Engine.TryGetTapRect(obj, out Camera? camera, out Vector2 min, out Vector2 max)) return;
        if (Camera != null && camera != Camera) return;
        _candidates.Add(obj);
        _centres.Add((min + max) * 0.5f);
    }

    private static bool TakesTaps(GameObject obj)
    {
        List<Behaviour> behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if ((behaviours[i].Hooks & BehaviourHooks.OnTap) != 0 && behaviours[i].Enabled) return true;
        return false;
    }

    private void SortReadingOrder()
    {
        float rowHeight = RowTolerance * Engine.ScreenHeight;
        for (int i = 1; i < _candidates.Count; i++)
        {
            GameObject obj = _candidates[i];
            Vector2 c = _centres[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(_centres[j], c, rowHeight))
            {
                _candidates[j + 1] = _candidates[j];
                _centres[j + 1] = _centres[j];
                j--;
            }
            _candidates[j + 1] = obj;
            _centres[j + 1] = c;
        }
    }

    // Screen y grows upwards, so a higher row has the larger y.
    private static bool ReadsAfter(Vector2 a, Vector2 b, float rowHeight) =>
        MathF.Abs(a.Y - b.Y) > rowHeight ? a.Y < b.Y : a.X > b.X;
}
