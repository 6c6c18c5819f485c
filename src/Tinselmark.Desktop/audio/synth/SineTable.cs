using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>
/// A sine by table lookup with linear interpolation: the theme alone needs tens of millions of
/// sine values at start-up, and this is several times faster than MathF.Sin at an error far
/// below 16-bit resolution.
/// </summary>
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    /// <summary>sin(2 pi phase), for a phase in cycles in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(float phase)
    {
        float x = phase * Size;
        int i = (int)x;
        float a = Table[i];
        return a + (Table[i + 1] - a) * (x - i);
    }

    private static float[] Build()
    {
        // One extra entry so interpolation at the last step needs no wrap.
        var table = new float[Size + 1];
        for (int i = 0; i <= Size; i++) table[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return table;
    }
}
