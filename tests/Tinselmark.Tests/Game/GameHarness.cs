using System.Numerics;
using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Tests.Game;

/// <summary>Fresh hosts of the game's own scenes, and taps on their objects as a player would make them.</summary>
internal static class GameHarness
{
    /// <summary>A store as a launch from the start-up scene leaves it on the desktop.</summary>
    public static MemoryKeyValueStore LaunchedStore(bool touchControls = false)
    {
        var store = new MemoryKeyValueStore();
        LaunchPrefs.WritePlatformFlags(store, touchControls ? RuntimePlatform.Android : RuntimePlatform.Other);
        LaunchPrefs.WriteLaunchValues(store);
        return store;
    }

    public static HeadlessHost Host(IKeyValueStore store, float frameTime = 1f / 60f) => new(GameScenes.Create(), store, frameTime);

    /// <summary>The menu, loaded as the splash would hand over to it.</summary>
    public static HeadlessHost Menu(IKeyValueStore? store = null, float frameTime = 1f / 60f)
    {
        HeadlessHost host = Host(store ?? LaunchedStore(), frameTime);
        host.Load(SceneIndex.Menu);
        return host;
    }

    /// <summary>A run in the gameplay scene; from the third visit on there is no tutorial.</summary>
    public static HeadlessHost Gameplay(int earlierVisits = 2, bool touchControls = false, float frameTime = 1f / 60f,
        Action<IKeyValueStore>? adjustStore = null)
    {
        MemoryKeyValueStore store = LaunchedStore(touchControls);
        store.SetInt(PrefKeys.TutorialVisits, earlierVisits);
        adjustStore?.Invoke(store);
        HeadlessHost host = Host(store, frameTime);
        host.Load(SceneIndex.Gameplay);
        return host;
    }

    /// <summary>Clicks the screen where the object's collider is, through the camera that draws its layer.</summary>
    public static void Tap(this HeadlessHost host, string objectName) => host.Input.Click(ScreenPointOf(host, host.Find(objectName)));

    public static Vector2 ScreenPointOf(HeadlessHost host, GameObject obj)
    {
        Collider collider = obj.GetComponent<Collider>() ?? throw new InvalidOperationException($"'{obj.Name}' has no collider to tap.");
        Camera camera = CameraFor(host, obj);
        Bounds bounds = collider.WorldBounds;
        Vector3 p = camera.WorldToScreenPoint((bounds.Min + bounds.Max) * 0.5f);
        return new Vector2(p.X, p.Y);
    }

    private static Camera CameraFor(HeadlessHost host, GameObject obj)
    {
        foreach (string name in new[] { "HudCamera", "MainCamera" })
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

    /// <summary>Objects that outlive scene loads: every live object less the active scene's own.</summary>
    public static int KeptAliveCount(HeadlessHost host) =>
        host.Engine.LiveObjectCount - host.Engine.ActiveScene.AllObjects.Count(o => o.IsLive && !o.IsDestroyed);

    public static float GameTime(this HeadlessHost host) => host.Engine.Time.Now;

    /// <summary>The state of the run in the scene now loaded.</summary>
    public static RunState RunState(this HeadlessHost host) => host.Engine.ActiveScene.Get<RunState>();
    public static float RealTime(this HeadlessHost host) => host.Engine.Time.UnscaledNow;
}
