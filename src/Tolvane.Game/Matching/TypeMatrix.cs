using Tolvane.Pieces;

namespace Tolvane.Matching;

/// <summary>One bonus shape prepared for matching: its kind and its cropped turns, in trial order.</summary>
#pragma warning disable CA1051 // the game's established fields for shape data
public sealed class TypeMatrix
{
    public ItemsTypes itemType;
    public List<Matrix> matrices = new();
}
#pragma warning restore CA1051
