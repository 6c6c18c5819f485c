using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>One live particle, in its emitter's simulation space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
}
