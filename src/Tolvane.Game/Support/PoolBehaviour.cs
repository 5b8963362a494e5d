using Tolvane.Engine.Scene;

namespace Tolvane.Support;

/// <summary>Marks a pooled copy with the name of the template it was made from; pool lookups compare this name.</summary>
public sealed class PoolBehaviour : Component
{
    /// <summary>The template's name (the last part of its resource path), not the scene object's own name.</summary>
    public string name = "";
}
