using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The full-screen camera that draws the front-end backgrounds behind the fitted interface camera.</summary>
internal static class FrontEndCameras
{
    public static Camera Background(Scene scene)
    {
        GameObject obj = scene.Create(SceneObjects.MainCamera, null, new Vector3(0f, 0f, -10f));
        obj.Tag = "MainCamera";
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.Near = 0.1f;
        camera.Far = 100f;
        camera.CullingMask = 1 << Layers.World;
        camera.Depth = 0f;
        camera.ClearBackground = true;
        camera.BackgroundColor = new Color(0.02f, 0.04f, 0.12f, 1f);
        return camera;
    }
}
