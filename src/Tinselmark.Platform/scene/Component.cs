namespace Tinselmark.Platform;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    // The throw lives in a method of its own so this small getter is inlined into every hot loop.
    public GameObject GameObject => _gameObject ?? NotAttached();
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    private static GameObject NotAttached() => throw new InvalidOperationException("The component is not attached.");

    /// <summary>Called once when the component joins its object, before any behaviour hook.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>
    /// Copies the component onto a clone. The default copies every field; components that hold
    /// engine state of their own override it to reset that state.
    /// </summary>
    protected internal virtual Component CloneShallow() => (Component)MemberwiseClone();
}
