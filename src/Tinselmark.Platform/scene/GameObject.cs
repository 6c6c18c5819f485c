namespace Tinselmark.Platform;

/// <summary>A named object of a scene: a transform, a tag, a layer and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private readonly List<Behaviour> _behaviours = new(2);
    private bool _activeSelf = true;
    private bool _isDestroyed, _isTemplate;
    // Whether the object is active in the hierarchy, as of the engine's hierarchy version: asked for
    // every renderer several times a frame, and it walks up to the root.
    private int _activeStamp = -1;
    private bool _activeCached;

    internal GameObject(Engine engine, string name, long serial)
    {
        Engine = engine;
        Name = name;
        Serial = serial;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Engine Engine { get; }
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            Engine.MarkHierarchyChanged();
        }
    }

    /// <summary>Templates are not part of the scene: they are never updated, drawn or found, only cloned.</summary>
    public bool IsTemplate
    {
        get => _isTemplate;
        internal set
        {
            _isTemplate = value;
            Engine.MarkHierarchyChanged();
        }
    }
    public bool KeepAlive { get; internal set; }
    internal bool PendingDestroy { get; set; }
    /// <summary>Creation order across the whole run.</summary>
    internal long Serial { get; }
    /// <summary>False while the scene that owns it is still being built, and for templates.</summary>
    internal bool IsLive { get; set; }

    public ListView<Component> Components => new(_components);
    internal List<Behaviour> Behaviours => _behaviours;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            int version = Engine.HierarchyVersion;
            if (_activeStamp == version) return _activeCached;
            Transform? parent = Transform.Parent;
            bool active = _activeSelf && !_isDestroyed && !_isTemplate && (parent == null || parent.GameObject.ActiveInHierarchy);
            _activeCached = active;
            _activeStamp = version;
            return active;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Engine.MarkHierarchyChanged();
        if (IsLive) Engine.OnActiveChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour)
        {
            behaviour.Hooks = BehaviourHookScanner.For(behaviour.GetType());
            _behaviours.Add(behaviour);
        }
        component.OnAttached();
        if (component is Behaviour b && IsLive) Engine.OnBehaviourAdded(b);
    }

    internal void RemoveComponentInstance(Component component)
    {
        _components.RemoveSame(component);
        if (component is Behaviour b) _behaviours.RemoveSame(b);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T match && !c.IsDestroyed) results.Add(match);
        foreach (Transform child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;
}
