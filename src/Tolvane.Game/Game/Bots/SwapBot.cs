using Tolvane.Board;
using Tolvane.Engine.Mathematics;
using Tolvane.Pieces;

namespace Tolvane.Game.Bots;

/// <summary>
/// Chooses a swap from what a player sees: the colours and kinds of the resting pieces and which squares hold them
/// fast. It never reads hidden state (future pieces, the random generator, goal internals).
/// </summary>
public abstract class SwapBot
{
    private readonly List<SwapChoice> candidates = new();

    /// <summary>The bot of <paramref name="name"/> ("greedy" or "random"), or null for an unknown name.</summary>
    public static SwapBot? Create(string name, int seed) => name switch
    {
        "greedy" => new GreedySwapBot(),
        "random" => new RandomSwapBot(seed),
        _ => null,
    };

    public abstract string Name { get; }

    /// <summary>
    /// The chosen swap on <paramref name="board"/>, or null when no swap makes a line. Swaps in
    /// <paramref name="refused"/> were just played back by the game; like a player, the bot tries another.
    /// </summary>
    public SwapChoice? Choose(FieldBoard board, IReadOnlyCollection<(int Col, int Row, int DCol, int DRow)>? refused = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        FindMatchingSwaps(board, candidates);
        if (refused is { Count: > 0 }) candidates.RemoveAll(c => refused.Contains((c.Col, c.Row, c.DCol, c.DRow)));
        return candidates.Count == 0 ? null : Pick(candidates);
    }

    protected abstract SwapChoice Pick(List<SwapChoice> matching);

