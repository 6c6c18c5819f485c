using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// Seeded white noise (xorshift) and its integrated, darker "brown" form. Seeded so every start
/// makes the same sounds.
/// </summary>
internal struct Noise
{
    private uint _state;
    private float _brown;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float White()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Unit() => White() * 0.5f + 0.5f;

    /// <summary>A leaky running sum of white noise: most energy at the bottom, about -6 dB an octave.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Brown()
    {
        _brown = _brown * 0.996f + White() * 0.06f;
        return _brown;
    }
}
