using System.Collections.Concurrent;
using System.Reflection;

namespace Tinselmark.Platform;

/// <summary>
/// Deep copies of object trees. References that point inside the copied tree are redirected to the
/// copies, so a cloned behaviour talks to its own children, not the template's.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static GameObject Clone(Engine engine, GameObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject root = CloneNode(engine, template, parent, map, isRoot: true);
        foreach (object copy in map.Values)
            if (copy is Component component) Remap(component, map);
        return root;
    }

    private static GameObject CloneNode(Engine engine, GameObject source, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        GameObject obj = engine.NewObject(source.Name, engine.ActiveScene);
        obj.IsLive = false;
        obj.Tag = source.Tag;
        obj.Layer = source.Layer;
        // A template's own root is inactive by nature; its clone lives.
        if (!isRoot || !source.IsTemplate) obj.SetActive(source.ActiveSelf);
        Transform st = source.Transform, t = obj.Transform;
        t.LocalPosition = st.LocalPosition;
        t.LocalRotation = st.LocalRotation;
        t.LocalScale = st.LocalScale;
        if (parent != null) t.SetParent(parent, worldPositionStays: false);
        map[source] = obj;
        map[st] = t;
        foreach (Component c in source.Components)
        {
            if (c.IsDestroyed) continue;
            Component copy = c.CloneShallow();
            copy.IsDestroyed = false;
            copy.PendingDestroy = false;
            obj.AddComponentInstance(copy);
            map[c] = copy;
        }
        foreach (Transform child in st.Children)
            CloneNode(engine, child.GameObject, t, map, isRoot: false);
        return obj;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in ReferenceFields.GetOrAdd(component.GetType(), FindReferenceFields))
        {
            object? value = field.GetValue(component);
            if (value != null && map.TryGetValue(value, out object? replacement)) field.SetValue(component, replacement);
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(GameObject).IsAssignableFrom(f.FieldType) || typeof(Transform).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
                    fields.Add(f);
        return fields.ToArray();
    }
}
