using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

// Health is the x scale of the health bar's pivot: full at 1.62, 0.17 a hit, the run ends on a hit
// at 0.1 or less.
public sealed partial class GameManager
{
    public const float FullHealth = 1.62f;
    public const float HealthPerHit = 0.17f;
    public const float LastHitThreshold = 0.1f;

    /// <summary>The health bar's pivot: its x scale is Santa's health.</summary>
    public GameObject HealthLevel = null!;

    public float Health => HealthLevel.Transform.LocalScale.X;

    public void LoseLife()
    {
        Vector3 scale = HealthLevel.Transform.LocalScale;
        float x = scale.X;
        if (x > LastHitThreshold)
        {
            // A step down from the scale at the hit. A hit while the last one still shrinks the bar can
            // find it less than a step from empty, and the bar stops at empty.
            Engine.Tweens.ScaleTo(HealthLevel, scale with { X = MathF.Max(x - HealthPerHit, 0f) }, new TweenOptions { Duration = 0.25f });
            return;
        }
        _run.IsOver = true;
        // A hit while a pause still slows the game: the pause buttons go now, so the pause must go too,
        // or the game would come to a stop with no way back.
        if (_run.IsPaused)
        {
            StopTimeScaleRamps();
            _run.IsPaused = false;
            _audio.PauseRunSounds(false);
            Time.TimeScale = 1f;
        }
        Engine.Tweens.ScaleTo(HealthLevel, Vector3.Zero, new TweenOptions { Duration = 0.25f });
        ShowPauseButtons(false);
        ShowScoreboard();
    }

    public void RestoreHealth() =>
        Engine.Tweens.ScaleTo(HealthLevel, new Vector3(FullHealth, 1f, 1f), new TweenOptions { Duration = 0.6f });
}
