namespace Tinselmark.Platform;

/// <summary>The named easing curves a tween or fade can follow.</summary>
public enum Ease
{
    Linear,
    EaseInSine,
    EaseOutSine,
    EaseInOutSine,
    EaseOutExpo,
    EaseInBack,
    EaseOutBack,
    EaseOutBounce,
}
