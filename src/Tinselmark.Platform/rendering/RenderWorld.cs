namespace Tinselmark.Platform;

/// <summary>Cameras and renderers of the loaded objects: visibility and the frame's draw list.</summary>
public sealed class RenderWorld
{
    private readonly Engine _engine;

    internal RenderWorld(Engine engine) => _engine = engine;

    internal void OnSceneLoaded()
    {
    }

    /// <summary>Tests every renderer against the cameras and sends leave-view events.</summary>
    internal void UpdateVisibility()
    {
    }

    internal void BuildDrawList(DrawList list)
    {
        list.Clear(_engine.ScreenWidth, _engine.ScreenHeight);
        list.FadeAlpha = _engine.Fade.Alpha;
    }
}
