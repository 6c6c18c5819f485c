namespace Tinselmark.Platform;

/// <summary>The full-screen black layer drawn above everything.</summary>
public sealed class FadeOverlay
{
    private readonly Engine _engine;

    internal FadeOverlay(Engine engine) => _engine = engine;

    /// <summary>Opacity: 0 clear, 1 black.</summary>
    public float Alpha { get; internal set; }

    internal void Advance()
    {
    }

    internal void Reset() => Alpha = 0f;

    internal Engine Engine => _engine;
}
