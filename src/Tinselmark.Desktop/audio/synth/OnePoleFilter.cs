using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>The gentlest low-pass (6 dB an octave); its high-pass is what it takes away.</summary>
internal struct OnePoleFilter
{
    private readonly float _a;
    private float _y;

    public OnePoleFilter(float cutoff)
    {
        _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SoundFormat.SampleRate);
        _y = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float input)
    {
        _y += _a * (input - _y);
        return _y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float input) => input - LowPass(input);
}
