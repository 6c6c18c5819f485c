namespace Tinselmark.Platform;

/// <summary>
/// How a tween or fade runs: <c>new TweenOptions(0.5f) { Ease = Ease.EaseOutBack, Completed = _shown }</c>.
/// Code passes its callbacks as delegates made once (a field set at start-up), so starting a tween
/// allocates nothing; value tweens take the delegate that receives their values as an argument. A
/// delegate of a component is called only while its object is active. The forms by name call
/// operations on <see cref="CallbackTarget"/> (the tween's own object when unset), checked when the
/// tween is created.
/// </summary>
public readonly struct TweenOptions
{
    private readonly Ease? _ease;

    public TweenOptions(float duration) => Duration = duration;

    /// <summary>Seconds from start to end; 0 finishes on the first update.</summary>
    public float Duration { get; init; }

    /// <summary>Seconds to wait before starting; the start value is read when it ends.</summary>
    public float Delay { get; init; }

    /// <summary>The curve; easeOutExpo unless set, even for <c>default</c> options.</summary>
    public Ease Ease
    {
        get => _ease ?? Easing.Default;
        init => _ease = value;
    }

    /// <summary>Run on real time, so the tween goes on while the time scale is 0.</summary>
    public bool IgnoreTimeScale { get; init; }

    /// <summary>
    /// Called every update: value tweens pass their value, the whole-number form an int; other
    /// tweens pass their eased progress from 0 to 1.
    /// </summary>
    public string? OnUpdate { get; init; }

    /// <summary>Called once after the final update has set the end value.</summary>
    public string? OnComplete { get; init; }

    /// <summary>Called once after the final update has set the end value.</summary>
    public Action? Completed { get; init; }

    public GameObject? CallbackTarget { get; init; }
}
