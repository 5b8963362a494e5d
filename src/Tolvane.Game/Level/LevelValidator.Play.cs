using System.Globalization;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Pieces;

namespace Tolvane.Level;

// What a field does once it is built: whether its first board can be settled and a reshuffle can end, and whether
// a move can ever be made on it. Both are read from the data alone, so they find only what holds whatever colours
// the board deals; where that is not certain they stay silent.
public static partial class LevelValidator
{
    // What a cell brings to a line: a colour (0 and up) its piece keeps, or one of these.
    private const int Dealt = -1;      // a piece the board colours, and colours again while it lines up
    private const int Unknown = -2;    // a piece of a colour the data does not give, which it keeps
    private const int Colourless = -3; // a piece that never lines up by colour (multicolour, ingredient)
    private const int NoPiece = -4;    // no piece stands here

    private static readonly (int Col, int Row)[] Sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>
    /// The pieces of the first fill, or (with <paramref name="reshuffle"/>) of a reshuffle, which deals the plain
    /// pieces again and puts the pre-placed plain pieces back; bonus pieces may or may not have stayed.
    /// </summary>
    private static int[] PiecesAt(FieldFlow flow, bool reshuffle)
    {
        var pieces = new int[flow.Count];
        for (var i = 0; i < flow.Count; i++)
        {
            var cell = flow.Cell(i);
            var item = cell.item;
            // The spiral obstacle makes a spiral piece of a dealt colour.
            pieces[i] = cell.block == SquareTypes.NONE ? NoPiece
                : cell.obstacle == SquareTypes.SpiralBlock ? Dealt
                : !HoldsPiece(cell) ? NoPiece
                : item == null || !item.IsPreplaced ? Dealt
                : reshuffle && item.ItemType != ItemsTypes.NONE ? Unknown
                : !IsColoured(item.ItemType) ? Colourless
                : item.Color < 0 ? Unknown
                : item.Color;
        }
        return pieces;
    }

    // The board re-colours ready-made lines until none is left, dealing only the pieces it coloured; a square
    // where each colour it may deal completes a line with pieces that keep theirs is recoloured for ever. A square
    // left a single colour keeps it in every settled board, so it is taken as kept and the search goes on.
    private static void CheckSettling(LevelData level, FieldData field, FieldFlow flow, Action<int, string> add)
    {
        var colours = level.colorLimit;
        if (colours < 1 || colours > MaxColors) return;
        if (TrappedSquares(flow, PiecesAt(flow, reshuffle: false), colours, out var trapped))
        {
            foreach (var i in trapped)
            {
                add(i, string.Create(CultureInfo.InvariantCulture,
                    $"whichever of the colours 0 to {colours - 1} this square gets, it lines up three with the pieces around it that keep theirs: the new board could never settle; change a pre-placed piece's colour"));
            }
            return;
        }
        // A reshuffle deals one colour fewer.
        if (field.noRegenLevel || colours < 2 || !TrappedSquares(flow, PiecesAt(flow, reshuffle: true), colours - 1, out trapped)) return;
        foreach (var i in trapped)
        {
            add(i, string.Create(CultureInfo.InvariantCulture,
                $"whichever of the colours 0 to {colours - 2} a reshuffle deals this square (one fewer than the level's {colours}), it lines up three with the pre-placed pieces around it: a reshuffle could never end; change a pre-placed piece's colour"));
        }
    }

    private static bool TrappedSquares(FieldFlow flow, int[] pieces, int colours, out List<int> trapped)
    {
        trapped = [];
        var changed = true;
        while (changed)
        {
            changed = false;
            for (var i = 0; i < flow.Count; i++)
            {
                if (pieces[i] != Dealt) continue;
                var allowed = 0;
                for (var c = 0; c < colours; c++)
                    if (!CompletesLine(flow, pieces, i, c)) allowed |= 1 << c;
                if (allowed == 0)
                {
                    trapped.Add(i);
                    pieces[i] = Colourless;
                }
                else if ((allowed & (allowed - 1)) == 0) pieces[i] = BitOperations.TrailingZeroCount(allowed);
                else continue;
                changed = true;
            }
        }
        return trapped.Count > 0;
    }

