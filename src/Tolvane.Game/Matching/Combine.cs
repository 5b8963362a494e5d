using System.Numerics;
using Tolvane.Pieces;

namespace Tolvane.Matching;

/// <summary>One match group: its pieces in the order added, their colour, extent counters and the bonus kind it makes.</summary>
#pragma warning disable IDE1006
public sealed class Combine
{
    private Item? addingItem;

    public List<Item> items = new();
    public int vCount;
    public int hCount;
    public Vector2 latestItemPositionH = new(-1, -1);
    public Vector2 latestItemPositionV = new(-1, -1);
    public int color;
    public ItemsTypes nextType;

    /// <summary>The last piece added; writing adds a piece and counts it horizontally or vertically.</summary>
    public Item? AddingItem
    {
        get => addingItem;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var p = value;
            addingItem = p;
            color = p.color;
            var (col, row) = Cell(p);
            if (items.Count == 0 || !CompareColumns(p))
            {
                if (latestItemPositionH.Y > -1 && row != (int)latestItemPositionH.Y) hCount = 0;
                hCount++;
                latestItemPositionH = new Vector2(col, row);
            }
            else if (!CompareRows(p))
            {
                if (latestItemPositionV.X > -1 && col != (int)latestItemPositionV.X) vCount = 0;
                vCount++;
                latestItemPositionV = new Vector2(col, row);
            }
            if (hCount > 0 && vCount == 0) vCount = 1;
            items.Add(p);
        }
    }

    /// <summary>The last piece of the group, or null.</summary>
    public Item? PreviousItem() => items.Count > 0 ? items[^1] : null;

    /// <summary>True when <paramref name="p"/> is in the same column as the last piece.</summary>
    public bool CompareColumns(Item p)
    {
        var last = PreviousItem();
        return last != null && Cell(last).Col == Cell(p).Col;
    }

    /// <summary>True when <paramref name="p"/> is in the same row as the last piece.</summary>
    public bool CompareRows(Item p)
    {
        var last = PreviousItem();
        return last != null && Cell(last).Row == Cell(p).Row;
    }

    private static (int Col, int Row) Cell(Item p) => p.square != null ? (p.square.col, p.square.row) : (-1, -1);
}
#pragma warning restore IDE1006
