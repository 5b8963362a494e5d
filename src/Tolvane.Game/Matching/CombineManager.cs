using Tolvane.Board;
using Tolvane.Engine;
using Tolvane.Pieces;

namespace Tolvane.Matching;

/// <summary>
/// The match detector. The field scan walks a board row by row and then column by column and collects every
/// straight run of three or more pieces of one colour; the examination merges crossing runs, asks the bonus
/// shape matcher for the kind each group creates, and trims groups without a bonus to one straight line.
/// </summary>
/// <remarks>
/// Walls break runs; falling and destroying pieces take no part, so they split a run in two; ingredient and
/// multicolour pieces never join one. Every call rebuilds the tables; what they hold afterwards is for inspection
/// only. The scan reuses the groups that never reached three pieces, so a scan of a board without matches through
/// the filling overload allocates nothing once warm. Groups handed to a caller are never reused. Main thread only.
/// </remarks>
public sealed class CombineManager
{
    private readonly List<Combine> merged = new();
    private readonly List<Combine> lent = new();
    // The groups no scan holds, shared by every scanner of an engine: each scanner would otherwise make groups for
    // every piece of the field in its first scan of a game. A scan runs to its end before another begins.
    private static readonly EngineLocal<List<Combine>> freeGroups = new(static () => new List<Combine>());
    private List<Combine> free = new();

    /// <summary>Every run that reached three pieces in the last field scan, in the order it reached three.</summary>
    public readonly List<Combine> match3Combines = new();

    /// <summary>The group each piece was last assigned to during the last field scan.</summary>
    public readonly Dictionary<Item, Combine> dic = new();

    /// <summary>Stored by the field scan; the examination resets it to <see cref="ItemsTypes.NONE"/> before any bonus decision.</summary>
    public ItemsTypes prioritiseItem;

    public int maxCols;
    public int maxRows;

    /// <summary>False during the row pass, true during the column pass.</summary>
    public bool vChecking;

    /// <summary>The bonus shape matcher; with none, no group creates a bonus.</summary>
    public IBonusCombiner? bonusItemCombiner;

    public CombineManager(IBonusCombiner? bonusItemCombiner = null) => this.bonusItemCombiner = bonusItemCombiner;

    /// <summary>
    /// The examined match groups of the whole field; <paramref name="allFoundCombines"/> is cleared and receives
    /// the raw runs before examination (the same objects, so trimming shows in both).
    /// </summary>
    public List<Combine> GetCombines(FieldBoard field, List<Combine> allFoundCombines, ItemsTypes prioritiseItem = ItemsTypes.NONE)
    {
        var result = new List<Combine>();
        GetCombines(field, allFoundCombines, result, prioritiseItem);
        return result;
    }

    /// <summary>The examined match groups of the whole field, discarding the raw runs.</summary>
    public List<Combine> GetCombines(FieldBoard field, ItemsTypes prioritiseItem = ItemsTypes.NONE) =>
        GetCombines(field, new List<Combine>(), prioritiseItem);

