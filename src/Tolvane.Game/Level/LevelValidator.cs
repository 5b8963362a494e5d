using System.Globalization;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Level.Targets;
using Tolvane.Pieces;

namespace Tolvane.Level;

/// <summary>
/// Checks level data for what would break play: impossible kinds and layer counts, teleports off the grid, flow
/// that loops, cells no enter point feeds, pre-placed lines or squares the board could never settle, fields where
/// no move can ever be made, colour counts and star thresholds out of range, goals with nothing to do. Pure: it
/// reads the data and reports, one problem each.
/// </summary>
public static partial class LevelValidator
{
    public const int MinColors = 4;
    public const int MaxColors = 6;

    /// <summary>Every problem of every level of <paramref name="store"/>, level by level.</summary>
    public static List<LevelProblem> Validate(LevelScriptable store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var problems = new List<LevelProblem>();
        foreach (var level in store.levels) problems.AddRange(Validate(level));
        return problems;
    }

    /// <summary>Every problem of <paramref name="level"/>; empty when it is sound.</summary>
    public static List<LevelProblem> Validate(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<LevelProblem>();
        var n = level.levelNum;
        void Add(string message) => problems.Add(new LevelProblem(n, null, null, message));

        if (level.colorLimit < MinColors || level.colorLimit > MaxColors)
            Add($"colorLimit {level.colorLimit} is outside {MinColors}..{MaxColors}");
        if (level.limit < 1) Add($"the limit of {level.limit} {(level.limitType == LIMIT.TIME ? "seconds" : "moves")} leaves nothing to play");
        if (level.star1 < 1 || level.star2 <= level.star1 || level.star3 <= level.star2)
            Add(string.Create(CultureInfo.InvariantCulture, $"star thresholds {level.star1}, {level.star2}, {level.star3} must be above 0 and increasing"));
        CheckGoal(level, Add);
        if (level.fields.Count == 0) Add("the level has no field");
        if (level.fields.Count > LevelFileFormat.MaxFields) Add($"the level has {level.fields.Count} fields; a level has at most {LevelFileFormat.MaxFields}");
        for (var f = 0; f < level.fields.Count; f++) CheckField(level, level.fields[f], f + 1, problems);
        return problems;
    }

    private static void CheckGoal(LevelData level, Action<string> add)
    {
        var goal = level.target?.name ?? "";
        if (!TargetRegistry.IsKnown(goal))
        {
            add($"the goal \"{goal}\" names no goal class ({string.Join(", ", TargetRegistry.Names)})");
            return;
        }
        var subs = level.subTargetsContainers;
        var any = false;
        foreach (var sub in subs) any |= sub.count > 0;
        if (!any)
        {
            add(LevelFileFormat.CountsAreDerived(goal) && goal != nameof(Stars)
                ? $"the {goal} goal has nothing to clear: no cell holds {BlockWord(goal)}"
                : $"the {goal} goal has nothing to do: every counter is 0");
        }
        // A single colour template gives one counter per colour, in colour order.
        if (goal == nameof(CollectItems) && subs.Count > 1 && subs.TrueForAll(s => s.targetPrefab == subs[0].targetPrefab))
        {
            for (var colour = level.colorLimit; colour < subs.Count; colour++)
            {
                if (colour >= 0 && subs[colour].count > 0)
                    add($"collects {subs[colour].name} (colour {colour}), but only colours 0 to {level.colorLimit - 1} are in play");
            }
        }
    }

    private static string BlockWord(string goal) => goal switch
    {
        nameof(JellyBlock) => "jelly",
        nameof(SolidBlock) => "a solid block",
        _ => "sugar",
    };

    private static void CheckField(LevelData level, FieldData field, int f, List<LevelProblem> problems)
    {
        var n = level.levelNum;
        void AddField(string message) => problems.Add(new LevelProblem(n, f, null, message));
        void AddCell(int index, string message) =>
            problems.Add(new LevelProblem(n, f, new Vector2Int(index % field.maxCols, index / field.maxCols), message));

        if (field.maxCols < 1 || field.maxRows < 1)
        {
            AddField($"the size {field.maxCols}x{field.maxRows} has no cells");
            return;
        }
        if (field.maxCols > LevelFileFormat.MaxColumns || field.maxRows > LevelFileFormat.MaxRows)
        {
            AddField($"the size {field.maxCols}x{field.maxRows} is too large: a field has at most {LevelFileFormat.MaxColumns} columns and {LevelFileFormat.MaxRows} rows");
            return;
        }
        var count = field.maxCols * field.maxRows;
        if (field.levelSquares == null || field.levelSquares.Length < count)
        {
            AddField($"the grid holds {field.levelSquares?.Length ?? 0} cells, fewer than its size {field.maxCols}x{field.maxRows} needs ({count})");
            return;
        }
        var missing = Array.FindIndex(field.levelSquares, 0, count, c => c == null);
        if (missing >= 0)
        {
            AddCell(missing, "the cell is missing from the grid");
            return;
        }

        var enterPoints = 0;
        for (var i = 0; i < count; i++)
        {
            var cell = field.levelSquares[i];
            CheckKinds(cell, message => AddCell(i, message));
            if (CellTokens.DirectionLetter(cell.direction) == null)
                AddCell(i, $"the direction {cell.direction} is not up, down, left or right");
            if (cell.enterSquare)
            {
                enterPoints++;
                if (cell.block == SquareTypes.NONE) AddCell(i, "an enter point on a hole gives no pieces");
            }
            CheckPiece(level, field, cell, message => AddCell(i, message));
        }
        if (enterPoints == 0) AddField("the field has no enter point: nothing would refill it");
        CheckTeleports(field, AddCell);

        var flow = new FieldFlow(field);
        CheckCycles(flow, AddCell);
        CheckFeed(flow, AddCell);
        CheckPreplacedLines(flow, AddCell);
        CheckSettling(level, field, flow, AddCell);
        CheckMoves(level, flow, AddField);
    }

