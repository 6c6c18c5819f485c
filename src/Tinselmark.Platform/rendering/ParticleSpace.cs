namespace Tinselmark.Platform;

public enum ParticleSpace : byte
{
    /// <summary>Particles stay where they were emitted when the emitter moves (sparks left behind).</summary>
    World,
    /// <summary>Particles move with the emitter (a glow around a moving object).</summary>
    Local,
}
