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

    private static readonly string[] PauseScreenButtons = ["btn_Resume_PauseScreen", "btn_Exit_PauseScreen", "Btn_Sound", "btn_Options_PauseScreen"];

    public void decreseLife()
    {
        Vector3 scale = HP_foreground_Pivot.Transform.LocalScale;
        float x = scale.X;
        if (x > LastHitThreshold)
        {
            // A step down from the scale at the hit. A hit while the last one still shrinks the bar can
            // find it less than a step from empty, and the bar stops at empty.
            Engine.Tweens.ScaleTo(HP_foreground_Pivot, scale with { X = MathF.Max(x - HealthPerHit, 0f) }, new TweenOptions { Duration = 0.25f });
            return;
        }
        isGameOver = true;
        // A hit while a pause still slows the game: the pause buttons go now, so the pause must go too,
        // or the game would come to a stop with no way back.
        if (isGamePaused)
        {
            StopTimeScaleRamp();
            isGamePaused = false;
            Time.timeScale = 1f;
        }
        Engine.Tweens.ScaleTo(HP_foreground_Pivot, Vector3.Zero, new TweenOptions { Duration = 0.25f });
        foreach (string name in PauseScreenButtons) SetShown(Find(name), false);
        performGameOverWithAnimation();
    }

    public void ReGainCompleteHealth() =>
        Engine.Tweens.ScaleTo(HP_foreground_Pivot, new Vector3(FullHealth, 1f, 1f), new TweenOptions { Duration = 0.6f });

    /// <summary>Shown means renderer and collider on; hidden means both off.</summary>
    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj == null) return;
        Renderer? r = obj.GetComponent<Renderer>();
        if (r != null) r.Enabled = shown;
        Collider? c = obj.GetComponent<Collider>();
        if (c != null) c.Enabled = shown;
    }

    private static void SetColliderEnabled(GameObject? obj, bool enabled)
    {
        Collider? c = obj?.GetComponent<Collider>();
        if (c != null) c.Enabled = enabled;
    }
}
