using System.Numerics;

namespace Tolvane.Matching;

/// <summary>One turn of a bonus shape, cropped to its filled cells (row-major), and its base node.</summary>
#pragma warning disable CA1051 // the game's established fields for shape data
public sealed class Matrix
{
    public Matrix(ItemTemplate[] matrix) => this.matrix = matrix;

    /// <summary>The cropped cells in row-major order: (x, y) at index x + width·y.</summary>
    public ItemTemplate[] matrix;

    /// <summary>The cell the shape is anchored by when laid over a group (see <see cref="BonusItemCombiner.GetBaseNode"/>).</summary>
    public Vector2 nodeItem;
}
#pragma warning restore CA1051
