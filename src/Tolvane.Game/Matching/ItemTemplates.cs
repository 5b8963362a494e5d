namespace Tolvane.Matching;

/// <summary>One 5 × 5 bonus shape: the cell (col, row) is stored at index col + 5·row.</summary>
#pragma warning disable IDE1006, CA1051 // the game's established member names for shape data
public sealed class ItemTemplates
{
    public ItemTemplate[] items = new ItemTemplate[ItemCombineBehaviour.maxCols * ItemCombineBehaviour.maxRows];
}
#pragma warning restore IDE1006, CA1051
