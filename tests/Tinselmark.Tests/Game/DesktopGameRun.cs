using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// The game's scenes headless, with the store as a desktop launch leaves it, for the desktop
/// features' tests: a run (with or without the tutorial) or the menu, at a chosen window size.
/// </summary>
internal static class DesktopGameRun
{
    public static HeadlessHost Gameplay(int width = 1280, int height = 720, bool tutorial = false, float frameTime = 1f / 60f)
    {
        HeadlessHost host = NewHost(frameTime, width, height);
        if (!tutorial) host.Store.SetInt(PrefKeys.TutorialVisits, 2);
        host.Load(SceneIndex.Gameplay);
        host.Step();
        return host;
    }

    public static HeadlessHost Menu(int width = 1280, int height = 720)
    {
        HeadlessHost host = NewHost(1f / 60f, width, height);
        host.Load(SceneIndex.Menu);
        host.Step();
        return host;
    }

    /// <summary>Past the fade-in and Santa's 1.5 s wait, with the controls gate open.</summary>
    public static void RunUntilControlsOpen(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene.Get<GameManager>().ControlsEnabled, 5f), "the run's controls never opened");
        host.RunFor(0.2f);
    }

    /// <summary>The pixel rectangle (origin bottom left) a renderer covers in a camera, from its shape.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenRect(Renderer renderer, Camera camera)
    {
        Span<Vector3> shape = stackalloc Vector3[Renderer.MaxShapePoints];
        int n = renderer.ShapePoints(renderer.Transform.LocalToWorld, shape);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = camera.WorldToScreenPoint(shape[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    private static HeadlessHost NewHost(float frameTime, int width, int height)
    {
        var host = new HeadlessHost(GameScenes.Create(), frameTime: frameTime);
        LaunchPrefs.WritePlatformFlags(host.Store, RuntimePlatform.Other);
        LaunchPrefs.WriteLaunchValues(host.Store);
        host.SetScreenSize(width, height);
        return host;
    }
}
