using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tolvane.Engine.Scene;

/// <summary>
/// Clones a live object: its subtree with names, tags, layers, active flags and transforms, and each component
/// as a shallow copy whose references into the original subtree (objects, transforms, components, and lists or
/// arrays of them) are remapped onto the copy. Anything else is shared; components that own mutable
/// collections give the copy its own in <see cref="Component.OnCloned"/>.
/// </summary>
public static class ObjectCloner
{
    // Immutable facts about types: safe to share between engines on different threads.
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, bool SceneTyped)[]> PlanCache = new();

    internal static GameObject Clone(GameEngine engine, GameObject original, Transform? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed object '{original.Name}'.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        var root = CloneTree(engine, original, parent ?? original.Transform.Parent, map, copies);
        foreach (var (_, to) in copies) Remap(to, map);
        foreach (var (from, to) in copies) to.InvokeCloned(from);
        return root;
    }

    private static GameObject CloneTree(GameEngine engine, GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var copy = new GameObject(engine, source.Name, parent)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        for (var i = 0; i < source.ComponentCount; i++)
        {
            var c = source.GetComponentAt(i);
            if (c.IsDestroyed) continue;
            var clone = c.ShallowCopy();
            clone.ResetForClone();
            map[c] = clone;
            copies.Add((c, clone));
            copy.AddComponent(clone);
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
            CloneTree(engine, source.Transform.GetChild(i).GameObject, copy.Transform, map, copies);
        if (!source.ActiveSelf) copy.SetActive(false);
        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var (field, sceneTyped) in PlanOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value == null) continue;
            if (map.TryGetValue(value, out var mapped))
            {
                field.SetValue(copy, mapped);
                continue;
            }
            if (sceneTyped) continue;
            if (value is Array array && IsSceneReferenceType(array.GetType().GetElementType()!))
            {
                var clone = (Array)array.Clone();
                for (var i = 0; i < clone.Length; i++)
                {
                    var item = clone.GetValue(i);
                    if (item != null && map.TryGetValue(item, out var m)) clone.SetValue(m, i);
                }
                field.SetValue(copy, clone);
            }
            else if (value is IList list && value.GetType().IsGenericType
                     && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                     && IsSceneReferenceType(value.GetType().GetGenericArguments()[0]))
            {
                var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) clone.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                field.SetValue(copy, clone);
            }
        }
    }

    private static bool IsSceneReferenceType(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// The reference fields of a component type that can hold something to remap, each marked when its declared type
    /// is an object, a transform or a component (whose value is never an array or a list). Fields whose declared type
    /// is sealed and none of those, an array or a list (delegates, sealed classes of data) are left out: their values
    /// can be nothing the clone remaps.
    /// </summary>
    private static (FieldInfo Field, bool SceneTyped)[] PlanOf(Type type) => PlanCache.GetOrAdd(type, static t =>
    {
        var plan = new List<(FieldInfo, bool)>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var declared = f.FieldType;
                if (declared.IsValueType || declared == typeof(string)) continue;
                if (IsSceneReferenceType(declared)) plan.Add((f, true));
                else if (!declared.IsSealed || declared.IsArray) plan.Add((f, false));
            }
        return plan.ToArray();
    });
}
