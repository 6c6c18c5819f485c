using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>A phase accumulator that reads out sine, saw and triangle waves.</summary>
internal struct Oscillator
{
    private float _phase;
    private float _step;
    private float _baseStep;

    public Oscillator(float frequency, float phase = 0f)
    {
        _phase = phase - MathF.Floor(phase);
        _step = _baseStep = 0f;
        Frequency = frequency;
    }

    /// <summary>Hz; a change bends the pitch from the current phase, with no jump.</summary>
    public float Frequency
    {
        readonly get => _step * SoundFormat.SampleRate;
        set => _step = _baseStep = value / SoundFormat.SampleRate;
    }

    /// <summary>Plays at <paramref name="ratio"/> times the set frequency: vibrato and glides, with no division a sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Bend(float ratio) => _step = _baseStep * ratio;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sine()
    {
        float v = SineTable.At(_phase);
        Advance();
        return v;
    }

    /// <summary>A rising saw with its jump smoothed (PolyBLEP), so high notes do not alias into hiss.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Saw()
    {
        float t = _phase, dt = _step;
        float v = 2f * t - 1f;
        if (t < dt)
        {
            t /= dt;
            v -= t + t - t * t - 1f;
        }
        else if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            v -= t * t + t + t + 1f;
        }
        Advance();
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Triangle()
    {
        float t = _phase;
        float v = t < 0.5f ? 4f * t - 1f : 3f - 4f * t;
        Advance();
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Advance()
    {
        _phase += _step;
        if (_phase >= 1f) _phase -= MathF.Floor(_phase);
    }
}
