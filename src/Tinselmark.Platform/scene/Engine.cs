using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Tinselmark.Platform;

/// <summary>
/// The engine: owns the clock, the loaded scene and the objects kept alive across loads, and runs
/// each frame in a fixed order (creation, start, physics steps, taps, updates, timed sequences,
/// tweens, late updates, visibility, the draw list, end of frame).
/// </summary>
public sealed partial class Engine
{
    private readonly SceneRegistry _scenes;
    private readonly ILogger _log;
    private readonly List<GameObject> _keptAlive = new();
    private readonly List<Behaviour> _fixedUpdate = new(256);
    private readonly List<Behaviour> _update = new(512);
    private readonly List<Behaviour> _lateUpdate = new(64);
    private readonly List<Behaviour> _pendingStart = new(512);
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly HashSet<(string, string)> _reported = new();
    private readonly List<GameObject> _scratchObjects = new();
    private Scene? _activeScene;
    private long _nextSerial;
    private int _pendingLoad = -1;
    private bool _listsNeedCompaction;
    private double _physicsAccumulator;

    /// <summary>Changes whenever an object is switched on or off, destroyed, made a template or moved to another parent.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void MarkHierarchyChanged() => HierarchyVersion++;

    private long _lastPoseVersion;

    /// <summary>A number never handed out before, for naming one state of a world matrix or of what is made from it.</summary>
    internal long NextPoseVersion() => ++_lastPoseVersion;

    public Engine(EngineServices services, SceneRegistry scenes)
    {
        Services = services;
        _scenes = scenes;
        _log = services.LoggerFactory.CreateLogger("Engine");
        SeedRandom(services.RandomSeed);
        Time = new Time();
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderWorld(this);
        Tweens = new TweenService(this);
        Audio = new AudioSystem(this);
        Fade = new FadeOverlay(this);
        Taps = new TapRouter(this);
    }

    public EngineServices Services { get; }
    public Time Time { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; }
    public TweenService Tweens { get; }
    public AudioSystem Audio { get; }
    public FadeOverlay Fade { get; }
    public SpriteCatalog Sprites { get; } = new();
    public DrawList DrawList { get; } = new();
    /// <summary>The engine's random numbers; seeded, so a run can be repeated.</summary>
    public Random Random { get; private set; } = null!;
    /// <summary>The seed <see cref="Random"/> was last started from.</summary>
    public int RandomSeed { get; private set; }

    public void SeedRandom(int seed)
    {
        RandomSeed = seed;
        Random = new Random(seed);
    }
    internal CoroutineScheduler Coroutines { get; }
    internal InvokeScheduler Invokes { get; }
    internal TapRouter Taps { get; }

