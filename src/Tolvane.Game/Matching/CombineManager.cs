using Tolvane.Board;
using Tolvane.Pieces;

namespace Tolvane.Matching;

/// <summary>
/// The field scan: straight runs of three or more pieces of one colour, row by row and then column by column.
/// Walls break runs; falling and destroying pieces take no part.
/// </summary>
/// <remarks>Crossing runs are reported as separate lines here; merging them into L and T shapes comes with bonus shapes.</remarks>
#pragma warning disable IDE1006
public sealed class CombineManager
{
    public readonly List<Combine> match3Combines = new();
    public readonly Dictionary<Item, Combine> dic = new();
    public ItemsTypes prioritiseItem;
    public int maxCols;
    public int maxRows;
    public bool vChecking;

    /// <summary>
    /// The lines of the whole field (each trimmed to one straight run of 3 or more); <paramref name="allFoundCombines"/>
    /// receives every raw run that reached three.
    /// </summary>
    public List<Combine> GetCombines(FieldBoard field, List<Combine> allFoundCombines, ItemsTypes prioritiseItem = ItemsTypes.NONE)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(allFoundCombines);
        this.prioritiseItem = prioritiseItem;
        maxCols = field.maxCols;
        maxRows = field.maxRows;
        match3Combines.Clear();
        dic.Clear();
        vChecking = false;
        for (var row = 0; row < maxRows; row++)
            for (var col = 0; col < maxCols; col++)
            {
                var p = field.GetSquare(col, row)?.Item;
                if (p != null) CheckMatches(p);
            }
        vChecking = true;
        for (var col = 0; col < maxCols; col++)
            for (var row = 0; row < maxRows; row++)
            {
                var p = field.GetSquare(col, row)?.Item;
                if (p != null && !p.falling && !p.destroying) CheckMatches(p);
            }
        allFoundCombines.Clear();
        allFoundCombines.AddRange(match3Combines);
        var result = new List<Combine>(match3Combines.Count);
        for (var i = 0; i < match3Combines.Count; i++)
            if (IsCombineMatchThree(match3Combines[i]) && match3Combines[i].items.Count >= 3) result.Add(match3Combines[i]);
        return result;
    }

    public List<Combine> GetCombines(FieldBoard field, ItemsTypes prioritiseItem = ItemsTypes.NONE) =>
        GetCombines(field, new List<Combine>(), prioritiseItem);

    /// <summary>Both pieces match by colour; ingredient and multicolour neighbours never join a run.</summary>
    public static bool CheckColor(Item item, Item? nextItem) =>
        nextItem != null && item.Combinable && nextItem.Combinable && item.color == nextItem.color
        && nextItem.currentType != ItemsTypes.INGREDIENT && nextItem.currentType != ItemsTypes.MULTICOLOR;

    public static bool IsCombineMatchThree(Combine combine) => combine.hCount >= 3 || combine.vCount >= 3;

    private void CheckMatches(Item item)
    {
        if (item.destroying || item.falling) return;
        var combine = FindCombine(item);
        combine.AddingItem = item;
        dic[item] = combine;
        if ((combine.hCount > 2 || combine.vCount > 2) && !match3Combines.Contains(combine))
        {
            combine.color = item.color;
            match3Combines.Add(combine);
        }
    }

    private Combine FindCombine(Item item)
    {
        var neighbor = vChecking ? item.GetTopItem() : item.GetLeftItem();
        if (CheckColor(item, neighbor) && dic.TryGetValue(neighbor!, out var known)) return known;
        return new Combine();
    }
}
#pragma warning restore IDE1006
