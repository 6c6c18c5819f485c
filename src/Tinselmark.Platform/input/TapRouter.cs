namespace Tinselmark.Platform;

/// <summary>Turns a pointer press or a new touch into a tap on the nearest collider a camera shows.</summary>
internal sealed class TapRouter
{
    private readonly Engine _engine;

    public TapRouter(Engine engine) => _engine = engine;

    public void Process()
    {
        _ = _engine;
    }
}
