using System.Collections.Concurrent;
using System.Reflection;

namespace Tinselmark.Platform;

/// <summary>Which hooks a behaviour class overrides, found once per class.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    FixedUpdate = 1 << 4,
    Update = 1 << 5,
    LateUpdate = 1 << 6,
    OnTriggerEnter = 1 << 7,
    OnBecameInvisible = 1 << 8,
    OnTap = 1 << 9,
    OnDestroy = 1 << 10,
}

internal static class BehaviourHookScanner
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Scan);

    private static BehaviourHooks Scan(Type type)
    {
        var hooks = BehaviourHooks.None;
        foreach (BehaviourHooks hook in Enum.GetValues<BehaviourHooks>())
        {
            if (hook == BehaviourHooks.None) continue;
            MethodInfo? method = type.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour))
                hooks |= hook;
        }
        return hooks;
    }
}
