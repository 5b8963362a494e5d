namespace Tolvane.Matching;

/// <summary>One 5 × 5 bonus shape: the cell (col, row) is stored at index col + 5·row.</summary>
#pragma warning disable CA1051 // the game's established fields for shape data
public sealed class ItemTemplates
{
    public ItemTemplate[] items = new ItemTemplate[ItemCombineBehaviour.maxCols * ItemCombineBehaviour.maxRows];
}
#pragma warning restore CA1051
