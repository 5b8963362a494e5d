using System.Numerics;
using Tolvane.Engine;
using Tolvane.Game.Bots;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Matching;


/// <summary>
/// Decides the bonus kind of a match group from the 5 × 5 shapes the bonus templates carry
/// (<see cref="ItemCombineBehaviour"/>). The shapes are gathered once, turned (striped shapes only by a half turn,
/// the others by every quarter turn), cropped and given a base node; a decision sees the group through a 5 × 5
/// window at its top-left piece and takes the first shape, by priority, shape and turn, that lies inside it.
/// </summary>
/// <remarks>
/// A shape with filled cells in more than one row and column is laid with its base node on the group's base node,
/// then with its top-left cell on each group cell in turn; a one-row shape of n cells matches any straight run of at
/// least n pieces, and the recognised pieces are that whole run. Main thread only; the prepared list is not
/// changed by a decision.
/// </remarks>
#pragma warning disable CA1051 // the game's established fields for the shape matcher
public sealed class BonusItemCombiner : IBonusCombiner
{
    public const int maxCols = 5;
    public const int maxRows = 5;

    private static readonly EngineLocal<BonusItemCombiner?> perEngine = new();

    private readonly Func<List<ItemCombineBehaviour>> gather;
    private readonly List<ItemsTypes> types = new();

    // The group's 25 cells while one decision runs, and the group cropped to its box: one set of cells per box
    // size (by cell count), made on first use, so a decision makes no cells. The bot asks for one per swap it weighs.
    private readonly ItemTemplate[] convertCells = NewCells();
    private readonly ItemTemplate[]?[] croppedBySize = new ItemTemplate[]?[maxCols * maxRows + 1];

    // The group's longest runs along x and y handed out by a decision, by length.
    private readonly ItemTemplate[]?[] runsAlongX = new ItemTemplate[]?[maxCols * maxRows + 1];
    private readonly ItemTemplate[]?[] runsAlongY = new ItemTemplate[]?[maxCols * maxRows + 1];

    // A shape's cells turned, while the shapes are prepared: only their cropped copies are kept. A whole 5 × 5 shape
    // is turned in the group's cells, which a decision fills afresh.
    private ItemTemplate[] turnCells = [];

    public ItemTemplate[] strippedCombine = new ItemTemplate[maxCols * maxRows];

    /// <summary>The prepared shapes, in trial order.</summary>
    public readonly List<TypeMatrix> bonusCombinesPatterns = new();

    public DebugSettings? _debugSettings;

    /// <summary>The number of prepared shapes at the last fill; the list is filled again when it holds fewer.</summary>
    public int bonusCombineListCount;

    /// <summary>
    /// A matcher over the shapes of <paramref name="engine"/>: those the bonus templates carry (the pattern store,
    /// in file order), then those on objects of its scene, active or not, in scene order.
    /// </summary>
    /// <exception cref="Tolvane.Engine.Resources.ResourceLoadException">The pattern store is malformed.</exception>
    public BonusItemCombiner(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _debugSettings = DebugSettings.Load(engine);
        gather = () => Gather(engine);
        FillPatterns();
    }

    /// <summary>A matcher over exactly <paramref name="behaviours"/>, in that order (tools and tests).</summary>
    public BonusItemCombiner(IEnumerable<ItemCombineBehaviour> behaviours, DebugSettings? debugSettings = null)
    {
        ArgumentNullException.ThrowIfNull(behaviours);
        var fixedList = new List<ItemCombineBehaviour>(behaviours);
        _debugSettings = debugSettings;
        gather = () => fixedList;
        FillPatterns();
    }

