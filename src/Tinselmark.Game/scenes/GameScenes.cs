using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The game's four scenes by build index.</summary>
public static class GameScenes
{
    public static SceneRegistry Create() => new SceneRegistry()
        .Add(SceneIndex.Startup, new StartupScene())
        .Add(SceneIndex.Menu, new MenuScene())
        .Add(SceneIndex.Loading, new LoadingScene())
        .Add(SceneIndex.Gameplay, new GameplayScene());
}
