using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>
/// Fresh hosts of the game's own scenes, and what a player does to them: the one tap every test
/// uses, and the waits. A run is started with <see cref="GameRun.Start"/>.
/// </summary>
internal static class GameHarness
{
    /// <summary>A store as a launch from the start-up scene leaves it on the desktop, or on a phone.</summary>
    public static MemoryKeyValueStore LaunchedStore(bool touchControls = false)
    {
        var store = new MemoryKeyValueStore();
        WriteLaunch(store, touchControls);
        return store;
    }

    /// <summary>What a launch from the start-up scene writes to a store.</summary>
    public static void WriteLaunch(IKeyValueStore store, bool touchControls = false)
    {
        LaunchPrefs.WritePlatformFlags(store, touchControls ? RuntimePlatform.Android : RuntimePlatform.Other);
        LaunchPrefs.WriteLaunchValues(store);
    }

    public static HeadlessHost Host(IKeyValueStore store, float frameTime = 1f / 60f, IAudioOutput? audioOutput = null, int randomSeed = 1,
        SceneRegistry? scenes = null) =>
        new(scenes ?? GameScenes.Create(), store, frameTime, audioOutput: audioOutput, randomSeed: randomSeed);

    /// <summary>The menu, loaded as the splash would hand over to it, in a window of that size.</summary>
    public static HeadlessHost Menu(IKeyValueStore? store = null, float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        HeadlessHost host = Host(store ?? LaunchedStore(), frameTime);
        host.SetScreenSize(width, height);
        host.Load(SceneIndex.Menu);
        return host;
    }

    /// <summary>
    /// Clicks the screen where the object's collider is, through the camera that draws its layer,
    /// and runs the frame that takes the click.
    /// </summary>
    public static void Tap(this HeadlessHost host, string objectName)
    {
        host.Input.Click(ScreenPointOf(host, host.Find(objectName)));
        host.Step();
    }

    /// <summary>Where a click lands on the object: the middle of its collider, as its camera shows it.</summary>
    public static Vector2 ScreenPointOf(HeadlessHost host, GameObject obj)
    {
        Collider collider = obj.GetComponent<Collider>() ?? throw new InvalidOperationException($"'{obj.Name}' has no collider to tap.");
        Camera camera = CameraFor(host, obj);
        Vector3 p = camera.WorldToScreenPoint(collider.WorldBounds.Center);
        return new Vector2(p.X, p.Y);
    }

    private static Camera CameraFor(HeadlessHost host, GameObject obj)
    {
        foreach (string name in new[] { SceneObjects.HudCamera, SceneObjects.MainCamera })
        {
            Camera? camera = host.Engine.Find(name)?.GetComponent<Camera>();
            if (camera != null && camera.DrawsLayer(obj.Layer)) return camera;
        }
        throw new InvalidOperationException($"No camera draws '{obj.Name}'.");
    }

    /// <summary>Runs until the condition holds and fails the test when it does not within the time.</summary>
    public static void RunUntilOrFail(this HeadlessHost host, Func<bool> condition, float maxSeconds, string what)
    {
        Assert.True(host.RunUntil(condition, maxSeconds), $"Within {maxSeconds} s: {what} never happened.");
    }

    /// <summary>Past the fade-in and Santa's wait, with the run's controls gate open.</summary>
    public static void RunUntilControlsOpen(this HeadlessHost host)
    {
        host.RunUntilOrFail(() => host.Engine.ActiveScene.Get<GameManager>().ControlsEnabled, 5f, "the run's controls opening");
        host.RunFor(0.2f);
    }

    /// <summary>The end-of-run panel has slid in and come to rest, and each of its buttons answers a tap.</summary>
    public static bool ExitPanelIn(this HeadlessHost host)
    {
        GameObject panel = host.Find(SceneObjects.ExitPanel);
        if (host.Engine.Tweens.IsTweening(panel)) return false;
        foreach (Transform button in panel.Transform.Children)
            if (!host.Engine.CanTap(button.GameObject)) return false;
        return panel.Transform.Children.Count > 0;
    }

    /// <summary>Objects that outlive scene loads: every live object less the active scene's own.</summary>
    public static int KeptAliveCount(HeadlessHost host) =>
        host.Engine.LiveObjectCount - host.Engine.ActiveScene.AllObjects.Count(o => o.IsLive && !o.IsDestroyed);

    public static float GameTime(this HeadlessHost host) => host.Engine.Time.Now;

    public static float RealTime(this HeadlessHost host) => host.Engine.Time.UnscaledNow;

    /// <summary>The state of the run in the scene now loaded.</summary>
    public static RunState RunState(this HeadlessHost host) => host.Engine.ActiveScene.Get<RunState>();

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
}
