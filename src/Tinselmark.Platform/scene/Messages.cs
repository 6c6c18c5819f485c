using System.Collections.Concurrent;
using System.Reflection;

namespace Tinselmark.Platform;

/// <summary>
/// Operations invoked by name. Each (class, name) pair is looked up once by reflection and kept as
/// typed delegates, so a call by name costs a dictionary look-up and boxes nothing.
/// </summary>
public static class Messages
{
    internal sealed class Entry
    {
        public Action<Behaviour>? NoArgument;
        public Action<Behaviour, float>? Float;
        public Action<Behaviour, int>? Int;
        public Action<Behaviour, string?>? String;
        public bool IsEmpty => NoArgument == null && Float == null && Int == null && String == null;
    }

    private static readonly ConcurrentDictionary<(Type, string), Entry> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> PreparedTypes = new();

    /// <summary>Whether any behaviour on the object has an operation of that name.</summary>
    public static bool HasReceiver(GameObject target, string methodName)
    {
        foreach (Behaviour b in target.Behaviours)
            if (!Lookup(b.GetType(), methodName).IsEmpty) return true;
        return false;
    }

    /// <summary>Whether a behaviour class has an operation of that name.</summary>
    public static bool HasOperation(Type behaviourType, string methodName) => !Lookup(behaviourType, methodName).IsEmpty;

    public static void Send(GameObject target, string methodName)
    {
        if (!Deliverable(target)) return;
        bool received = false;
        foreach (Behaviour b in target.Behaviours)
        {
            if (b.IsDestroyed) continue;
            Entry e = Lookup(b.GetType(), methodName);
            if (e.NoArgument != null) { received = true; target.Engine.SafeCall(b, methodName, e.NoArgument); }
        }
        if (!received) throw new MissingReceiverException(target.Name, methodName);
    }

    public static void Send(GameObject target, string methodName, float value)
    {
        if (!Deliverable(target)) return;
        bool received = false;
        foreach (Behaviour b in target.Behaviours)
        {
            if (b.IsDestroyed) continue;
            Entry e = Lookup(b.GetType(), methodName);
            if (e.Float != null) { received = true; target.Engine.SafeCall(b, methodName, e.Float, value); }
            else if (e.Int != null) { received = true; target.Engine.SafeCall(b, methodName, e.Int, (int)value); }
            else if (e.NoArgument != null) { received = true; target.Engine.SafeCall(b, methodName, e.NoArgument); }
        }
        if (!received) throw new MissingReceiverException(target.Name, methodName);
    }

    public static void Send(GameObject target, string methodName, int value)
    {
        if (!Deliverable(target)) return;
        bool received = false;
        foreach (Behaviour b in target.Behaviours)
        {
            if (b.IsDestroyed) continue;
            Entry e = Lookup(b.GetType(), methodName);
            if (e.Int != null) { received = true; target.Engine.SafeCall(b, methodName, e.Int, value); }
            else if (e.Float != null) { received = true; target.Engine.SafeCall(b, methodName, e.Float, value); }
            else if (e.NoArgument != null) { received = true; target.Engine.SafeCall(b, methodName, e.NoArgument); }
        }
        if (!received) throw new MissingReceiverException(target.Name, methodName);
    }

    public static void Send(GameObject target, string methodName, string? value)
    {
        if (!Deliverable(target)) return;
        bool received = false;
        foreach (Behaviour b in target.Behaviours)
        {
            if (b.IsDestroyed) continue;
            Entry e = Lookup(b.GetType(), methodName);
            if (e.String != null) { received = true; target.Engine.SafeCall(b, methodName, e.String, value); }
            else if (e.NoArgument != null) { received = true; target.Engine.SafeCall(b, methodName, e.NoArgument); }
        }
        if (!received) throw new MissingReceiverException(target.Name, methodName);
    }

    /// <summary>Calls the operation on the object and on every active object below it; at least one must have it.</summary>
    public static void Broadcast(GameObject target, string methodName)
    {
        if (!Deliverable(target)) return;
        if (!BroadcastTo(target, methodName)) throw new MissingReceiverException(target.Name, methodName);
    }

