using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Host;

/// <summary>
/// Pauses a run when the player looks away (the window loses focus or is minimised), by tapping
/// the run's own pause button, so the game's gates decide: not while the screen fades in, not
/// during the tutorial (its button is held), not once the run is over or being left. While the
/// player stays away it tries again each frame, so a run that becomes pausable then still pauses.
/// It never resumes: the player does that on the pause screen.
/// </summary>
public sealed class FocusPause(bool enabled)
{
    private bool _enabled = enabled;
    public const string PauseButton = SceneObjects.PauseButton;

    private bool _waiting;
    private bool _pausedThisSpell;
    private Scene? _scene;
    private GameManager? _manager;
    private GameObject? _button;

    /// <summary>Whether it pauses at all; the player can change it in the options.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Call once a frame, before the engine's frame; true in the frame it paused the run.</summary>
    public bool Update(Engine engine, bool hasAttention)
    {
        if (!_enabled || hasAttention)
        {
            _waiting = false;
            return false;
        }
        if (!_waiting)
        {
            // Once per spell away: a run the player resumes while still away stays running.
            _waiting = true;
            _pausedThisSpell = false;
        }
        if (_pausedThisSpell || !CanPause(engine) || !engine.TryTap(_button!)) return false;
        _pausedThisSpell = _manager!.Run.IsPaused;
        return _pausedThisSpell;
    }

    /// <summary>The run is on, in play, and its pause gate is open.</summary>
    public bool CanPause(Engine engine)
    {
        if (!engine.HasScene) return false;
        if (!ReferenceEquals(engine.ActiveScene, _scene))
        {
            // Once per scene, so the frames away look nothing up.
            _scene = engine.ActiveScene;
            _manager = engine.Find<GameManager>();
            _button = engine.Find(PauseButton);
        }
        return _manager is { IsDestroyed: false } && CanPause(engine, _manager, _button);
    }

    /// <summary>The run of that manager is on, in play, and the pause button answers a tap.</summary>
    public static bool CanPause(Engine engine, GameManager manager, GameObject? button)
    {
        RunState run = manager.Run;
        if (run.IsPaused || run.IsOver || run.IsLeaving || !manager.ControlsEnabled) return false;
        return button is { IsDestroyed: false, ActiveInHierarchy: true } && engine.CanTap(button);
    }
}
