using System.Collections.Concurrent;

namespace Tolvane.Engine.Scene;

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum LifecycleHooks : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,

    /// <summary>Set once the type has been inspected (distinguishes "none" from "not looked up").</summary>
    Known = 1 << 7,
}

internal static class LifecycleHookTable
{
    // Immutable facts about types: safe to share between engines on different threads.
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> Cache = new();

    /// <summary>The hooks of the component's type, inspected on the first component of each type.</summary>
    public static LifecycleHooks For(Component component)
    {
        var type = component.GetType();
        return Cache.TryGetValue(type, out var hooks) ? hooks : Cache.GetOrAdd(type, component.InspectHooks());
    }
}
