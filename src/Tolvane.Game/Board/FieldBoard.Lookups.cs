using System.Drawing;
using System.Numerics;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Board;

public sealed partial class FieldBoard
{
    private readonly List<Item> sceneItems = new();
    private readonly List<ILongDestroyable> sceneDestroyables = new();

    // The scene version sceneDestroyables was found at: the turn loop asks every frame, and the scene seldom changes
    // between two frames of a wait.
    private int destroyablesVersion = -1;
    private readonly List<TargetComponent> sceneTargets = new();
    /// <summary>
    /// The square at (col, row). Unsafe: null outside the grid. Safe: the coordinates are clamped into the grid, so
    /// the result is never null.
    /// </summary>
    public Square? GetSquare(int col, int row, bool safe = false)
    {
        var rows = maxRows;
        var cols = maxCols;
        if (squaresArray.Length < rows * cols || rows == 0 || cols == 0) return null;
        if (safe)
        {
            col = Math.Clamp(col, 0, cols - 1);
            row = Math.Clamp(row, 0, rows - 1);
        }
        else if (row >= rows || col >= cols || row < 0 || col < 0) return null;
        return squaresArray[row * cols + col];
    }

    /// <summary>The square at column v.x, row v.y, each rounded to the nearest integer with halves to even; no clamping.</summary>
    public Square? GetSquare(Vector2 v) =>
        GetSquare((int)MathF.Round(v.X, MidpointRounding.ToEven), (int)MathF.Round(v.Y, MidpointRounding.ToEven));

    /// <summary>Every square in index order (undestroyable ones included whatever the flag).</summary>
    public Square[] GetSquares(bool withUndestroyble = false)
    {
        _ = withUndestroyble;
        return (Square[])squaresArray.Clone();
    }

    /// <summary>
    /// The squares of <paramref name="rect"/>, both bounds included: a rectangle at x with width w covers w + 1
    /// columns. Cells outside the grid give null entries.
    /// </summary>
    public List<Square?> GetFieldSeqment(Rectangle rect)
    {
        var list = new List<Square?>((rect.Width + 1) * (rect.Height + 1));
        for (var y = rect.Top; y <= rect.Bottom; y++)
            for (var x = rect.Left; x <= rect.Right; x++)
                list.Add(GetSquare(x, y, false));
        return list;
    }

    /// <summary>The rectangle between the world centres of the top-left and bottom-right squares, to fit the camera.</summary>
    public RectangleF GetFieldRect()
    {
        var first = GetSquare(0, 0);
        var last = GetSquare(maxCols - 1, maxRows - 1);
        if (first == null || last == null) return RectangleF.Empty;
        var a = first.Transform.Position;
        var b = last.Transform.Position;
        return new RectangleF(a.X, a.Y, b.X - a.X, a.Y - b.Y);
    }

    /// <summary>Free, empty squares fed by an enter point with nothing solid upstream: where a refill puts pieces.</summary>
    public List<Square> GetEmptySquares()
    {
        var list = new List<Square>();
        for (var i = 0; i < squaresArray.Length; i++)
            if (IsRefillable(squaresArray[i])) list.Add(squaresArray[i]);
        return list;
    }

    /// <summary>True while <see cref="GetEmptySquares"/> would not be empty; allocates nothing.</summary>
    public bool EmptySquaresExist()
    {
        for (var i = 0; i < squaresArray.Length; i++)
            if (IsRefillable(squaresArray[i])) return true;
        return false;
    }

    private static bool IsRefillable(Square sq) =>
        sq.IsFree() && sq.Item == null && !sq.IsHaveSolidAbove() && sq.linkedEnterSquare && sq.enterSquare != null && sq.enterSquare.isEnterPoint;

