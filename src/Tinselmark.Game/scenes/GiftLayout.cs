using System.Numerics;

namespace Tinselmark.Game;

/// <summary>
/// The gift patterns of one 7000-unit stretch of the valley (it repeats as gifts are recycled): rows,
/// arcs, waves and rising or falling lines, with gaps short enough for the combo window.
/// </summary>
public static class GiftLayout
{
    public const float StretchStart = 260f;
    public const float StretchLength = Gift.RepeatLength;
    public const float MinY = -38f;
    public const float MaxY = 78f;
    /// <summary>Spacing inside a pattern; Santa covers it in well under the 0.99 s window at any speed.</summary>
    public const float Spacing = 16f;

    public static IReadOnlyList<Vector3> Build(int seed = 7)
    {
        var rng = new Random(seed);
        var gifts = new List<Vector3>();
        float z = StretchStart;
        int pattern = 0;
        while (true)
        {
            int count = 6 + rng.Next(0, 5);
            float length = (count - 1) * Spacing;
            if (z + length > StretchStart + StretchLength - 150f) break;
            float baseY = MinY + 12f + (float)rng.NextDouble() * (MaxY - MinY - 24f);
            for (int i = 0; i < count; i++)
            {
                float t = count == 1 ? 0f : i / (float)(count - 1);
                float y = (pattern % 4) switch
                {
                    0 => baseY,                                           // row
                    1 => baseY + 22f * MathF.Sin(t * MathF.PI),           // arc
                    2 => baseY + 14f * MathF.Sin(t * 2f * MathF.PI),      // wave
                    _ => baseY + (t - 0.5f) * 40f,                        // slope
                };
                gifts.Add(new Vector3(0f, Math.Clamp(y, MinY, MaxY), z + i * Spacing));
            }
            z += length + 110f + (float)rng.NextDouble() * 160f;
            pattern++;
        }
        return gifts;
    }
}
