namespace Tolvane.Engine.Physics;

/// <summary>
/// The engine's named physics layers: up to 32, "Default" being layer 0. The game defines the rest ("Item",
/// "UI", …) once at start-up; an object's <see cref="Scene.GameObject.Layer"/> holds the index.
/// </summary>
public sealed class PhysicsLayers
{
    public const int MaxLayers = 32;
    public const string DefaultLayerName = "Default";

    private readonly string?[] names = new string?[MaxLayers];

    internal PhysicsLayers() => names[0] = DefaultLayerName;

    /// <summary>Number of layers defined, "Default" included.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < MaxLayers; i++)
                if (names[i] != null) n++;
            return n;
        }
    }

    /// <summary>
    /// Defines a layer in the lowest free slot and returns its index; a name already defined returns its index.
    /// Throws when all 32 slots are taken.
    /// </summary>
    public int Define(string name)
    {
        ValidateName(name);
        var existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (var i = 0; i < MaxLayers; i++)
        {
            if (names[i] != null) continue;
            names[i] = name;
            return i;
        }
        throw new InvalidOperationException($"Cannot define physics layer \"{name}\": all {MaxLayers} layers are taken ({KnownNames()}).");
    }

    /// <summary>Defines a layer at a chosen index. Throws if the index holds another name or the name is at another index.</summary>
    public int Define(string name, int layer)
    {
        ValidateName(name);
        ValidateIndex(layer);
        var existing = NameToLayer(name);
        if (existing == layer) return layer;
        if (existing >= 0)
            throw new InvalidOperationException($"Physics layer \"{name}\" is already defined at {existing}; cannot define it at {layer}.");
        if (names[layer] != null)
            throw new InvalidOperationException($"Physics layer {layer} is already \"{names[layer]}\"; cannot define \"{name}\" there.");
        names[layer] = name;
        return layer;
    }

    /// <summary>Index of the named layer, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < MaxLayers; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Name of a layer, or an empty string for an index in range that is not defined.</summary>
    public string LayerToName(int layer)
    {
        ValidateIndex(layer);
        return names[layer] ?? "";
    }

    /// <summary>A mask of the named layers. Every name must be defined: a typo would otherwise silently match nothing.</summary>
    public LayerMask GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"Unknown physics layer \"{name}\". Defined layers: {KnownNames()}.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    private string KnownNames()
    {
        var list = new List<string>(MaxLayers);
        for (var i = 0; i < MaxLayers; i++)
            if (names[i] != null) list.Add($"{names[i]} ({i})");
        return string.Join(", ", list);
    }

    private static void ValidateName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Trim().Length == 0) throw new ArgumentException("A physics layer name cannot be empty.", nameof(name));
    }

    private static void ValidateIndex(int layer)
    {
        if ((uint)layer >= MaxLayers)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Physics layers are numbered 0 to {MaxLayers - 1}.");
    }
}
