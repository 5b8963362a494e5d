using System.Collections.Concurrent;
using System.Reflection;

namespace Tolvane.Engine.Scene;

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum LifecycleHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,

    /// <summary>Set once the type has been inspected (distinguishes "none" from "not looked up").</summary>
    Known = 1 << 16,
}

internal static class LifecycleHookTable
{
    // Immutable facts about types: safe to share between engines on different threads.
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> Cache = new();

    public static LifecycleHooks For(Type type) => Cache.GetOrAdd(type, Inspect);

    private static LifecycleHooks Inspect(Type type)
    {
        var hooks = LifecycleHooks.Known;
        if (Overrides(type, "Update")) hooks |= LifecycleHooks.Update;
        if (Overrides(type, "LateUpdate")) hooks |= LifecycleHooks.LateUpdate;
        if (Overrides(type, "FixedUpdate")) hooks |= LifecycleHooks.FixedUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
