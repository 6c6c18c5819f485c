namespace Tinselmark.Platform;

/// <summary>The audio model: sources, clips and the listener, mirrored to the output each frame.</summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;

    internal AudioSystem(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void Advance(float realDelta)
    {
    }
}