    /// <summary>
    /// The field scan into caller-owned lists: <paramref name="result"/> and <paramref name="allFoundCombines"/> are
    /// cleared and filled. Allocates nothing once warm when the field holds no match.
    /// </summary>
    public void GetCombines(FieldBoard field, List<Combine> allFoundCombines, List<Combine> result, ItemsTypes prioritiseItem = ItemsTypes.NONE)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(allFoundCombines);
        ArgumentNullException.ThrowIfNull(result);
        this.prioritiseItem = prioritiseItem;
        maxCols = field.maxCols;
        maxRows = field.maxRows;
        var pool = freeGroups.Get(field.Engine);
        if (free != pool)
        {
            pool.AddRange(free);
            free = pool;
        }
        // Each pass may start a group at every piece. Sized for that at once, the tables are not made again and
        // again as they grow through the first scans of every game.
        var cells = maxCols * maxRows;
        dic.EnsureCapacity(cells);
        lent.EnsureCapacity(2 * cells);
        free.EnsureCapacity(2 * cells);
        RecycleLent(keepHandedOut: false);
        match3Combines.Clear();
        dic.Clear();
        vChecking = false;
        for (var row = 0; row < maxRows; row++)
            for (var col = 0; col < maxCols; col++)
            {
                var square = field.GetSquare(col, row);
                if (IsSquareNotNull(square)) CheckMatches(square!.Item!);
            }
        // The column pass assigns every piece the row pass did and looks only at groups of its own: a row group short
        // of three is known to nothing after it and serves the column pass again.
        ReleaseShortRows();
        vChecking = true;
        for (var col = 0; col < maxCols; col++)
            for (var row = 0; row < maxRows; row++)
            {
                var square = field.GetSquare(col, row);
                if (!IsSquareNotNull(square)) continue;
                var piece = square!.Item!;
                if (!piece.falling && !piece.destroying) CheckMatches(piece);
            }
        allFoundCombines.Clear();
        allFoundCombines.AddRange(match3Combines);
        CheckCombines(dic, match3Combines, result);
        // What reached three or came out of the examination now belongs to the caller.
        for (var i = 0; i < match3Combines.Count; i++) match3Combines[i].handedOut = true;
        for (var i = 0; i < result.Count; i++) result[i].handedOut = true;
        // The rest only the table knew: back to the pool at once, for whichever scanner comes next.
        dic.Clear();
        RecycleLent(keepHandedOut: true);
    }

    /// <summary>
    /// The caller is done with every group the last field scan handed out: the next scan may reuse them. Neither the
    /// groups nor the scan's lists of them may be read after that scan.
    /// </summary>
    public void TakeBack()
    {
        for (var i = 0; i < lent.Count; i++) lent[i].handedOut = false;
    }

    /// <summary>
    /// Every examined group of the field that has pieces, as its piece list. For a group that creates a bonus one
    /// piece is chosen to become it: the last dragged piece (or the piece it was switched with, when the dragged
    /// one has another colour than the random choice) if it is in the group, else a random piece of the group. With
    /// <paramref name="setNextItemType"/> the chosen piece's <see cref="Item.NextType"/> is set to the bonus kind.
    /// </summary>
    public List<List<Item>> GetCombinedItems(FieldBoard field, bool setNextItemType)
    {
        ArgumentNullException.ThrowIfNull(field);
        var groups = GetCombines(field);
        var result = new List<List<Item>>(groups.Count);
        var swaps = field.host as ISwapHistory;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.nextType > ItemsTypes.NONE && g.items.Count > 0)
            {
                var chosen = g.items[field.Engine.Random.Range(0, g.items.Count)];
                var candidate = swaps?.lastDraggedItem;
                if (candidate != null)
                {
                    if (candidate.color != chosen.color) candidate = swaps!.lastSwitchedItem;
                    if (candidate != null && g.items.Contains(candidate)) chosen = candidate;
                }
                if (setNextItemType) chosen.NextType = g.nextType;
            }
            if (g.items.Count > 0) result.Add(g.items);
        }
        return result;
    }

    /// <summary>
    /// Examines candidate groups: merges runs that cross (at most one merge starts from each group), asks for the
    /// bonus kind of the others, and trims a group without a bonus to its largest straight line, dropping it when
    /// that line is shorter than three. <paramref name="d"/> maps each piece to its group and is updated by merges.
    /// </summary>
    public List<Combine> CheckCombines(Dictionary<Item, Combine> d, List<Combine> foundCombines)
    {
        var result = new List<Combine>();
        CheckCombines(d, foundCombines, result);
        return result;
    }

    /// <summary>The examination into a caller-owned list, which is cleared first.</summary>
    public void CheckCombines(Dictionary<Item, Combine> d, List<Combine> foundCombines, List<Combine> result)
    {
        ArgumentNullException.ThrowIfNull(d);
        ArgumentNullException.ThrowIfNull(foundCombines);
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        merged.Clear();
        prioritiseItem = ItemsTypes.NONE;
        if (foundCombines.Count > 1)
        {
            for (var i = 0; i < foundCombines.Count; i++)
            {
                var c = foundCombines[i];
                if (merged.Contains(c)) continue;
                for (var j = 0; j < c.items.Count; j++)
                {
                    // A piece missing from the map stands in a group of its own, which never merges.
                    if (!d.TryGetValue(c.items[j], out var n)) continue;
                    if (n == c || merged.Contains(n) || (n.hCount < 3 && n.vCount < 3)) continue;
                    merged.Add(n);
                    merged.Add(c);
                    var m = MergeCombines(c, n);
                    result.Add(m);
                    for (var k = 0; k < c.items.Count; k++) d[c.items[k]] = m;
                    for (var k = 0; k < n.items.Count; k++) d[n.items[k]] = m;
                    break;
                }
            }
        }
        for (var i = 0; i < foundCombines.Count; i++)
        {
            var c = foundCombines[i];
            if (c.items.Count == 0 || result.Contains(c) || merged.Contains(c)) continue;
            c.nextType = SetNextItemType(c, out var found);
            if (c.nextType > ItemsTypes.NONE)
            {
                c.items.Clear();
                if (found != null)
                    for (var k = 0; k < found.Length; k++)
                        if (found[k] != null && found[k].item && found[k].itemRef != null) c.items.Add(found[k].itemRef!);
                result.Add(c);
            }
            else if (IsCombineMatchThree(c))
            {
                c.KeepLargestLine(sameRow: c.hCount >= c.vCount);
                if (c.items.Count >= 3) result.Add(c);
            }
        }
        merged.Clear();
    }

    /// <summary>
    /// One group of two crossing runs: both piece lists (the crossing piece twice), the extents added less the
    /// shared piece, the first run's colour; its bonus kind is none when the union forms no bonus shape.
    /// </summary>
    public Combine MergeCombines(Combine comb1, Combine comb2)
    {
        ArgumentNullException.ThrowIfNull(comb1);
        ArgumentNullException.ThrowIfNull(comb2);
        var m = new Combine
        {
            hCount = comb1.hCount + comb2.hCount - 1,
            vCount = comb1.vCount + comb2.vCount - 1,
            color = comb1.color,
        };
        m.items.AddRange(comb1.items);
        m.items.AddRange(comb2.items);
        // Crossing runs whose union forms no bonus shape still burst, as a plain match.
        m.nextType = SetNextItemType(m, out _);
        return m;
    }

    /// <summary>The bonus kind of <paramref name="combine"/>; <paramref name="foundBonusCombine"/> is null when no shape matched.</summary>
    public ItemsTypes SetNextItemType(Combine combine, out ItemTemplate[]? foundBonusCombine)
    {
        ArgumentNullException.ThrowIfNull(combine);
        foundBonusCombine = null;
        if (bonusItemCombiner == null) return ItemsTypes.NONE;
        var kind = bonusItemCombiner.GetBonusCombine(combine, out foundBonusCombine, prioritiseItem);
        return foundBonusCombine == null ? ItemsTypes.NONE : kind;
    }

    /// <summary>Both pieces match by colour; ingredient and multicolour neighbours never join a run.</summary>
    public static bool CheckColor(Item item, Item? nextItem)
    {
        ArgumentNullException.ThrowIfNull(item);
        return nextItem != null && item.Combinable && nextItem.Combinable && item.color == nextItem.color
            && nextItem.currentType != ItemsTypes.INGREDIENT && nextItem.currentType != ItemsTypes.MULTICOLOR;
    }

    /// <summary>The square exists and holds a piece.</summary>
    public static bool IsSquareNotNull(Square? square) => square != null && square.Item != null;

    /// <summary>The group is at least three long in a row or a column.</summary>
    public static bool IsCombineMatchThree(Combine combine)
    {
        ArgumentNullException.ThrowIfNull(combine);
        return combine.hCount >= 3 || combine.vCount >= 3;
    }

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
        return Rent();
    }

    private Combine Rent()
    {
        Combine c;
        if (free.Count > 0)
        {
            c = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else c = new Combine();
        lent.Add(c);
        return c;
    }

    private void ReleaseShortRows()
    {
        var kept = 0;
        for (var i = 0; i < lent.Count; i++)
        {
            var c = lent[i];
            if (c.handedOut || match3Combines.Contains(c))
            {
                lent[kept++] = c;
                continue;
            }
            c.Reset();
            free.Add(c);
        }
        lent.RemoveRange(kept, lent.Count - kept);
    }

    // With keepHandedOut the groups handed out stay lent until the next scan, for TakeBack.
    private void RecycleLent(bool keepHandedOut)
    {
        var kept = 0;
        for (var i = 0; i < lent.Count; i++)
        {
            var c = lent[i];
            if (c.handedOut)
            {
                if (keepHandedOut) lent[kept++] = c;
                continue;
            }
            c.Reset();
            free.Add(c);
        }
        lent.RemoveRange(kept, lent.Count - kept);
    }
}
