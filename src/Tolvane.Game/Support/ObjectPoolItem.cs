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

    /// <summary>Copies the pool holds in advance from its first frame (made then, or when first needed; see <see cref="ObjectPooler"/>).</summary>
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
