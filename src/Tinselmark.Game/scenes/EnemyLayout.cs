using System.Collections.Immutable;
using System.Numerics;

namespace Tinselmark.Game;

/// <summary>Enemies of one 500-unit slot window; each comes back one slot further on, so the window repeats.</summary>
public static class EnemyLayout
{
    public static readonly ImmutableArray<(float Z, float Y, bool Comet)> Slots =
    [
        (620f, 55f, false),
        (780f, -10f, true),
        (950f, 30f, false),
    ];

    public static Vector3 Position(int i) => new(0f, Slots[i].Y, Slots[i].Z);
}