    /// <summary>The matcher of <paramref name="engine"/>, built on first use and shared by its match detectors.</summary>
    public static BonusItemCombiner Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (perEngine.Get(engine) is { } known) return known;
        var made = new BonusItemCombiner(engine);
        perEngine.Set(engine, made);
        return made;
    }

    /// <summary>
    /// A shape matcher that uses <see cref="Of"/> the engine of the group's pieces, so a match detector can be made
    /// before any engine is at hand.
    /// </summary>
    public static IBonusCombiner OfPieces { get; } = new PieceEngineCombiner();

    /// <summary>Rebuilds <see cref="bonusCombinesPatterns"/> from the gathered shapes.</summary>
    public void FillPatterns()
    {
        bonusCombinesPatterns.Clear();
        var all = gather();
        bonusCombineListCount = all.Count;
        // One set of shapes per (priority, kind): the first gathered; then by priority, equal ones in gathered order.
        var groups = new List<ItemCombineBehaviour>();
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            var seen = false;
            for (var j = 0; j < groups.Count && !seen; j++) seen = groups[j].priority == b.priority && groups[j].itemType == b.itemType;
            if (!seen) groups.Add(b);
        }
        var ordered = new List<ItemCombineBehaviour>(groups);
        ordered.Sort((a, b) => a.priority != b.priority ? a.priority.CompareTo(b.priority) : groups.IndexOf(a).CompareTo(groups.IndexOf(b)));
        for (var i = 0; i < ordered.Count; i++)
        {
            var g = ordered[i];
            for (var k = 0; k < g.matrix.Count; k++)
            {
                var t = new TypeMatrix { itemType = g.itemType };
                // The turns of RotatePatternMatrices, each made in the same cells before it is cropped.
                var cells = g.matrix[k].items;
                var striped = g.itemType is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED;
                for (var angle = 0; angle < 360; angle += striped ? 180 : 90)
                {
                    var turned = RotateInto(cells, new Vector2(maxCols / 2, maxRows / 2), angle);
                    // A symmetric shape repeats itself under some turns: the repeat is the same prepared turn, so a
                    // decision tries it again as before, and every engine makes fewer cells.
                    if (SameTurn(t.matrices, turned) is { } same)
                    {
                        t.matrices.Add(same);
                        continue;
                    }
                    var cropped = SimplifyArray(turned);
                    cropped.nodeItem = GetBaseNode(cropped.matrix);
                    t.matrices.Add(cropped);
                }
                bonusCombinesPatterns.Add(t);
            }
        }
        bonusCombineListCount = bonusCombinesPatterns.Count;
        if (GameEngine.HasCurrent) GameEngine.Current.Log.Info("patterns filled");
    }

    /// <inheritdoc />
    public ItemsTypes GetBonusCombine(Combine combine, out ItemTemplate[]? foundItems, ItemsTypes prioritiseItem)
    {
        ArgumentNullException.ThrowIfNull(combine);
        if (bonusCombinesPatterns.Count < bonusCombineListCount) FillPatterns();
        foundItems = null;
        types.Clear();
        if (!ConvertCombine(combine, convertCells)) return ItemsTypes.NONE;
        var compare = CropGroup();
        var node = GetBaseNode(compare);
        var runs = new LinearRuns(this, compare);
        for (var t = 0; t < bonusCombinesPatterns.Count; t++)
        {
            var typePattern = bonusCombinesPatterns[t];
            for (var r = 0; r < typePattern.matrices.Count; r++)
            {
                // The shape is laid on the group by an offset rather than moved in a copy: a decision tries every
                // turn of every shape, and copying them all was most of its cost.
                var turn = typePattern.matrices[r];
                var offset = IsTwoDimensional(turn.matrix, Vector2.Zero) ? node - turn.nodeItem : Vector2.Zero;
                if (!CompareMatrix(compare, turn.matrix, offset, ref runs, out foundItems)) continue;
                types.Add(typePattern.itemType);
                var kind = GetCombineType(prioritiseItem, types);
                if (_debugSettings?.BonusCombinesShowLog == true && GameEngine.HasCurrent)
                    DebugLogKeeper.Log(kind + " detected", DebugLogKeeper.LogType.BonusAppearance);
                return kind;
            }
        }
        return GetCombineType(prioritiseItem, types);
    }

    // Fills the 25 cells (made by NewCells) with the group; false when no piece of the group stands on a square.
    private static bool ConvertCombine(Combine combine, ItemTemplate[] cells)
    {
        int minCol = int.MaxValue, minRow = int.MaxValue;
        for (var i = 0; i < combine.items.Count; i++)
        {
            var sq = combine.items[i].square;
            if (sq == null) continue;
            minCol = Math.Min(minCol, sq.col);
            minRow = Math.Min(minRow, sq.row);
        }
        if (minCol == int.MaxValue) return false;
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            cell.position = new Vector2(i % maxCols, i / maxCols);
            cell.item = false;
            cell.itemRef = null;
            cell.angleToNode = cell.distanceToNode = 0;
        }
        // The first piece of the group on each place keeps it.
        for (var i = combine.items.Count - 1; i >= 0; i--)
        {
            var sq = combine.items[i].square;
            if (sq == null) continue;
            int col = sq.col - minCol, row = sq.row - minRow;
            if (col >= maxCols || row >= maxRows) continue;
            var cell = cells[GetPositionArray(col, row)];
            cell.item = true;
            cell.itemRef = combine.items[i];
        }
        return true;
    }

    // SimplifyArray of the group's 25 cells, into this matcher's cells of that box size. The 25 cells are the
    // whole grid, each on its own place, so the cell at (x, y) is the one at x + 5 y.
    private ItemTemplate[] CropGroup()
    {
        var min = GetMinPosition(convertCells);
        var max = GetMaxPosition(convertCells);
        int width = max.X - min.X + 1, height = max.Y - min.Y + 1;
        var cropped = croppedBySize[width * height] ??= NewCells(width * height);
        for (var x = min.X; x <= max.X; x++)
            for (var y = min.Y; y <= max.Y; y++)
            {
                var source = convertCells[GetPositionArray(x, y)];
                var copy = cropped[x - min.X + width * (y - min.Y)];
                copy.position = new Vector2(x - min.X, y - min.Y);
                copy.item = source.item;
                copy.itemRef = source.itemRef;
                copy.angleToNode = source.angleToNode;
                copy.distanceToNode = source.distanceToNode;
            }
        return cropped;
    }

    // RotateMatrix into this matcher's turning cells.
    private ItemTemplate[] RotateInto(ItemTemplate[] matrix, Vector2 pivot, float angle)
    {
        var into = matrix.Length == convertCells.Length ? convertCells
            : turnCells.Length == matrix.Length ? turnCells : turnCells = NewCells(matrix.Length);
        var radians = angle * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        for (var i = 0; i < matrix.Length; i++)
        {
            var source = matrix[i];
            var copy = into[i];
            copy.item = source.item;
            copy.itemRef = source.itemRef;
            copy.angleToNode = source.angleToNode;
            copy.distanceToNode = source.distanceToNode;
            var d = source.position - pivot;
            copy.position = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        return into;
    }

    // A turn among turns whose cells equal those SimplifyArray would crop from turned, or null.
    private static Matrix? SameTurn(List<Matrix> turns, ItemTemplate[] turned)
    {
        if (turns.Count == 0) return null;
        var min = GetMinPosition(turned);
        var max = GetMaxPosition(turned);
        int width = max.X - min.X + 1, height = max.Y - min.Y + 1;
        for (var k = 0; k < turns.Count; k++)
        {
            var cells = turns[k].matrix;
            if (cells.Length != width * height) continue;
            var same = true;
            for (var x = min.X; x <= max.X && same; x++)
                for (var y = min.Y; y <= max.Y && same; y++)
                {
                    ItemTemplate? source = null;
                    for (var i = 0; i < turned.Length && source == null; i++)
                        if (turned[i] != null && ElementComparer.SamePlace(turned[i], x, y)) source = turned[i];
                    var cell = cells[x - min.X + width * (y - min.Y)];
                    same = source != null && source.item == cell.item && source.itemRef == cell.itemRef
                        && source.angleToNode.Equals(cell.angleToNode) && source.distanceToNode.Equals(cell.distanceToNode)
                        && cell.position == new Vector2(x - min.X, y - min.Y);
                }
            if (same) return turns[k];
        }
        return null;
    }

    private static ItemTemplate[] NewCells(int count)
    {
        var cells = new ItemTemplate[count];
        for (var i = 0; i < count; i++) cells[i] = new ItemTemplate(Vector2.Zero, false);
        return cells;
    }

    private static ItemTemplate[] NewCells()
    {
        var cells = new ItemTemplate[maxCols * maxRows];
        for (var i = 0; i < cells.Length; i++) cells[i] = GetNewItemTemplate(i % maxCols, i / maxCols, false);
        return cells;
    }

    /// <summary>The cells cropped to the box of the filled ones, row-major, each moved to the box's origin.</summary>
    /// <exception cref="ArgumentException">No cell is filled, or a place inside the box has no cell.</exception>
    public static Matrix SimplifyArray(ItemTemplate[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var min = GetMinPosition(array);
        var max = GetMaxPosition(array);
        int width = max.X - min.X + 1, height = max.Y - min.Y + 1;
        var cropped = new ItemTemplate[width * height];
        for (var x = min.X; x <= max.X; x++)
            for (var y = min.Y; y <= max.Y; y++)
            {
                ItemTemplate? source = null;
                for (var i = 0; i < array.Length && source == null; i++)
                    if (array[i] != null && ElementComparer.SamePlace(array[i], x, y)) source = array[i];
                if (source == null) throw new ArgumentException($"the shape has no cell at ({x}, {y})", nameof(array));
                var copy = source.DeepCopy();
                copy.position = new Vector2(x - min.X, y - min.Y);
                cropped[x - min.X + width * (y - min.Y)] = copy;
            }
        return new Matrix(cropped);
    }

    /// <summary>
    /// The base node of a shape: the filled cell in the longest straight rows and columns (a row or column counts
    /// when its filled cells have no gap; a cell scores the lengths of the runs it is in). Ties go to the first cell
    /// met going through the row runs top to bottom, each left to right, then the column runs left to right.
    /// </summary>
    public static Vector2 GetBaseNode(ItemTemplate[] compare)
    {
        ArgumentNullException.ThrowIfNull(compare);
        var min = GetMinPosition(compare);
        var max = GetMaxPosition(compare);
        // Shapes and groups are at most 5 × 5; anything larger (a caller's own array) goes to the heap.
        Span<int> scores = compare.Length <= 64 ? stackalloc int[compare.Length] : new int[compare.Length];
        Span<int> visit = compare.Length <= 64 ? stackalloc int[compare.Length * 2] : new int[compare.Length * 2];
        scores.Clear();
        var visited = 0;
        for (var y = min.Y; y <= max.Y; y++) AddRun(compare, scores, visit, ref visited, y, rows: true);
        for (var x = min.X; x <= max.X; x++) AddRun(compare, scores, visit, ref visited, x, rows: false);
        var best = -1;
        for (var i = 0; i < visited; i++)
            if (best < 0 || scores[visit[i]] > scores[best]) best = visit[i];
        return best < 0 ? Vector2.Zero : compare[best].position;
    }

    /// <summary>The copies of one shape for each of its turns about (2, 2): 0° and 180° for striped kinds, every quarter turn for the others.</summary>
    public static List<ItemTemplate[]> RotatePatternMatrices(ItemTemplate[] matrix, ItemsTypes type)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        var pivot = new Vector2(maxCols / 2, maxRows / 2);
        var striped = type is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED;
        var result = new List<ItemTemplate[]>(4);
        for (var angle = 0; angle < 360; angle += striped ? 180 : 90) result.Add(RotateMatrix(matrix, pivot, angle));
        return result;
    }

    /// <summary>A copy of the cells turned by <paramref name="angle"/> degrees about <paramref name="pivot"/> (positions stay fractional).</summary>
    public static ItemTemplate[] RotateMatrix(ItemTemplate[] matrix, Vector2 pivot, float angle)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        var radians = angle * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        var result = new ItemTemplate[matrix.Length];
        for (var i = 0; i < matrix.Length; i++)
        {
            var copy = matrix[i].DeepCopy();
            var d = copy.position - pivot;
            copy.position = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            result[i] = copy;
        }
        return result;
    }

    // Whether pattern, every cell seen moved by offset, lies inside the group compare (both cropped); foundItems
    // receives the group cells it covers, or for a one-row or one-column shape the group's whole longest run along it.
    // The group's straight runs are worked out once per group.
    private static bool CompareMatrix(ItemTemplate[] compare, ItemTemplate[] pattern, Vector2 offset, ref LinearRuns runs, out ItemTemplate[]? foundItems)
    {
        foundItems = null;
        if (IsTwoDimensional(pattern, offset))
        {
            if (Fits(compare, pattern, offset, Vector2.Zero, out foundItems)) return true;
            if (pattern.Length == 0) return false;
            var first = pattern[0].position + offset;
            for (var k = 0; k < compare.Length; k++)
            {
                var shift = compare[k].position - first;
                if (Fits(compare, pattern, offset, shift, out foundItems)) return true;
            }
            return false;
        }
        var result = false;
        var distinctX = Distinct(pattern, offset, x: true);
        if (distinctX == pattern.Length && distinctX <= runs.AlongX.Length)
        {
            foundItems = runs.AlongX;
            result = true;
        }
        var distinctY = Distinct(pattern, offset, x: false);
        if (distinctY == pattern.Length && distinctY <= runs.AlongY.Length)
        {
            foundItems = runs.AlongY;
            return true;
        }
        return result;
    }

    // The group's longest runs along x and y, each found on first use, in the matcher's arrays.
    private struct LinearRuns(BonusItemCombiner owner, ItemTemplate[] compare)
    {
        private ItemTemplate[]? alongX, alongY;

        public ItemTemplate[] AlongX => alongX ??= LinearRun(compare, true, owner.runsAlongX);

        public ItemTemplate[] AlongY => alongY ??= LinearRun(compare, false, owner.runsAlongY);
    }

    /// <summary>
    /// The longest straight run of filled cells along x (<paramref name="axisX"/>) or y: cells grouped by row (or
    /// column) in order of first appearance, a cell continuing the run when it is at most one step on from the
    /// previous one. The first of equally long runs.
    /// </summary>
    public static ItemTemplate[] GetLinearMatrix(ItemTemplate[] pattern, bool axisX)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        return LinearRun(pattern, axisX, null);
    }

    // GetLinearMatrix, its result in byLength's array of that length when given (made on first use).
    private static ItemTemplate[] LinearRun(ItemTemplate[] pattern, bool axisX, ItemTemplate[]?[]? byLength)
    {
        // The best run is kept as its line, the index of its first cell and its length; only it is copied out.
        int bestStart = -1, bestCount = 0;
        for (var first = 0; first < pattern.Length; first++)
        {
            if (pattern[first] is not { item: true } f) continue;
            var line = axisX ? f.position.Y : f.position.X;
            var seenBefore = false;
            for (var j = 0; j < first && !seenBefore; j++)
                seenBefore = pattern[j] is { item: true } e && (axisX ? e.position.Y : e.position.X) == line;
            if (seenBefore) continue;
            int runStart = first, runCount = 0;
            ItemTemplate? previous = null;
            for (var i = first; i < pattern.Length; i++)
            {
                if (pattern[i] is not { item: true } c || (axisX ? c.position.Y : c.position.X) != line) continue;
                var step = previous == null ? 0 : axisX ? c.position.X - previous.position.X : c.position.Y - previous.position.Y;
                if (previous != null && step > 1)
                {
                    if (bestStart < 0 || runCount > bestCount) (bestStart, bestCount) = (runStart, runCount);
                    (runStart, runCount) = (i, 0);
                }
                runCount++;
                previous = c;
            }
            if (bestStart < 0 || runCount > bestCount) (bestStart, bestCount) = (runStart, runCount);
        }
        if (bestStart < 0) return [];
        var result = byLength != null && bestCount < byLength.Length ? byLength[bestCount] ??= new ItemTemplate[bestCount] : new ItemTemplate[bestCount];
        var bestLine = axisX ? pattern[bestStart].position.Y : pattern[bestStart].position.X;
        for (int i = bestStart, n = 0; n < bestCount; i++)
            if (pattern[i] is { item: true } c && (axisX ? c.position.Y : c.position.X) == bestLine) result[n++] = c;
        return result;
    }

    /// <summary>The kind to report of those found: with no preference the one of largest value, else the preferred one if found.</summary>
    public static ItemsTypes GetCombineType(ItemsTypes prioritiseItem, List<ItemsTypes> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        if (types.Count == 0) return ItemsTypes.NONE;
        if (prioritiseItem != ItemsTypes.NONE) return types.Contains(prioritiseItem) ? prioritiseItem : ItemsTypes.NONE;
        var best = types[0];
        for (var i = 1; i < types.Count; i++)
            if (types[i] > best) best = types[i];
        return best;
    }

    /// <summary>The smallest x and y of the filled cells, rounded (halves to even).</summary>
    /// <exception cref="ArgumentException">No cell is filled.</exception>
    public static (int X, int Y) GetMinPosition(ItemTemplate[] array) => Bound(array, smallest: true);

    /// <summary>The largest x and y of the filled cells, rounded (halves to even).</summary>
    /// <exception cref="ArgumentException">No cell is filled.</exception>
    public static (int X, int Y) GetMaxPosition(ItemTemplate[] array) => Bound(array, smallest: false);

    public static int GetPositionArray(int col, int row) => col + maxCols * row;

    public static ItemTemplate GetNewItemTemplate(int col, int row, bool empty) => new(new Vector2(col, row), empty);

    private static (int X, int Y) Bound(ItemTemplate[] array, bool smallest)
    {
        ArgumentNullException.ThrowIfNull(array);
        float bx = smallest ? float.MaxValue : float.MinValue, by = bx;
        var any = false;
        for (var i = 0; i < array.Length; i++)
        {
            if (array[i] is not { item: true } c) continue;
            any = true;
            bx = smallest ? Math.Min(bx, c.position.X) : Math.Max(bx, c.position.X);
            by = smallest ? Math.Min(by, c.position.Y) : Math.Max(by, c.position.Y);
        }
        if (!any) throw new ArgumentException("the shape has no filled cell", nameof(array));
        return ((int)MathF.Round(bx, MidpointRounding.ToEven), (int)MathF.Round(by, MidpointRounding.ToEven));
    }

    // The run through one row (rows) or column, when its filled cells have no gap: each scores the run's length.
    private static void AddRun(ItemTemplate[] cells, Span<int> scores, Span<int> visit, ref int visited, int line, bool rows)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        var count = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            if (c is not { item: true } || Round(rows ? c.position.Y : c.position.X) != line) continue;
            var along = rows ? c.position.X : c.position.Y;
            lo = Math.Min(lo, along);
            hi = Math.Max(hi, along);
            count++;
        }
        if (count == 0) return;
        for (var i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            if (c == null || c.item || Round(rows ? c.position.Y : c.position.X) != line) continue;
            var along = rows ? c.position.X : c.position.Y;
            if (along > lo && along < hi) return;
        }
        // Row runs are met left to right, column runs top to bottom: the run's cells are put in order along it
        // (a stable insertion sort, as cells are row-major and a column's cells may come in any order of y).
        var start = visited;
        for (var i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            if (c is not { item: true } || Round(rows ? c.position.Y : c.position.X) != line) continue;
            scores[i] += count;
            var along = rows ? c.position.X : c.position.Y;
            var at = visited++;
            while (at > start && (rows ? cells[visit[at - 1]].position.X : cells[visit[at - 1]].position.Y) > along)
            {
                visit[at] = visit[at - 1];
                at--;
            }
            visit[at] = i;
        }
    }

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    private static bool IsTwoDimensional(ItemTemplate[] pattern, Vector2 offset)
    {
        for (var i = 0; i < pattern.Length; i++)
        {
            var at = pattern[i].position + offset;
            if (at.X > 0 && at.Y > 0) return true;
        }
        return false;
    }

    private static int Distinct(ItemTemplate[] pattern, Vector2 offset, bool x)
    {
        var n = 0;
        for (var i = 0; i < pattern.Length; i++)
        {
            var v = Along(pattern[i], offset, x);
            var seen = false;
            for (var j = 0; j < i && !seen; j++) seen = Along(pattern[j], offset, x) == v;
            if (!seen) n++;
        }
        return n;
    }

    private static float Along(ItemTemplate cell, Vector2 offset, bool x) => x ? cell.position.X + offset.X : cell.position.Y + offset.Y;

    // Every filled cell of the pattern, moved by offset and then shift, has a filled group cell on its place.
    private static bool Fits(ItemTemplate[] compare, ItemTemplate[] pattern, Vector2 offset, Vector2 shift, out ItemTemplate[]? found)
    {
        found = null;
        for (var p = 0; p < pattern.Length; p++)
        {
            var cell = pattern[p];
            if (!cell.item) continue;
            var at = cell.position + offset + shift;
            if (!Covers(compare, at.X, at.Y)) return false;
        }
        var count = 0;
        for (var i = 0; i < compare.Length; i++)
            if (IsCovered(compare[i], pattern, offset, shift)) count++;
        found = new ItemTemplate[count];
        for (int i = 0, n = 0; i < compare.Length; i++)
            if (IsCovered(compare[i], pattern, offset, shift)) found[n++] = compare[i];
        return true;
    }

    // A filled group cell on which some filled pattern cell, moved by offset and then shift, lies.
    private static bool IsCovered(ItemTemplate c, ItemTemplate[] pattern, Vector2 offset, Vector2 shift)
    {
        if (!c.item) return false;
        for (var p = 0; p < pattern.Length; p++)
        {
            if (!pattern[p].item) continue;
            var at = pattern[p].position + offset + shift;
            if (ElementComparer.SamePlace(c, at.X, at.Y)) return true;
        }
        return false;
    }

    private static bool Covers(ItemTemplate[] compare, float x, float y)
    {
        for (var i = 0; i < compare.Length; i++)
            if (compare[i].item && ElementComparer.SamePlace(compare[i], x, y)) return true;
        return false;
    }

    private static List<ItemCombineBehaviour> Gather(GameEngine engine)
    {
        var all = new List<ItemCombineBehaviour>();
        var store = BonusPatternStore.Load(engine);
        if (store != null) all.AddRange(store.Entries);
        var onScene = new List<ItemCombineBehaviour>();
        for (var i = 0; i < engine.Scene.RootCount; i++)
        {
            onScene.Clear();
            engine.Scene.GetRoot(i).GetComponentsInChildren(onScene, includeInactive: true);
            all.AddRange(onScene);
        }
        return all;
    }

    private sealed class PieceEngineCombiner : IBonusCombiner
    {
        public ItemsTypes GetBonusCombine(Combine combine, out ItemTemplate[]? foundItems, ItemsTypes prioritiseItem)
        {
            ArgumentNullException.ThrowIfNull(combine);
            foundItems = null;
            if (combine.items.Count == 0) return ItemsTypes.NONE;
            return Of(combine.items[0].Engine).GetBonusCombine(combine, out foundItems, prioritiseItem);
        }
    }
}
#pragma warning restore CA1051