    /// <summary>Number of block layers of the kind named <paramref name="type"/> over all squares; 0 for an unknown name.</summary>
    public int CountSquaresByType(string type)
    {
        if (!Enum.TryParse<SquareTypes>(type, false, out var kind)) return 0;
        var n = 0;
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var layers = squaresArray[i].subSquares;
            for (var j = 0; j < layers.Count; j++)
                if (layers[j].type == kind) n++;
        }
        return n;
    }

    /// <summary>
    /// Pieces of all squares in index order: without <paramref name="exceptItems"/>; with <paramref name="onlySimple"/>
    /// only plain pieces with no kind change pending; with <paramref name="nonDestroying"/> only pieces not being destroyed.
    /// </summary>
    public List<Item> GetItems(bool onlySimple = false, Item[]? exceptItems = null, bool nonDestroying = true)
    {
        var list = new List<Item>(squaresArray.Length);
        GetItems(list, onlySimple, exceptItems, nonDestroying);
        return list;
    }

    /// <summary><see cref="GetItems(bool, Item[], bool)"/> appended to <paramref name="into"/>; allocates nothing once the list has grown.</summary>
    public void GetItems(List<Item> into, bool onlySimple = false, Item[]? exceptItems = null, bool nonDestroying = true)
    {
        ArgumentNullException.ThrowIfNull(into);
        // Room for every square at once: a new list takes one array, not each of its doublings up to the field's size.
        into.EnsureCapacity(into.Count + squaresArray.Length);
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var p = squaresArray[i]?.Item;
            if (p == null) continue;
            if (exceptItems != null && Array.IndexOf(exceptItems, p) >= 0) continue;
            if (onlySimple && (p.currentType != ItemsTypes.NONE || p.NextType != ItemsTypes.NONE)) continue;
            if (nonDestroying && p.destroying) continue;
            into.Add(p);
        }
    }

    /// <summary>The pieces of <paramref name="kind"/> not being destroyed; counts what a refill asks for without a list.</summary>
    public int CountItems(ItemsTypes kind)
    {
        var n = 0;
        for (var i = 0; i < squaresArray.Length; i++)
            if (squaresArray[i]?.Item is { destroying: false } p && p.currentType == kind) n++;
        return n;
    }

    public Item[] GetItemsByColor(int color)
    {
        var all = GetItems(false, null, true);
        all.RemoveAll(p => p.color != color);
        return all.ToArray();
    }

    /// <summary>Up to <paramref name="count"/> distinct plain pieces, in draw order.</summary>
    public List<Item> GetRandomItems(int count)
    {
        var candidates = GetItems(true, null, true);
        var target = Math.Clamp(count, 0, candidates.Count);
        var result = new List<Item>(target);
        while (result.Count < target)
        {
            var p = candidates[Engine.Random.Range(0, candidates.Count)];
            if (!result.Contains(p)) result.Add(p);
        }
        return result;
    }

    /// <summary>Bonus pieces left on the board that can be set off: kind not plain, combinable and explodable.</summary>
    public List<Item> GetAllExtaItems()
    {
        var list = new List<Item>(squaresArray.Length);
        GetAllExtaItems(list);
        return list;
    }

    /// <summary><see cref="GetAllExtaItems()"/> into <paramref name="into"/>, cleared first; allocates nothing once the list has grown.</summary>
    public void GetAllExtaItems(List<Item> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        GetItems(into, false, null, false);
        into.RemoveAll(static p => p.currentType == ItemsTypes.NONE || !p.Combinable || !p.Explodable);
    }

    /// <summary>Pieces with no cross neighbour at all, or caged on a square that lets nothing out.</summary>
    public List<Item> GetLonelyItemsOrCage()
    {
        var list = new List<Item>();
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var sq = squaresArray[i];
            if (sq.Item != null && (!sq.HasNeighborCross() || !sq.CanGoOut())) list.Add(sq.Item);
        }
        return list;
    }

    /// <summary>
    /// Pieces anywhere in the scene (any board) that are entering the field and have yet to start their fall: marked
    /// as just created and needing a fall, not falling, and not staying put at level start by their kind.
    /// </summary>
    public List<Item> GetJustCreatedItems()
    {
        var list = new List<Item>();
        sceneItems.Clear();
        Engine.Scene.FindAll(sceneItems);
        for (var i = 0; i < sceneItems.Count; i++)
        {
            var p = sceneItems[i];
            if (!p.JustCreatedItem || !p.needFall || p.falling) continue;
            // A piece without a per-kind behaviour falls in like a plain piece in play.
            var kind = p.GetComponent<IItemInterface>();
            if (kind != null && kind.IsStaticOnStart()) continue;
            list.Add(p);
        }
        sceneItems.Clear();
        return list;
    }

    /// <summary>
    /// Active objects in the scene whose long destruction can start and has not finished, by ascending priority;
    /// equal priorities keep scene order.
    /// </summary>
    public List<ILongDestroyable> GetDestroyingItems()
    {
        var list = new List<ILongDestroyable>();
        FindDestroyables();
        for (var i = 0; i < sceneDestroyables.Count; i++)
        {
            var d = sceneDestroyables[i];
            if (d.IsAnimationFinished() || !d.CanBeStarted()) continue;
            // Insertion after every equal priority keeps the order stable.
            var at = list.Count;
            while (at > 0 && list[at - 1].GetPriority() > d.GetPriority()) at--;
            list.Insert(at, d);
        }
        return list;
    }

    /// <summary>True while <see cref="GetDestroyingItems"/> would not be empty; asked every frame, allocates nothing.</summary>
    public bool DestroyingItemsExist()
    {
        FindDestroyables();
        var found = false;
        for (var i = 0; i < sceneDestroyables.Count && !found; i++)
            found = !sceneDestroyables[i].IsAnimationFinished() && sceneDestroyables[i].CanBeStarted();
        return found;
    }

    /// <summary>The scene's long-destroyable components in scene order, searched again only when the scene changed.</summary>
    private void FindDestroyables()
    {
        var version = Engine.Scene.StructureVersion;
        if (version == destroyablesVersion) return;
        sceneDestroyables.Clear();
        Engine.Scene.FindAll(sceneDestroyables);
        destroyablesVersion = version;
    }

    /// <summary>The active goal components in the scene on objects (pieces, block layers) that belong to this board.</summary>
    public TargetComponent[] GetTargetObjects()
    {
        sceneTargets.Clear();
        Engine.Scene.FindAll(sceneTargets);
        var n = 0;
        for (var i = 0; i < sceneTargets.Count; i++)
            if (sceneTargets[i].GetComponent<IField>()?.GetField() == this) sceneTargets[n++] = sceneTargets[i];
        var result = new TargetComponent[n];
        sceneTargets.CopyTo(0, result, 0, n);
        sceneTargets.Clear();
        return result;
    }

    /// <summary>
    /// The name of the ingredient that should enter next: the first sub-goal's ingredient still missing from the
    /// board, or the empty string.
    /// </summary>
    public string GetIngredientName()
    {
        var level = host?.levelData ?? Level.LevelData.THIS;
        if (level == null) return "";
        var names = new List<string>();
        var counts = new List<int>();
        var items = GetItems(false, null, true);
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].currentType != ItemsTypes.INGREDIENT) continue;
            var name = items[i].GetComponent<PoolBehaviour>()?.name ?? items[i].GameObject.Name;
            var at = names.IndexOf(name);
            if (at < 0)
            {
                names.Add(name);
                counts.Add(1);
            }
            else counts[at]++;
        }
        var goal = level.GetTargetObject();
        for (var i = 0; i < level.subTargetsContainers.Count; i++)
        {
            var sub = level.subTargetsContainers[i];
            var extra = sub.extraObject;
            if (string.IsNullOrEmpty(extra)) continue;
            var at = names.IndexOf(sub.TargetPrefabName);
            var onBoard = at < 0 ? 0 : counts[at];
            var required = goal?.GetCount(extra) ?? sub.count;
            if ((required >= 1 && onBoard == 0) || required > onBoard) return extra;
        }
        return "";
    }
}
