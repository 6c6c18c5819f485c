namespace Tinselmark.Platform;

/// <summary>
/// The easing curves as pure functions of normalised time: 0 at t = 0, 1 at t = 1. The back curves
/// overshoot on the way and the bounce curve hops, so values may leave [0, 1] between the ends.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves (about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    public const Ease Default = Ease.EaseOutExpo;

    /// <summary>The curve's value at t; t is clamped to [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.EaseInSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.EaseOutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.EaseOutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.EaseInBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.EaseOutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.EaseOutBounce: return OutBounce(t);
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve.");
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
