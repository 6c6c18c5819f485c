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
    public const string PauseButton = "Pause";

    private bool _waiting;
    private bool _pausedThisSpell;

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
        if (_pausedThisSpell || !CanPause(engine)) return false;
        GameObject? button = engine.Find(PauseButton);
        if (button == null || !engine.TryTap(button)) return false;
        _pausedThisSpell = GameManager.isGamePaused;
        return _pausedThisSpell;
    }

    /// <summary>The run is on, in play, and its pause gate is open.</summary>
    public static bool CanPause(Engine engine)
    {
        if (!engine.HasScene || engine.ActiveScene.BuildIndex != UpdateDeviceOrientation.GameplayScene) return false;
        return CanPause(engine, GameManager.obj_GameManager, engine.Find(PauseButton));
    }

    /// <summary>The same, for a caller that holds the run's manager and pause button.</summary>
    public static bool CanPause(Engine engine, GameManager? manager, GameObject? pauseButton)
    {
        if (GameManager.isGamePaused || GameManager.isGameOver || GameManager.isGameQuited) return false;
        if (manager == null || manager.IsDestroyed || !manager._AreControlsEnabled) return false;
        return pauseButton is { IsDestroyed: false, ActiveInHierarchy: true } && engine.CanTap(pauseButton);
    }
}
