using System.Numerics;
using Tolvane.Pieces;

namespace Tolvane.Matching;

/// <summary>
/// One match group: its pieces in the order added, their colour, extent counters and the bonus kind it makes.
/// A plain record shared by reference between the scan's lists and tables; pieces are referenced, never owned.
/// </summary>
public sealed class Combine
{
    private Item? addingItem;

    /// <summary>Set once the field scan has given the group to a caller; such a group is never reused.</summary>
    internal bool handedOut;

    /// <summary>The pieces of the group in the order added (a merged group lists its crossing piece twice).</summary>
    public List<Item> items = new();

    /// <summary>Vertical extent counter: the length of the column run being built.</summary>
    public int vCount;

    /// <summary>Horizontal extent counter: the length of the row run being built.</summary>
    public int hCount;

    /// <summary>(col, row) of the last piece counted horizontally; (−1, −1) before any.</summary>
    public Vector2 latestItemPositionH = new(-1, -1);

    /// <summary>(col, row) of the last piece counted vertically; (−1, −1) before any.</summary>
    public Vector2 latestItemPositionV = new(-1, -1);

    /// <summary>Colour index of the group's pieces.</summary>
    public int color;

    /// <summary>The bonus kind the group creates; <see cref="ItemsTypes.NONE"/> for none.</summary>
    public ItemsTypes nextType;

    public Item? triggerItem;
    public Vector2 dir;
    public Item? mainSearchItem;

    /// <summary>
    /// The last piece added. Writing adds a piece: a piece in another column than the last one is counted along
    /// the row (a change of row restarts that count), one in the same column but another row along the column (a
    /// change of column restarts it); a piece on the last piece's square is listed but not counted.
    /// </summary>
    /// <exception cref="ArgumentNullException">A null piece is written.</exception>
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

    /// <summary>
    /// Adds every piece of <paramref name="list"/> in order, then recounts the extents from the pieces' places
    /// (<see cref="CorrectCombine"/>). A null list leaves the group untouched. Returns this group.
    /// </summary>
    public Combine ConvertToCombine(List<Item>? list)
    {
        if (list == null) return this;
        for (var i = 0; i < list.Count; i++) AddingItem = list[i];
        CorrectCombine();
        return this;
    }

    /// <summary>
    /// Recounts the extents of a group that was not built run by run: <see cref="hCount"/> = distinct columns,
    /// <see cref="vCount"/> = distinct rows; when the two are equal, the largest row and the largest column instead.
    /// </summary>
    public void CorrectCombine()
    {
        hCount = DistinctCount(columns: true);
        vCount = DistinctCount(columns: false);
        if (hCount == vCount && hCount > 0)
        {
            hCount = LargestGroup(sameRow: true, out _);
            vCount = LargestGroup(sameRow: false, out _);
        }
    }

    /// <summary>The last piece of the group, or null.</summary>
    public Item? PreviousItem() => items.Count > 0 ? items[^1] : null;

    /// <summary>True when <paramref name="p"/> is in the same column as the last piece.</summary>
    public bool CompareColumns(Item p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var last = PreviousItem();
        return last != null && Cell(last).Col == Cell(p).Col;
    }

    /// <summary>True when <paramref name="p"/> is in the same row as the last piece.</summary>
    public bool CompareRows(Item p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var last = PreviousItem();
        return last != null && Cell(last).Row == Cell(p).Row;
    }

    /// <summary>The number of pieces in the largest group of pieces sharing a row.</summary>
    public int GetHorizontalCombinedCount() => LargestGroup(sameRow: true, out _);

    /// <summary>
    /// Keeps only the longest unbroken stretch of the pieces along a row (<paramref name="sameRow"/>) or a column; of
    /// equally long ones the one whose first piece comes first. Order within the kept line is preserved.
    /// </summary>
    internal void KeepLargestLine(bool sameRow)
    {
        if (items.Count == 0) return;
        // Only an unbroken stretch is a line: a row of a wider group may have a gap (two pairs joined below).
        int bestLength = 0, bestLine = 0, bestLo = 0, bestHi = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var line = Line(items[i], sameRow);
            int lo = Along(items[i], sameRow), hi = lo;
            while (Holds(line, lo - 1, sameRow)) lo--;
            while (Holds(line, hi + 1, sameRow)) hi++;
            if (hi - lo + 1 <= bestLength) continue;
            (bestLength, bestLine, bestLo, bestHi) = (hi - lo + 1, line, lo, hi);
        }
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var p = items[i];
            var along = Along(p, sameRow);
            if (Line(p, sameRow) == bestLine && along >= bestLo && along <= bestHi) items[kept++] = p;
        }
        items.RemoveRange(kept, items.Count - kept);
    }

    private static int Along(Item p, bool sameRow) => sameRow ? Cell(p).Col : Cell(p).Row;

    private bool Holds(int line, int along, bool sameRow)
    {
        for (var i = 0; i < items.Count; i++)
            if (Line(items[i], sameRow) == line && Along(items[i], sameRow) == along) return true;
        return false;
    }

    /// <summary>Empties the group for reuse by the field scan.</summary>
    internal void Reset()
    {
        addingItem = null;
        items.Clear();
        vCount = 0;
        hCount = 0;
        latestItemPositionH = new Vector2(-1, -1);
        latestItemPositionV = new Vector2(-1, -1);
        color = 0;
        nextType = ItemsTypes.NONE;
        triggerItem = null;
        dir = default;
        mainSearchItem = null;
    }

    internal static (int Col, int Row) Cell(Item p) => p.square != null ? (p.square.col, p.square.row) : (-1, -1);

    private static int Line(Item p, bool sameRow) => sameRow ? Cell(p).Row : Cell(p).Col;

    // Groups are a handful of pieces; quadratic counting keeps the scan free of allocations.
    private int LargestGroup(bool sameRow, out int firstIndex)
    {
        var best = 0;
        firstIndex = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var line = Line(items[i], sameRow);
            var seenBefore = false;
            for (var j = 0; j < i && !seenBefore; j++) seenBefore = Line(items[j], sameRow) == line;
            if (seenBefore) continue;
            var n = 0;
            for (var j = i; j < items.Count; j++)
                if (Line(items[j], sameRow) == line) n++;
            if (n > best)
            {
                best = n;
                firstIndex = i;
            }
        }
        return best;
    }

    private int DistinctCount(bool columns)
    {
        var n = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var v = columns ? Cell(items[i]).Col : Cell(items[i]).Row;
            var seenBefore = false;
            for (var j = 0; j < i && !seenBefore; j++) seenBefore = (columns ? Cell(items[j]).Col : Cell(items[j]).Row) == v;
            if (!seenBefore) n++;
        }
        return n;
    }
}