    private static void CheckKinds(SquareBlocks cell, Action<string> add)
    {
        var block = SquareKindRule.Of(cell.block);
        if (block == null) add($"unknown square kind {(int)cell.block}");
        else if (!block.AsBlock) add($"{cell.block} cannot be a square's kind, only an obstacle over one");
        else if (cell.block is not (SquareTypes.NONE or SquareTypes.EmptySquare) && (cell.blockLayer < 1 || cell.blockLayer > block.MaxLayers))
            add($"{cell.block} with {cell.blockLayer} layers: its templates allow 1 to {block.MaxLayers}");

        if (cell.obstacle == SquareTypes.NONE) return;
        var obstacle = SquareKindRule.Of(cell.obstacle);
        if (obstacle == null) add($"unknown obstacle kind {(int)cell.obstacle}");
        else if (!obstacle.AsObstacle) add($"{cell.obstacle} cannot be an obstacle");
        else if (cell.block == SquareTypes.NONE) add($"a hole cannot carry an obstacle ({cell.obstacle})");
        else if (cell.obstacleLayer < 1 || cell.obstacleLayer > obstacle.MaxLayers)
            add($"{cell.obstacle} with {cell.obstacleLayer} layers: its templates allow 1 to {obstacle.MaxLayers}");
    }

    private static bool HoldsPiece(SquareBlocks cell) =>
        (SquareKindRule.Of(cell.block)?.HoldsPiece ?? false)
        && (cell.obstacle == SquareTypes.NONE || (SquareKindRule.Of(cell.obstacle)?.HoldsPiece ?? false));

    private static void CheckPiece(LevelData level, FieldData field, SquareBlocks cell, Action<string> add)
    {
        var item = cell.item;
        if (item == null || !item.IsPreplaced) return;
        if (!HoldsPiece(cell))
            add($"a pre-placed {Describe(item)} stands on {(cell.block == SquareTypes.NONE ? "a hole" : cell.obstacle.ToString())}, where no piece can be");
        if (IsColoured(item.ItemType) && (item.Color < 0 || item.Color >= level.colorLimit) && !(item.Color == -1 && item.ItemType != ItemsTypes.NONE))
            add($"a pre-placed {Describe(item)} has colour {item.Color}, but only colours 0 to {level.colorLimit - 1} are in play");
        if (item.ItemType == ItemsTypes.INGREDIENT && ItemIngredient.PoolName(item.Color) == null)
            add($"a pre-placed ingredient is of kind {item.Color}, but the ingredient kinds are 0 to {ItemIngredient.Kinds - 1}");
        if (item.EnableMarmaladeTargets)
        {
            if (item.ItemType != ItemsTypes.MARMALADE) add($"a pre-placed {Describe(item)} has marmalade targets");
            foreach (var at in item.TargetMarmaladePositions ?? [])
            {
                if (at.X < 0 || at.Y < 0 || at.X >= field.maxCols || at.Y >= field.maxRows)
                    add($"the marmalade target {at} is outside the {field.maxCols}x{field.maxRows} grid");
            }
        }
    }

    // Kinds that match by colour, so three of one colour in a line form a match (spiral pieces too).
    private static bool IsColoured(ItemsTypes kind) =>
        kind is ItemsTypes.NONE or ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.PACKAGE or ItemsTypes.MARMALADE
            or ItemsTypes.SPIRAL;

    private static string Describe(ItemForEditor item) => item.ItemType == ItemsTypes.NONE ? "piece" : item.ItemType + " piece";

    private static void CheckTeleports(FieldData field, Action<int, string> add)
    {
        var count = field.maxCols * field.maxRows;
        var entranceOf = new int[count];
        Array.Fill(entranceOf, -1);
        for (var i = 0; i < count; i++)
        {
            var to = field.levelSquares[i].teleportCoordinatesLinked;
            if (to == Vector2Int.None) continue;
            if (to.X < 0 || to.Y < 0 || to.X >= field.maxCols || to.Y >= field.maxRows)
            {
                add(i, $"the teleport exit {to} is outside the {field.maxCols}x{field.maxRows} grid");
                continue;
            }
            var exit = to.Y * field.maxCols + to.X;
            if (exit == i) add(i, "the teleport leads to its own cell");
            if (field.levelSquares[i].block == SquareTypes.NONE) add(i, "a teleport entrance on a hole never receives a piece");
            if (field.levelSquares[exit].block == SquareTypes.NONE) add(i, $"the teleport exit {to} is a hole");
            if (entranceOf[exit] >= 0)
                add(i, $"the teleport exit {to} is also the exit of {entranceOf[exit] % field.maxCols},{entranceOf[exit] / field.maxCols}; an exit takes one entrance");
            else entranceOf[exit] = i;
        }
    }