    public Scene ActiveScene => _activeScene ?? throw new InvalidOperationException("No scene is loaded.");
    public bool HasScene => _activeScene != null;
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public bool QuitRequested { get; private set; }
    public int ExceptionCount { get; private set; }
    public Exception? FirstException { get; private set; }
    /// <summary>Milliseconds the last <see cref="Tick"/> took, measured by the host when it cares.</summary>
    public int PendingSceneLoad => _pendingLoad;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Asks for a scene by build index. It loads at the end of the current frame; when no scene is
    /// loaded yet it loads at once.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenes.Contains(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has that build index.");
        if (_activeScene == null) LoadNow(buildIndex);
        else _pendingLoad = buildIndex;
    }

    /// <summary>Runs one whole frame with the given real elapsed time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        if (_activeScene == null) throw new InvalidOperationException("Load a scene before running frames.");
        Time.BeginFrame(realDeltaSeconds);

        RunStartPhase();
        RunPhysicsSteps();
        Taps.Process();
        RunUpdate(_update, BehaviourHooks.Update);
        Coroutines.ResumeTimed();
        Invokes.Fire();
        Tweens.Advance();
        Fade.Advance();
        RunUpdate(_lateUpdate, BehaviourHooks.LateUpdate);
        Rendering.UpdateVisibility();
        Audio.Advance(realDeltaSeconds);
        Rendering.BuildDrawList(DrawList);
        EndFrame();
    }

    private void RunStartPhase()
    {
        // New behaviours appended while starting also start in this phase.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Behaviour b = _pendingStart[i];
            if (b.IsDestroyed || b.Started) { _pendingStart.RemoveAt(i--); continue; }
            if (!b.IsActiveAndEnabled) continue;
            b.Started = true;
            _pendingStart.RemoveAt(i--);
            if ((b.Hooks & BehaviourHooks.Start) == 0) continue;
            try { b.RunStart(); }
            catch (Exception ex) { ReportException(b, "Start", ex); }
        }
    }

    private void RunPhysicsSteps()
    {
        float step = Time.FixedDeltaTime;
        _physicsAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        while (_physicsAccumulator + 1e-6 >= step && steps < 8)
        {
            _physicsAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Physics.BeginStep();
                RunUpdate(_fixedUpdate, BehaviourHooks.FixedUpdate);
                Physics.Step(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        // A frame that would need more than eight steps drops the rest rather than falling behind for good.
        if (steps == 8 && _physicsAccumulator >= step) _physicsAccumulator %= step;
        LastPhysicsSteps = steps;
    }

    /// <summary>How many physics steps the last frame ran.</summary>
    public int LastPhysicsSteps { get; private set; }

    /// <summary>How far game time has gone from the last physics step towards the next, 0 to 1.</summary>
    public float PhysicsStepFraction => Math.Clamp((float)(_physicsAccumulator / Time.FixedDeltaTime), 0f, 1f);

    private void RunUpdate(List<Behaviour> list, BehaviourHooks hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.FixedUpdate: b.RunFixedUpdate(); break;
                    case BehaviourHooks.Update: b.RunUpdate(); break;
                    case BehaviourHooks.LateUpdate: b.RunLateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                ReportException(b, hook.ToString(), ex);
            }
        }
    }

    private void EndFrame()
    {
        Coroutines.ResumeEndOfFrame();
        ApplyDestroys();
        if (_listsNeedCompaction) CompactLists();
        try
        {
            Services.Store.Flush();
        }
        catch (Exception ex)
        {
            ReportException("store", "Flush", ex);
        }
        if (_pendingLoad >= 0)
        {
            int index = _pendingLoad;
            _pendingLoad = -1;
            LoadNow(index);
        }
    }

    // ----- Scene loading -----

    private void LoadNow(int buildIndex)
    {
        ISceneDefinition definition = _scenes.Get(buildIndex);
        if (_activeScene != null)
        {
            _scratchObjects.Clear();
            foreach (GameObject obj in _activeScene.Objects)
                if (obj.Transform.Parent == null && !obj.KeepAlive) _scratchObjects.Add(obj);
            foreach (GameObject root in _scratchObjects) DestroyNow(root);
            _scratchObjects.Clear();
            Coroutines.StopOrphans();
            Invokes.DropOrphans();
            Tweens.DropOrphans();
            Fade.Reset();
            _preparedCopies.Clear();
        }
        // Also at the first load, so the removal code has run once before any play.
        CompactLists();
        var scene = new Scene(this, buildIndex, definition.Name) { IsBuilding = true };
        _activeScene = scene;
        definition.Build(scene);
        scene.ValidateBindings();
        scene.IsBuilding = false;
        PrepareOperations(scene);
        Rendering.OnSceneLoaded();
        _log.LogDebug("Scene {Index} '{Name}' built with {Count} objects", buildIndex, definition.Name, scene.ObjectCount);

        // Creation hooks run once the whole tree exists, so look-ups by name work inside them.
        var created = new List<GameObject>(scene.Objects);
        foreach (GameObject kept in _keptAlive)
            if (!kept.IsLive && !kept.IsDestroyed && !kept.IsTemplate) created.Add(kept);
        foreach (GameObject obj in created) obj.IsLive = !obj.IsTemplate;
        foreach (GameObject obj in created)
            if (obj.IsLive) RegisterBehaviours(obj);
        foreach (GameObject obj in created)
            if (obj.IsLive && obj.ActiveInHierarchy) AwakeObject(obj);
    }

    private void PrepareOperations(Scene scene)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (GameObject obj in scene.Objects)
            foreach (Behaviour b in obj.Behaviours) Messages.PrepareAll(b.GetType());
        _log.LogDebug("Operations of scene '{Name}' prepared in {Ms:0.0} ms", scene.Name, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    // ----- Objects -----

    internal GameObject NewObject(string name, Scene scene)
    {
        var obj = new GameObject(this, name, _nextSerial++);
        scene.Objects.Add(obj);
        obj.IsLive = !scene.IsBuilding;
        return obj;
    }

    /// <summary>First active object of that name, in creation order, among the kept-alive objects and the scene's.</summary>
    public GameObject? Find(string name)
    {
        foreach (GameObject obj in _keptAlive)
            if (obj.IsLive && !obj.PendingDestroy && obj.Name == name && obj.ActiveInHierarchy) return obj;
        if (_activeScene == null) return null;
        foreach (GameObject obj in _activeScene.Objects)
            if (obj.IsLive && !obj.PendingDestroy && obj.Name == name && obj.ActiveInHierarchy) return obj;
        return null;
    }

    /// <summary>
    /// First component of that type on an active object, in creation order among the kept-alive
    /// objects and the scene's. Walks every object: resolve it once at start-up and keep it.
    /// </summary>
    public T? Find<T>() where T : class
    {
        foreach (GameObject obj in _keptAlive)
            if (obj.IsLive && !obj.PendingDestroy && obj.ActiveInHierarchy && obj.GetComponent<T>() is { } found) return found;
        if (_activeScene == null) return null;
        foreach (GameObject obj in _activeScene.Objects)
            if (obj.IsLive && !obj.PendingDestroy && obj.ActiveInHierarchy && obj.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>First object of that name whether active or not; for tests and tools.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (GameObject obj in _keptAlive)
            if (!obj.IsDestroyed && obj.Name == name) return obj;
        if (_activeScene == null) return null;
        foreach (GameObject obj in _activeScene.Objects)
            if (!obj.IsDestroyed && !obj.IsTemplate && obj.Name == name) return obj;
        return null;
    }

    /// <summary>Every live object of the scene and the kept-alive ones.</summary>
    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            foreach (GameObject obj in _keptAlive) if (!obj.IsDestroyed) n++;
            if (_activeScene != null)
                foreach (GameObject obj in _activeScene.Objects) if (obj.IsLive && !obj.IsDestroyed) n++;
            return n;
        }
    }

    public void DontDestroyOnLoad(GameObject obj)
    {
        GameObject root = obj;
        while (root.Transform.Parent != null) root = root.Transform.Parent.GameObject;
        if (root.KeepAlive) return;
        MarkKeepAlive(root);
        _keptAlive.Add(root);
    }

    private void MarkKeepAlive(GameObject obj)
    {
        obj.KeepAlive = true;
        _activeScene?.Remove(obj);
        if (!_keptAlive.Contains(obj) && obj.Transform.Parent != null) _keptAlive.Add(obj);
        foreach (Transform child in obj.Transform.Children) MarkKeepAlive(child.GameObject);
    }

    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _destroyObjects.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.PendingDestroy) return;
        component.PendingDestroy = true;
        _destroyComponents.Add(component);
    }

    private void ApplyDestroys()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        bool wasActive = obj.ActiveInHierarchy;
        // Children first, so a parent's hooks still see its children alive only until they go.
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(obj.Transform.GetChild(i).GameObject);
        foreach (Behaviour b in obj.Behaviours)
        {
            if (wasActive && b.Enabled && b.EnabledCalled) CallHook(b, BehaviourHooks.OnDisable);
            if (b.Awoken) CallHook(b, BehaviourHooks.OnDestroy);
        }
        Coroutines.StopAllOn(obj);
        Invokes.CancelAllOn(obj);
        Tweens.StopAllOn(obj);
        foreach (Component c in obj.Components)
        {
            c.IsDestroyed = true;
            try { c.OnDetached(); }
            catch (Exception ex) { ReportException(obj.Name, c.GetType().Name + ".OnDetached", ex); }
        }
        obj.IsDestroyed = true;
        obj.Transform.DetachFromParent();
        if (obj.KeepAlive) _keptAlive.RemoveSame(obj);
        else _activeScene?.Remove(obj);
        _listsNeedCompaction = true;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        GameObject obj = component.GameObject;
        if (component is Behaviour b)
        {
            if (obj.ActiveInHierarchy && b.Enabled && b.EnabledCalled) CallHook(b, BehaviourHooks.OnDisable);
            if (b.Awoken) CallHook(b, BehaviourHooks.OnDestroy);
            Coroutines.StopAll(b);
            Invokes.Cancel(b, null, null);
        }
        component.IsDestroyed = true;
        try { component.OnDetached(); }
        catch (Exception ex) { ReportException(obj.Name, component.GetType().Name + ".OnDetached", ex); }
        obj.RemoveComponentInstance(component);
        _listsNeedCompaction = true;
    }

    // ----- Behaviour registration and hooks -----

    private void RegisterBehaviours(GameObject obj)
    {
        foreach (Behaviour b in obj.Behaviours) Register(b);
    }

    private void Register(Behaviour b)
    {
        if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0) _fixedUpdate.Add(b);
        if ((b.Hooks & BehaviourHooks.Update) != 0) _update.Add(b);
        if ((b.Hooks & BehaviourHooks.LateUpdate) != 0) _lateUpdate.Add(b);
        _pendingStart.Add(b);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        Register(b);
        if (!b.GameObject.ActiveInHierarchy) return;
        Wake(b);
    }

    private void AwakeObject(GameObject obj)
    {
        // Behaviours added by a creation hook wake through OnBehaviourAdded, so walk a stable copy.
        int count = obj.Behaviours.Count;
        for (int i = 0; i < count && i < obj.Behaviours.Count; i++) Wake(obj.Behaviours[i]);
    }

    private void Wake(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            CallHook(b, BehaviourHooks.Awake);
        }
        if (b.Enabled && !b.EnabledCalled && b.GameObject.ActiveInHierarchy)
        {
            b.EnabledCalled = true;
            CallHook(b, BehaviourHooks.OnEnable);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Wake(b);
        else if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            CallHook(b, BehaviourHooks.OnDisable);
        }
    }

    internal void OnActiveChanged(GameObject obj, bool wasActive)
    {
        bool nowActive = obj.ActiveInHierarchy;
        if (wasActive == nowActive) return;
        PropagateActive(obj, nowActive);
    }

    private void PropagateActive(GameObject obj, bool nowActive)
    {
        if (!obj.ActiveSelf && nowActive) return;
        if (nowActive)
        {
            AwakeObject(obj);
        }
        else
        {
            foreach (Behaviour b in obj.Behaviours)
                if (b.EnabledCalled)
                {
                    b.EnabledCalled = false;
                    CallHook(b, BehaviourHooks.OnDisable);
                }
            Coroutines.StopAllOn(obj);
            Audio.StopSourcesOn(obj);
        }
        foreach (Transform child in obj.Transform.Children)
            if (child.GameObject.ActiveSelf) PropagateActive(child.GameObject, nowActive);
    }

    private void CallHook(Behaviour b, BehaviourHooks hook)
    {
        if ((b.Hooks & hook) == 0) return;
        try
        {
            switch (hook)
            {
                case BehaviourHooks.Awake: b.RunAwake(); break;
                case BehaviourHooks.OnEnable: b.RunOnEnable(); break;
                case BehaviourHooks.OnDisable: b.RunOnDisable(); break;
                case BehaviourHooks.OnDestroy: b.RunOnDestroy(); break;
                case BehaviourHooks.OnBecameInvisible: b.RunOnBecameInvisible(); break;
                case BehaviourHooks.OnTap: b.RunOnTap(); break;
            }
        }
        catch (Exception ex)
        {
            ReportException(b, hook.ToString(), ex);
        }
    }

    /// <summary>
    /// Delivers a leave-view event to the behaviours of an object. Deactivating an object is one way
    /// to leave the view, so its enabled behaviours hear of it even when the object is now inactive.
    /// </summary>
    internal void SendBecameInvisible(GameObject obj)
    {
        List<Behaviour> list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            if (b.Enabled && b.Awoken && !b.IsDestroyed) CallHook(b, BehaviourHooks.OnBecameInvisible);
        }
    }

    /// <summary>Delivers a tap to the enabled behaviours of an object.</summary>
    internal void SendTap(GameObject obj)
    {
        List<Behaviour> list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            if (b.IsActiveAndEnabled) CallHook(b, BehaviourHooks.OnTap);
        }
    }

    /// <summary>Delivers a trigger-enter event to the behaviours of an object.</summary>
    internal void SendTriggerEnter(GameObject obj, Collider other)
    {
        List<Behaviour> list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            if ((b.Hooks & BehaviourHooks.OnTriggerEnter) == 0 || !b.IsActiveAndEnabled) continue;
            try { b.RunOnTriggerEnter(other); }
            catch (Exception ex) { ReportException(b, "OnTriggerEnter", ex); }
        }
    }

    private void CompactLists()
    {
        _listsNeedCompaction = false;
        _fixedUpdate.RemoveAll(IsDestroyedBehaviour);
        _update.RemoveAll(IsDestroyedBehaviour);
        _lateUpdate.RemoveAll(IsDestroyedBehaviour);
        _pendingStart.RemoveAll(IsDestroyedBehaviour);
    }

    // Made with the engine, so the first removal in the middle of play allocates nothing.
    private static readonly Predicate<Behaviour> IsDestroyedBehaviour = static b => b.IsDestroyed;

    // ----- Failures -----

    internal void SafeCall(Behaviour b, Action call)
    {
        try { call(); }
        catch (Exception ex) { ReportException(b, call.Method.Name, ex); }
    }

    internal void SafeCall(Behaviour b, string name, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { ReportException(b, name, ex); }
    }

    internal void SafeCall(Behaviour b, string name, Action<Behaviour, float> call, float value)
    {
        try { call(b, value); }
        catch (Exception ex) { ReportException(b, name, ex); }
    }

    internal void SafeCall(Behaviour b, string name, Action<Behaviour, int> call, int value)
    {
        try { call(b, value); }
        catch (Exception ex) { ReportException(b, name, ex); }
    }

    internal void SafeCall(Behaviour b, string name, Action<Behaviour, string?> call, string? value)
    {
        try { call(b, value); }
        catch (Exception ex) { ReportException(b, name, ex); }
    }

    internal void ReportException(Behaviour b, string handler, Exception ex) =>
        ReportException(b.IsDestroyed ? b.GetType().Name : b.GameObject.Name, b.GetType().Name + "." + handler, ex);

    /// <summary>Counts a failure and logs it once per object and handler; the frame goes on.</summary>
    internal void ReportException(string objectName, string handler, Exception ex)
    {
        ExceptionCount++;
        FirstException ??= ex;
        if (_reported.Add((objectName, handler)))
            _log.LogError(ex, "{Handler} on '{Object}' failed: {Message}", handler, objectName, ex.Message);
        ExceptionRaised?.Invoke(ex);
    }

    /// <summary>Raised for every failure a handler throws; the headless host uses it to fail tests.</summary>
    public event Action<Exception>? ExceptionRaised;
}