    /// <summary>Every swap of two neighbouring movable pieces that makes a line of three or more.</summary>
    public static void FindMatchingSwaps(FieldBoard board, List<SwapChoice> into)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        int cols = board.maxCols, rows = board.maxRows;
        // What the bot sees of the board, in arrays kept with the engine: a bot chooses once a turn.
        var scratch = shapeScratch.Get(board.Engine);
        if (scratch.Colours.Length != cols * rows)
        {
            scratch.Colours = new int[cols * rows];
            scratch.Movable = new bool[cols * rows];
            scratch.Bonus = new bool[cols * rows];
        }
        var (colours, movable, bonus) = (scratch.Colours, scratch.Movable, scratch.Bonus);
        Array.Clear(movable);
        Array.Clear(bonus);
        for (var row = 0; row < rows; row++)
            for (var col = 0; col < cols; col++)
            {
                var i = row * cols + col;
                var sq = board.GetSquare(col, row);
                var p = sq?.Item;
                colours[i] = -1;
                if (sq == null || p == null || p.falling || p.destroying) continue;
                movable[i] = sq.GetSubSquare().CanGoOut();
                // A pair counts only where the game sets both off: a kind with no behaviour of its own swaps as a plain piece.
                bonus[i] = p.currentType > ItemsTypes.NONE && p.currentType is not (ItemsTypes.INGREDIENT or ItemsTypes.SPIRAL) && Item.GoesOff(p);
                if (p.Combinable && p.currentType is not (ItemsTypes.INGREDIENT or ItemsTypes.MULTICOLOR)) colours[i] = p.color;
            }
        for (var row = 0; row < rows; row++)
            for (var col = 0; col < cols; col++)
            {
                TryAdd(board, colours, movable, bonus, cols, rows, col, row, 1, 0, into);
                TryAdd(board, colours, movable, bonus, cols, rows, col, row, 0, 1, into);
            }
    }

    private static void TryAdd(FieldBoard board, int[] colours, bool[] movable, bool[] bonus, int cols, int rows, int col, int row, int dc, int dr, List<SwapChoice> into)
    {
        int col2 = col + dc, row2 = row + dr;
        if (col2 >= cols || row2 >= rows) return;
        int a = row * cols + col, b = row2 * cols + col2;
        if (!movable[a] || !movable[b]) return;
        // Walls between the two squares stop the swap; the board says which neighbour a square can reach.
        var sq = board.GetSquare(col, row)!;
        var neighbour = dc == 1 ? sq.GetNeighborRight() : sq.GetNeighborBottom();
        if (neighbour == null || neighbour != board.GetSquare(col2, row2)) return;
        var bothBonus = bonus[a] && bonus[b];
        (colours[a], colours[b]) = (colours[b], colours[a]);
        var (lenA, _) = LineAt(board, colours, cols, col, row);
        var (lenB, _) = LineAt(board, colours, cols, col2, row2);
        var (kindA, sizeA) = ShapeAt(board, colours, cols, col, row);
        var (kindB, sizeB) = ShapeAt(board, colours, cols, col2, row2);
        (colours[a], colours[b]) = (colours[b], colours[a]);
        var length = Math.Max(lenA, lenB);
        var kind = Strength(kindB) > Strength(kindA) ? kindB : kindA;
        if (length < 3 && kind == ItemsTypes.NONE && !bothBonus) return;
        var size = Math.Max(length, Math.Max(kindA != ItemsTypes.NONE ? sizeA : 0, kindB != ItemsTypes.NONE ? sizeB : 0));
        var makesBonus = kind != ItemsTypes.NONE || bothBonus;
        // A bonus pair first, then the strongest bonus, then the most pieces, then the lowest rows.
        var score = (bothBonus ? 100_000 : 0) + Strength(kind) * 10_000 + size * 100 + (lenA >= 3 && lenB >= 3 ? 20 : 0) + Math.Max(row, row2);
        into.Add(new SwapChoice(col, row, dc, dr, length, makesBonus, score, kind, bothBonus));
    }

    /// <summary>How much a bot values a bonus of <paramref name="kind"/>: multicolour, package, striped, marmalade, none.</summary>
    public static int Strength(ItemsTypes kind) => kind switch
    {
        ItemsTypes.MULTICOLOR => 4,
        ItemsTypes.PACKAGE => 3,
        ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.VERTICAL_STRIPED => 2,
        ItemsTypes.MARMALADE => 1,
        _ => 0,
    };

    // The bonus the connected same-colour group through (col, row) would make, from the game's own shapes, and the
    // number of pieces the shape takes. The group is the one the swap's own match search sees: walls stop it.
    private static (ItemsTypes Kind, int Size) ShapeAt(FieldBoard board, int[] colours, int cols, int col, int row)
    {
        var c = colours[row * cols + col];
        if (c < 0) return (ItemsTypes.NONE, 0);
        // A choice looks at every swap on the board; the search's collections are reused, one set per engine since
        // playtest runs games side by side.
        var scratch = shapeScratch.Get(board.Engine);
        var (group, stack, seen) = (scratch.Group, scratch.Stack, scratch.Seen);
        group.Clear();
        stack.Clear();
        seen.Clear();
        var start = board.GetSquare(col, row)!;
        stack.Push(start);
        seen.Add(start);
        while (stack.Count > 0)
        {
            var sq = stack.Pop();
            if (sq.Item != null) group.Add(sq.Item);
            Visit(sq.GetNeighborTop());
            Visit(sq.GetNeighborBottom());
            Visit(sq.GetNeighborLeft());
            Visit(sq.GetNeighborRight());
        }
        if (group.Count < 4) return (ItemsTypes.NONE, group.Count);
        var combine = scratch.Combine;
        combine.items.Clear();
        combine.items.AddRange(group);
        var kind = Matching.BonusItemCombiner.Of(board.Engine).GetBonusCombine(combine, out var found, ItemsTypes.NONE);
        combine.items.Clear();
        return found == null ? (ItemsTypes.NONE, 0) : (kind, found.Length);

        void Visit(Square? n)
        {
            if (n == null || seen.Contains(n) || colours[n.row * cols + n.col] != c) return;
            seen.Add(n);
            stack.Push(n);
        }
    }

    private static readonly EngineLocal<ShapeScratch> shapeScratch = new(static () => new ShapeScratch());

    private sealed class ShapeScratch
    {
        public readonly List<Item> Group = new();
        public readonly Stack<Square> Stack = new();
        public readonly HashSet<Square> Seen = new();
        public readonly Matching.Combine Combine = new();
        public int[] Colours = [];
        public bool[] Movable = [];
        public bool[] Bonus = [];
    }

    // The longest straight run through (col, row), and whether runs cross there (an L or T shape). Like the game's
    // own match search, a run goes from square to neighbour, so a wall between two squares ends it.
    private static (int Length, bool Cross) LineAt(FieldBoard board, int[] colours, int cols, int col, int row)
    {
        var c = colours[row * cols + col];
        if (c < 0) return (0, false);
        var start = board.GetSquare(col, row)!;
        var h = 1 + Run(start, c, static s => s.GetNeighborLeft()) + Run(start, c, static s => s.GetNeighborRight());
        var v = 1 + Run(start, c, static s => s.GetNeighborTop()) + Run(start, c, static s => s.GetNeighborBottom());
        return (Math.Max(h >= 3 ? h : 0, v >= 3 ? v : 0), h >= 3 && v >= 3);

        int Run(Square from, int colour, Func<Square, Square?> step)
        {
            var n = 0;
            for (var sq = step(from); sq != null && colours[sq.row * cols + sq.col] == colour; sq = step(sq)) n++;
            return n;
        }
    }
}

/// <summary>
/// Takes the swap with the best immediate outcome: swapping two bonus pieces first, then the strongest bonus the
/// swap's shape makes, then the most pieces, then the lowest rows.
/// </summary>
public sealed class GreedySwapBot : SwapBot
{
    public override string Name => "greedy";

    protected override SwapChoice Pick(List<SwapChoice> matching)
    {
        var best = matching[0];
        for (var i = 1; i < matching.Count; i++)
            if (matching[i].Score > best.Score) best = matching[i];
        return best;
    }
}

/// <summary>Takes any swap that makes a line, drawn from a generator of its own so the game's draws are untouched.</summary>
public sealed class RandomSwapBot(int seed) : SwapBot
{
    private readonly RandomGenerator random = new(seed);

    public override string Name => "random";

    protected override SwapChoice Pick(List<SwapChoice> matching) => matching[random.Range(0, matching.Count)];
}