    // Following next cells must end at the grid's edge, a wall or a hole; walking back through feeding cells (how
    // the board finds each cell's enter point) must end at an enter point or a cell nothing feeds.
    private static void CheckCycles(FieldFlow flow, Action<int, string> add)
    {
        var reported = new HashSet<int>();
        ReportCycles(flow, i => flow.IsHole(i) ? -1 : Live(flow, flow.Next(i)), "pieces would circle", " -> ", reported, add);
        ReportCycles(flow, i => flow.Cell(i).enterSquare && !flow.IsHole(i) ? -1 : flow.Previous(i),
            "the cells feeding each other loop with no enter point", " <- ", reported, add);
    }

    private static int Live(FieldFlow flow, int index) => index >= 0 && !flow.IsHole(index) ? index : -1;

    private static void ReportCycles(FieldFlow flow, Func<int, int> step, string what, string arrow, HashSet<int> reported, Action<int, string> add)
    {
        var state = new byte[flow.Count]; // 0 unseen, 1 on the current walk, 2 done
        var path = new List<int>();
        for (var start = 0; start < flow.Count; start++)
        {
            if (state[start] != 0) continue;
            path.Clear();
            var i = start;
            while (i >= 0 && state[i] == 0)
            {
                state[i] = 1;
                path.Add(i);
                i = step(i);
            }
            if (i >= 0 && state[i] == 1)
            {
                var cycle = path.GetRange(path.IndexOf(i), path.Count - path.IndexOf(i));
                if (!cycle.Exists(reported.Contains))
                {
                    foreach (var c in cycle) reported.Add(c);
                    var cells = new List<string>(cycle.Count + 1);
                    foreach (var c in cycle) cells.Add(flow.PositionOf(c).ToString());
                    cells.Add(flow.PositionOf(cycle[0]).ToString());
                    add(cycle.Min(), $"flow cycle: {what} through {string.Join(arrow, cells)}");
                }
            }
            foreach (var p in path) state[p] = 2;
        }
    }

    private static bool Passable(SquareBlocks cell) =>
        (SquareKindRule.Of(cell.block)?.Passable ?? false)
        && (cell.obstacle == SquareTypes.NONE || (SquareKindRule.Of(cell.obstacle)?.Passable ?? false));

    private static void CheckFeed(FieldFlow flow, Action<int, string> add)
    {
        var fed = new bool[flow.Count];
        for (var e = 0; e < flow.Count; e++)
        {
            if (!flow.Cell(e).enterSquare) continue;
            var i = e;
            while (i >= 0 && !fed[i] && Passable(flow.Cell(i)))
            {
                fed[i] = true;
                i = flow.Next(i);
            }
        }
        for (var i = 0; i < flow.Count; i++)
        {
            if (!fed[i] && Passable(flow.Cell(i)))
                add(i, "no enter point feeds this cell (a hole or an undestroyable block cuts its flow): it would stay empty once its piece is gone");
        }
    }

    // Pre-placed pieces keep their colour while the new board re-colours ready-made matches, so a line made of
    // them alone could never be broken and the settling would never end: such a level is refused.
    private static void CheckPreplacedLines(FieldFlow flow, Action<int, string> add)
    {
        int ColourAt(int index)
        {
            var item = flow.Cell(index).item;
            return item != null && item.IsPreplaced && IsColoured(item.ItemType) && item.Color >= 0 && HoldsPiece(flow.Cell(index)) ? item.Color : -1;
        }

        void Scan(int first, int stride, int length, Func<int, bool> wallAfter, string line)
        {
            var run = 1;
            for (var k = 1; k <= length; k++)
            {
                var previous = first + (k - 1) * stride;
                var joined = k < length && ColourAt(previous) >= 0 && !wallAfter(previous) && ColourAt(previous + stride) == ColourAt(previous);
                if (joined)
                {
                    run++;
                    continue;
                }
                if (run >= 3)
                {
                    var start = previous - (run - 1) * stride;
                    var cells = new List<string>(run);
                    for (var j = 0; j < run; j++) cells.Add(flow.PositionOf(start + j * stride).ToString());
                    add(start, $"pre-placed pieces of colour {ColourAt(start)} already line up in a {line} ({string.Join(" ", cells)}): the board could never settle; change a colour");
                }
                run = 1;
            }
        }

        for (var row = 0; row < flow.Rows; row++) Scan(row * flow.Cols, 1, flow.Cols, flow.WallRight, "row");
        for (var col = 0; col < flow.Cols; col++) Scan(col, flow.Cols, flow.Rows, flow.WallDown, "column");
    }
}
