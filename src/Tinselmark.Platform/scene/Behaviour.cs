using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Tinselmark.Platform;

/// <summary>
/// Base of every game behaviour. The engine calls the hooks that a class overrides, in the fixed
/// order of a frame; the helpers below are the engine operations a behaviour uses.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private ILogger? _log;

    internal BehaviourHooks Hooks;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    /// <summary>Whether the behaviour gets its per-frame calls. Timed sequences keep running either way.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && GameObject.IsLive) Engine.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal override Component CloneShallow()
    {
        var copy = (Behaviour)base.CloneShallow();
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledCalled = false;
        copy._log = null;
        return copy;
    }

    // Hooks. The engine calls only those a class overrides.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnBecameInvisible() { }
    protected virtual void OnTap() { }
    protected virtual void OnDestroy() { }

    // The engine's way in to the hooks above.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunOnDisable() => OnDisable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnBecameInvisible() => OnBecameInvisible();
    internal void RunOnTap() => OnTap();
    internal void RunOnDestroy() => OnDestroy();

    // Services.
    public Time Time => Engine.Time;
    public IInput Input => Engine.Services.Input;
    public IKeyValueStore Store => Engine.Services.Store;
    public IDevice Device => Engine.Services.Device;
    public Scene Scene => Engine.ActiveScene;
    public ILogger Log => _log ??= Engine.Services.LoggerFactory.CreateLogger(GetType().Name);

    // Timed sequences.
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine, null);
    public Coroutine StartCoroutine(string name, IEnumerator routine) => Engine.Coroutines.Start(this, routine, name);
    public void StopCoroutine(Coroutine handle) => Engine.Coroutines.Stop(handle);
    public void StopCoroutine(string name) => Engine.Coroutines.StopByName(this, name);
    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    // Timed calls, in game time, while the object is active; they end with the behaviour. Pass a
    // delegate made once (a field set at start-up): a method group converted at each call allocates.
    public void Invoke(Action call, float delay) => Engine.Invokes.Schedule(this, call, delay, -1f);
    public void InvokeRepeating(Action call, float delay, float rate) => Engine.Invokes.Schedule(this, call, delay, rate);
    public void CancelInvoke(Action call) => Engine.Invokes.Cancel(this, call, null);
    public bool IsInvoking(Action call) => Engine.Invokes.IsPending(this, call, null);

    // The same by operation name, looked up when the call is scheduled.
    public void Invoke(string methodName, float delay) => Engine.Invokes.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => Engine.Invokes.Schedule(this, methodName, delay, rate);
    public void CancelInvoke() => Engine.Invokes.Cancel(this, null, null);
    public void CancelInvoke(string methodName) => Engine.Invokes.Cancel(this, null, methodName);
    public bool IsInvoking(string methodName) => Engine.Invokes.IsPending(this, null, methodName);

    // Operations by name.
    public void SendMessage(string methodName) => Messages.Send(GameObject, methodName);
    public static void SendMessage(GameObject target, string methodName) => Messages.Send(target, methodName);
    public static void BroadcastMessage(GameObject target, string methodName) => Messages.Broadcast(target, methodName);

    // Objects.
    public GameObject? Find(string name) => Engine.Find(name);
    public GameObject Instantiate(GameObject template) => Engine.Instantiate(template, null, null, null);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => Engine.Instantiate(template, position, rotation, null);
    /// <summary>Copies a template ahead of need, so that instantiating it later in play allocates nothing.</summary>
    public void PrepareCopies(GameObject template, int count) => Engine.PrepareCopies(template, count);
    public static void Destroy(GameObject obj) => obj.Engine.Destroy(obj);
    public static void Destroy(Component component) => component.Engine.Destroy(component);
    public void DontDestroyOnLoad(GameObject obj) => Engine.DontDestroyOnLoad(obj);
}
