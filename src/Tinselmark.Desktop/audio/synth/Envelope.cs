using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// Attack, decay to a sustain level, hold while the note is held, then release to exactly zero, so
/// a note never ends on a step. Linear segments with a squared release for a soft tail.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t < held) return Holding(t);
        float after = t - held;
        if (after >= Release) return 0f;
        float fall = 1f - after / Release;
        return Holding(held) * fall * fall;
    }

    /// <summary>How long the note sounds in all, release included.</summary>
    public float Length(float held) => held + Release;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Holding(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}

/// <summary>An exponential fall by a fixed factor a sample: bells, plucks, bursts.</summary>
internal struct Decay
{
    private readonly float _factor;

    /// <param name="timeConstant">Seconds for the level to fall to 1/e.</param>
    public Decay(float timeConstant, float start = 1f)
    {
        _factor = MathF.Exp(-1f / (timeConstant * SoundFormat.SampleRate));
        Level = start;
    }

    public float Level { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float v = Level;
        Level = v * _factor;
        return v;
    }

    /// <summary>Samples until a level of 1 falls below <paramref name="floor"/>.</summary>
    public static int SamplesUntil(float timeConstant, float floor) =>
        (int)MathF.Ceiling(-MathF.Log(floor) * timeConstant * SoundFormat.SampleRate);
}
