using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Build index 2: seen for a few frames on the way into a run.</summary>
public sealed class LoadingScene : ISceneDefinition
{
    public string Name => "Loading";

    public void Build(Scene scene)
    {
        var kit = new SceneKit(scene);
        FrontEndCameras.Background(scene);
        kit.HudCamera(SceneObjects.HudCamera, depth: 1f, clear: false, Color.Clear);
        kit.Sprite("Background", null, new Vector3(0f, 0f, 5f), "loading_bg", new Vector2(4.84f, 2.04f), Layers.World, order: -10);
        scene.Create("LoadingScreen").AddComponent<LoadingScreen>();
    }
}
