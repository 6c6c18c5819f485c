namespace Tinselmark.Platform;

/// <summary>Tweens of positions, scales, colours and values, owned by their target objects.</summary>
public sealed class TweenService
{
    private readonly Engine _engine;

    internal TweenService(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void Advance()
    {
    }

    internal void StopAllOn(GameObject obj)
    {
    }

    internal void DropOrphans()
    {
    }
}
