using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The game's scenes by build index.</summary>
public static class GameScenes
{
    public static SceneRegistry Create() => new SceneRegistry()
        .Add(0, new DemoScene());
}