    /// <summary>True when colour <paramref name="colour"/> on cell <paramref name="i"/> makes three in a row or column with kept colours.</summary>
    private static bool CompletesLine(FieldFlow flow, int[] pieces, int i, int colour)
    {
        var (col, row) = (i % flow.Cols, i / flow.Cols);
        foreach (var (dc, dr) in (ReadOnlySpan<(int, int)>)[(1, 0), (0, 1)])
        {
            for (var first = -2; first <= 0; first++)
            {
                var line = true;
                for (var k = first; k < first + 3 && line; k++)
                {
                    var (c, r) = (col + k * dc, row + k * dr);
                    if (!flow.InGrid(c, r)) line = false;
                    else if (k != 0 && pieces[r * flow.Cols + c] != colour) line = false;
                    else if (k < first + 2 && Wall(flow, r * flow.Cols + c, dc, dr)) line = false;
                }
                if (line) return true;
            }
        }
        return false;
    }

    // Between the cell and its neighbour to the right (dc 1) or below (dr 1).
    private static bool Wall(FieldFlow flow, int index, int dc, int dr) =>
        dc == 1 ? flow.WallRight(index) : dr == 1 && flow.WallDown(index);

    // A move is a swap that lines up three pieces, or two neighbouring bonus pieces (a multicolour piece pairs with
    // any). With no swap that could do either, whatever colours are dealt, the field is reshuffled for ever.
    private static void CheckMoves(LevelData level, FieldFlow flow, Action<string> add)
    {
        var pieces = PiecesAt(flow, reshuffle: false);
        for (var p = 0; p < flow.Count; p++)
        {
            if (!CanLeave(flow, pieces, p)) continue;
            var (col, row) = (p % flow.Cols, p / flow.Cols);
            foreach (var (dc, dr) in Sides)
            {
                var (qc, qr) = (col + dc, row + dr);
                if (!flow.InGrid(qc, qr)) continue;
                var q = qr * flow.Cols + qc;
                if (!CanLeave(flow, pieces, q) || Apart(flow, p, q)) continue;
                if (BonusPair(level, flow, p, q) || LinesUpAt(flow, pieces, p, q, level.colorLimit)) return;
            }
        }
        add("no move can ever be made here: no swap could line up three pieces or set off two bonus pieces, so the field would be reshuffled for ever");
    }

    private static bool CanLeave(FieldFlow flow, int[] pieces, int i) => pieces[i] != NoPiece && flow.Cell(i).obstacle != SquareTypes.WireBlock;

    private static bool Apart(FieldFlow flow, int p, int q)
    {
        var (a, b) = p < q ? (p, q) : (q, p);
        return b == a + 1 ? flow.WallRight(a) : flow.WallDown(a);
    }

    // As the move hint pairs them: any two pieces of a kind but plain and ingredient (a spiral piece counts), or a
    // multicolour piece with anything but an ingredient; marmalade pieces may be dealt on any square.
    private static bool BonusPair(LevelData level, FieldFlow flow, int p, int q)
    {
        ItemsTypes? Kind(int i) => flow.Cell(i).obstacle == SquareTypes.SpiralBlock ? ItemsTypes.SPIRAL
            : flow.Cell(i).item is { IsPreplaced: true } item ? item.ItemType
            : null;

        bool Bonus(int i) => Kind(i) is { } kind ? kind is not (ItemsTypes.NONE or ItemsTypes.INGREDIENT) : level.enableMarmalade;
        var (a, b) = (Kind(p), Kind(q));
        if (a == ItemsTypes.INGREDIENT || b == ItemsTypes.INGREDIENT) return false;
        return a == ItemsTypes.MULTICOLOR || b == ItemsTypes.MULTICOLOR || (Bonus(p) && Bonus(q));
    }

    /// <summary>
    /// True when the piece of <paramref name="q"/>, moved onto <paramref name="p"/>, could line up three there: dealt
    /// and unknown colours may be any, only kept colours must agree.
    /// </summary>
    private static bool LinesUpAt(FieldFlow flow, int[] pieces, int p, int q, int colours)
    {
        var mover = pieces[q];
        if (mover < Unknown) return false;
        var (col, row) = (p % flow.Cols, p / flow.Cols);
        foreach (var (dc, dr) in (ReadOnlySpan<(int, int)>)[(1, 0), (0, 1)])
        {
            for (var first = -2; first <= 0; first++)
            {
                var colour = mover;
                var line = true;
                for (var k = first; k < first + 3 && line; k++)
                {
                    var (c, r) = (col + k * dc, row + k * dr);
                    var at = r * flow.Cols + c;
                    if (!flow.InGrid(c, r) || at == q) line = false;
                    else if (k < first + 2 && Wall(flow, at, dc, dr)) line = false;
                    else if (k != 0)
                    {
                        var other = pieces[at];
                        if (other < Unknown || (other >= 0 && colour >= 0 && other != colour)) line = false;
                        else if (other >= 0) colour = other;
                    }
                }
                if (line && colour < colours) return true;
            }
        }
        return false;
    }
}
