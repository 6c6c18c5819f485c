namespace Tinselmark.Platform;

/// <summary>Bodies, colliders and trigger contacts of the loaded objects.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    /// <summary>One fixed step: integrate bodies, then report new trigger contacts.</summary>
    internal void Step(float dt)
    {
    }
}
