using System.Numerics;
using Tolvane.Pieces;

namespace Tolvane.Matching;

/// <summary>One cell of a 5 × 5 bonus shape: its place, whether it is part of the shape, and in a group seen through the grid, its piece.</summary>
public sealed class ItemTemplate
{
    public ItemTemplate(Vector2 position, bool item)
    {
        this.position = position;
        this.item = item;
    }

    /// <summary>(column, row) of the cell.</summary>
    public Vector2 position;

    /// <summary>The cell is part of the shape.</summary>
    public bool item;

    public float angleToNode;
    public float distanceToNode;

    /// <summary>In a group seen through the grid: the piece on this cell; null in shapes.</summary>
    public Item? itemRef;

    public ItemTemplate DeepCopy() => (ItemTemplate)MemberwiseClone();
}
