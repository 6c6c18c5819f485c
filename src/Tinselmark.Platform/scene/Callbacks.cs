namespace Tinselmark.Platform;

/// <summary>
/// Calls of delegates that code hands to the schedulers, under the rules of operations by name: a
/// delegate of a component is called only while the component is there and its object is active,
/// and a failure is reported against that object, counted, and the frame goes on.
/// </summary>
internal static class Callbacks
{
    /// <summary>The component a delegate belongs to, if it is a component's method.</summary>
    public static Component? OwnerOf(Delegate? callback) => callback?.Target as Component;

    public static bool CanCall(Component? owner) => owner == null || (!owner.IsDestroyed && owner.GameObject.ActiveInHierarchy);

    public static void Call(Engine engine, Action callback, string kind, string fallbackName)
    {
        Component? owner = OwnerOf(callback);
        if (!CanCall(owner)) return;
        try { callback(); }
        catch (Exception ex) { Report(engine, callback, owner, kind, fallbackName, ex); }
    }

    public static void Call<T>(Engine engine, Action<T> callback, T value, string kind, string fallbackName)
    {
        Component? owner = OwnerOf(callback);
        if (!CanCall(owner)) return;
        try { callback(value); }
        catch (Exception ex) { Report(engine, callback, owner, kind, fallbackName, ex); }
    }

    private static void Report(Engine engine, Delegate callback, Component? owner, string kind, string fallbackName, Exception ex)
    {
        string where = owner != null && !owner.IsDestroyed ? owner.GameObject.Name : fallbackName;
        string handler = (owner?.GetType().Name ?? callback.Method.DeclaringType?.Name ?? "?") + "." + callback.Method.Name;
        engine.ReportException(where, kind + " " + handler, ex);
    }
}
