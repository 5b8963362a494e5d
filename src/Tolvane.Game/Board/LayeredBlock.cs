using Tolvane.Engine.Scene;

namespace Tolvane.Board;

/// <summary>A block template with one layer template per layer number: layer n of a stack uses <see cref="layers"/>[n].</summary>
public sealed class LayeredBlock : Component
{
    public Template[] layers = [];
}
