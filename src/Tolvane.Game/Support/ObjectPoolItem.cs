using System.Text.Json.Serialization;
using Tolvane.Engine.Scene;

namespace Tolvane.Support;

/// <summary>One entry of the pool configuration: a template, how many copies to make in advance, and where they go.</summary>
public sealed class ObjectPoolItem
{
    /// <summary>Resource path of the template ("Prefabs/Item"), as the settings file names it.</summary>
    [JsonPropertyName("objectToPool")]
    public string? objectToPoolPath;

    /// <summary>The template, once resolved through the engine's templates; its name is the pool name of its copies.</summary>
    [JsonIgnore]
    public Template? objectToPool;

    /// <summary>Name of the grouping object the copies are parented to.</summary>
    public string poolName = ObjectPooler.DefaultRootObjectPoolName;

    /// <summary>Copies made in advance, on the pool's first frame.</summary>
    /// <remarks>
    /// For most templates only the cost of the start depends on it, not play: a copy is made when every copy is
    /// in use, which is when a larger pool would hand out its next unused copy, so the same copies serve the same
    /// requests either way. Two exceptions keep their counts in the shipped settings: an ingredient draws from the
    /// game's generator each time it is activated, so the draws of its advance copies are part of every game; and
    /// the hint search learns the colours from a free plain piece, which only a pool with copies to spare has.
    /// </remarks>
    public int amountToPool;

    /// <summary>A new copy may be made when none is free.</summary>
    public bool shouldExpand = true;

    /// <summary>Editor marker; the pool does not read it.</summary>
    public bool inEditor = true;

    internal ObjectPoolItem Resolved(Template? template) => new()
    {
        objectToPoolPath = objectToPoolPath,
        objectToPool = template,
        poolName = poolName,
        amountToPool = amountToPool,
        shouldExpand = shouldExpand,
        inEditor = inEditor,
    };

    public override string ToString() => objectToPool?.Path ?? objectToPoolPath ?? "(no template)";
}
