using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>One loaded scene: its objects in creation order, and the building operations its definition uses.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new(256);
    private readonly List<(GameObject Target, string Operation, string Where)> _requiredOperations = new();

    internal Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
    }

    public Engine Engine { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsBuilding { get; internal set; }
    internal List<GameObject> Objects => _objects;
    /// <summary>The scene's objects in creation order (templates included), for tools and tests.</summary>
    public IReadOnlyList<GameObject> AllObjects => _objects;
    public int ObjectCount => _objects.Count;

    /// <summary>Creates an object, under a parent if one is given, at local position zero.</summary>
    public GameObject Create(string name, GameObject? parent = null)
    {
        GameObject obj = Engine.NewObject(name, this);
        if (parent != null) obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    public GameObject Create(string name, GameObject? parent, Vector3 localPosition)
    {
        GameObject obj = Create(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>Creates a template: never updated, drawn or found, only cloned.</summary>
    public GameObject CreateTemplate(string name)
    {
        GameObject obj = Create(name);
        obj.IsTemplate = true;
        return obj;
    }

    /// <summary>
    /// The scene's component of that type (a manager, the run's state): the first on an active
    /// object, kept-alive objects first. Resolve it once at start-up and keep it.
    /// </summary>
    public T? Find<T>() where T : class => Engine.Find<T>();

    /// <summary>Like <see cref="Find{T}"/>, for a component the scene cannot do without.</summary>
    public T Get<T>() where T : class =>
        Engine.Find<T>() ?? throw new InvalidOperationException($"No active object of scene '{Name}' has a {typeof(T).Name}.");

    /// <summary>Declares that an operation will be invoked by name on a target; checked when the build ends.</summary>
    public void RequireOperation(GameObject target, string operation, string where)
    {
        _requiredOperations.Add((target, operation, where));
    }

    internal void ValidateBindings()
    {
        var problems = new List<string>();
        foreach (var (target, operation, where) in _requiredOperations)
            if (!Messages.HasReceiver(target, operation))
                problems.Add($"{where}: no behaviour on '{target.Name}' has an operation named '{operation}'");
        foreach (GameObject obj in _objects)
            foreach (Component c in obj.Components)
                if (c is ButtonBinding binding)
                {
                    GameObject target = binding.Target ?? obj;
                    if (string.IsNullOrEmpty(binding.Operation))
                        problems.Add($"button '{obj.Name}': no operation named");
                    else if (!Messages.HasReceiver(target, binding.Operation))
                        problems.Add($"button '{obj.Name}': no behaviour on '{target.Name}' has an operation named '{binding.Operation}'");
                }
        if (problems.Count > 0) throw new SceneBuildException(Name, problems);
        _requiredOperations.Clear();
    }

    internal void Remove(GameObject obj) => _objects.RemoveSame(obj);
}
