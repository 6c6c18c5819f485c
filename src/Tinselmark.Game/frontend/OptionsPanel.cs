using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// The options: the three volumes, fullscreen, pausing when the player looks away, and Back. It slides
/// in from the right over the screen it was opened from, which slides away (the menu) or hides its
/// buttons (the pause screen) until Back, or Escape, brings it back. In a run it goes with the pause
/// screen when the run resumes. Closed, the panel is switched off once it has slid away, so no window
/// shape or camera can show it or reach its controls.
/// </summary>
public sealed class OptionsPanel : Behaviour
{
    private const float Away = 6f, SlideSeconds = 0.6f;

    public GameObject Panel = null!;
    /// <summary>The screen the options cover, slid off to the left while they are shown.</summary>
    public GameObject? SlideAway;
    /// <summary>Buttons hidden while the options are shown (and shown again after, those that were).</summary>
    public GameObject[] HideWhileOpen = [];
    public SpriteRenderer FullscreenSwitch = null!;
    public SpriteRenderer PauseSwitch = null!;
    public GameObject BackButton = null!;
    /// <summary>In a run: the options close when the run is no longer paused.</summary>
    public bool BelongsToThePause;

    private readonly List<GameObject> _hidden = new(8);
    // The run the options belong to, in a run; none in the menu.
    private RunState? _run;
    private int _switchOn, _switchOff;
    private Action _slidAway = null!;

    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        if (BelongsToThePause) _run = Scene.Get<RunState>();
        _switchOn = FullscreenSwitch.Collection!.IndexOf(ArtNames.SwitchOn);
        _switchOff = FullscreenSwitch.Collection.IndexOf(ArtNames.SwitchOff);
        // Opened again while sliding away: it stays.
        _slidAway = () => { if (!IsOpen) Panel.SetActive(false); };
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _hidden.Clear();
        foreach (GameObject button in HideWhileOpen)
        {
            if (!IsShown(button)) continue;
            SetShown(button, false);
            _hidden.Add(button);
        }
        Panel.SetActive(true);
        Slide(Panel, 0f);
        if (SlideAway != null) Slide(SlideAway, -Away);
        ShowSwitches();
    }

    public void OnBackPressed()
    {
        if (!IsOpen) return;
        IsOpen = false;
        SlideOut();
        if (SlideAway != null) Slide(SlideAway, 0f);
        foreach (GameObject button in _hidden) SetShown(button, true);
        _hidden.Clear();
    }

    public void OnFullscreenPressed()
    {
        if (!IsOpen) return;
        Device.Fullscreen = !Device.Fullscreen;
        ShowSwitches();
    }

    public void OnPauseWhenAwayPressed()
    {
        if (!IsOpen) return;
        Device.PauseOnFocusLoss = !Device.PauseOnFocusLoss;
        ShowSwitches();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (_run is { IsPaused: false })
        {
            // The run went on (or ended) under the options: they go with the pause screen, and the
            // pause screen's buttons are the run's business now.
            IsOpen = false;
            _hidden.Clear();
            SlideOut();
            return;
        }
        // The back key, as on the About screen.
        if (Input.GetKeyDown(Key.Escape)) OnBackPressed();
        // F11 changes the window too.
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        FullscreenSwitch.SpriteIndex = Device.Fullscreen ? _switchOn : _switchOff;
        PauseSwitch.SpriteIndex = Device.PauseOnFocusLoss ? _switchOn : _switchOff;
    }

    private void Slide(GameObject obj, float x, Action? completed = null) =>
        Engine.Tweens.MoveTo(obj, new Vector3(x, 0f, 0f), new TweenOptions { Duration = SlideSeconds, Ease = Ease.EaseOutBack, IgnoreTimeScale = true, Completed = completed }, TweenAxes.X);

    private void SlideOut() => Slide(Panel, Away, _slidAway);

    private static bool IsShown(GameObject obj) => obj.GetComponent<Renderer>() is { Enabled: true };

    private static void SetShown(GameObject obj, bool shown)
    {
        if (obj.GetComponent<Renderer>() is { } r) r.Enabled = shown;
        if (obj.GetComponent<Collider>() is { } c) c.Enabled = shown;
    }
}
