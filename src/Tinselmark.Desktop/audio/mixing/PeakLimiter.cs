using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Mixing;

/// <summary>
/// Keeps the master under its ceiling without a hard clip: the sound is delayed by a millisecond and a
/// half, and the gain is brought down smoothly over that time before a peak arrives (the least gain any
/// sample of the window needs, averaged over the window), then let back up slowly. The minimum taken
/// over the same window the average spans guarantees that no sample leaves above the ceiling.
/// </summary>
internal sealed class PeakLimiter
{
    public const int Lookahead = 64;

    private readonly float _ceiling;
    private readonly float _release;
    private readonly float[] _delayLeft = new float[Lookahead];
    private readonly float[] _delayRight = new float[Lookahead];
    private readonly float[] _needed = new float[Lookahead];
    private readonly float[] _held = new float[Lookahead];
    private double _heldSum = Lookahead;
    private float _heldNow = 1f;
    private int _at;

    public PeakLimiter(float ceiling, float releaseSeconds, int sampleRate)
    {
        _ceiling = ceiling;
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        Array.Fill(_needed, 1f);
        Array.Fill(_held, 1f);
    }

    /// <summary>The gain applied to the frame that last came out: 1 when nothing is being held down.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Takes one frame in and gives back the frame from <see cref="Lookahead"/> - 1 frames ago, limited.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(ref float left, ref float right)
    {
        int at = _at;
        _delayLeft[at] = left;
        _delayRight[at] = right;
        float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        _needed[at] = peak > _ceiling ? _ceiling / peak : 1f;

        float least = 1f;
        float[] needed = _needed;
        for (int i = 0; i < needed.Length; i++) least = MathF.Min(least, needed[i]);

        // Down at once to what the window needs; back up slowly, never above it.
        _heldNow = least < _heldNow ? least : _heldNow + (least - _heldNow) * _release;
        _heldSum += _heldNow - _held[at];
        _held[at] = _heldNow;
        float gain = (float)(_heldSum / Lookahead);

        int oldest = at + 1 == Lookahead ? 0 : at + 1;
        float limit = _ceiling;
        // The average can only run a rounding error above what is needed; the clamp takes that.
        left = Math.Clamp(_delayLeft[oldest] * gain, -limit, limit);
        right = Math.Clamp(_delayRight[oldest] * gain, -limit, limit);
        Gain = gain;
        _at = oldest;
    }
}