    private static bool BroadcastTo(GameObject obj, string methodName)
    {
        if (!obj.ActiveInHierarchy) return false;
        bool received = false;
        foreach (Behaviour b in obj.Behaviours)
        {
            if (b.IsDestroyed) continue;
            Entry e = Lookup(b.GetType(), methodName);
            if (e.NoArgument != null) { received = true; obj.Engine.SafeCall(b, methodName, e.NoArgument); }
        }
        ListView<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            received |= BroadcastTo(children[i].GameObject, methodName);
        return received;
    }

    internal static Action<Behaviour>? ResolveNoArgument(Type type, string methodName) => Lookup(type, methodName).NoArgument;

    private static bool Deliverable(GameObject target) => !target.IsDestroyed && target.ActiveInHierarchy;

    /// <summary>
    /// Looks up every operation a behaviour class has, so that the first call of each by name in
    /// the middle of play finds its delegates ready instead of building them then.
    /// </summary>
    internal static void PrepareAll(Type type)
    {
        if (PreparedTypes.ContainsKey(type) || !PreparedTypes.TryAdd(type, true)) return;
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!IsOperation(m)) continue;
            if (!entries.TryGetValue(m.Name, out Entry? entry)) entries[m.Name] = entry = new Entry();
            Add(entry, type, m);
        }
        foreach (var (name, entry) in entries) Cache.TryAdd((type, name), entry);
    }

    internal static Entry Lookup(Type type, string methodName) => Cache.GetOrAdd((type, methodName), static key => Build(key.Item1, key.Item2));

    private static Entry Build(Type type, string methodName)
    {
        var entry = new Entry();
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == methodName && IsOperation(m)) Add(entry, type, m);
        return entry;
    }

    /// <summary>A method of the game's own classes that returns nothing; the argument is checked by <see cref="Add"/>.</summary>
    private static bool IsOperation(MethodInfo m)
    {
        if (m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) return false;
        Type? declaring = m.DeclaringType;
        return declaring != null && declaring != typeof(Behaviour) && declaring != typeof(Component) && declaring != typeof(object);
    }

    private static void Add(Entry entry, Type type, MethodInfo m)
    {
        ParameterInfo[] ps = m.GetParameters();
        if (ps.Length == 0) entry.NoArgument ??= (Action<Behaviour>)Make(nameof(MakeNoArgument), type, m);
        else if (ps.Length == 1 && ps[0].ParameterType == typeof(float)) entry.Float ??= (Action<Behaviour, float>)Make(nameof(MakeFloat), type, m);
        else if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) entry.Int ??= (Action<Behaviour, int>)Make(nameof(MakeInt), type, m);
        else if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) entry.String ??= (Action<Behaviour, string?>)Make(nameof(MakeString), type, m);
    }

    private static readonly ConcurrentDictionary<string, MethodInfo> Factories = new(StringComparer.Ordinal);

    // The factory is bound as a delegate and called directly: reflection invoke builds dynamic
    // methods, and their finalisation crashes the runtime under Wine.
    private static object Make(string factory, Type type, MethodInfo method)
    {
        MethodInfo generic = Factories.GetOrAdd(factory, static name => typeof(Messages).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!);
        var make = (Func<MethodInfo, object>)Delegate.CreateDelegate(typeof(Func<MethodInfo, object>), generic.MakeGenericMethod(type));
        return make(method);
    }

    private static Action<Behaviour> MakeNoArgument<T>(MethodInfo m) where T : Behaviour
    {
        var d = m.CreateDelegate<Action<T>>();
        return b => d((T)b);
    }

    private static Action<Behaviour, float> MakeFloat<T>(MethodInfo m) where T : Behaviour
    {
        var d = m.CreateDelegate<Action<T, float>>();
        return (b, v) => d((T)b, v);
    }

    private static Action<Behaviour, int> MakeInt<T>(MethodInfo m) where T : Behaviour
    {
        var d = m.CreateDelegate<Action<T, int>>();
        return (b, v) => d((T)b, v);
    }

    private static Action<Behaviour, string?> MakeString<T>(MethodInfo m) where T : Behaviour
    {
        var d = m.CreateDelegate<Action<T, string?>>();
        return (b, v) => d((T)b, v);
    }
}
