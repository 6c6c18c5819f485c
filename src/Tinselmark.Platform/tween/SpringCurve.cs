namespace Tinselmark.Platform;

/// <summary>
/// The displacement of a punch: a damped spring that starts at rest, swings out to its full amount
/// on the first crest and settles back to zero by t = 1.
/// </summary>
internal static class SpringCurve
{
    private const float Period = 0.3f;
    private const float Decay = 10f;
    private static readonly float Omega = 2f * MathF.PI / Period;
    // Scales the first crest to exactly 1, so a punch reaches the amount asked for.
    private static readonly float InversePeak = 1f / Raw(MathF.Atan(Omega / (Decay * MathF.Log(2f))) / Omega);

    public static float Evaluate(float t)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        return Raw(t) * InversePeak;
    }

    private static float Raw(float t) => MathF.Pow(2f, -Decay * t) * MathF.Sin(Omega * t);
}
