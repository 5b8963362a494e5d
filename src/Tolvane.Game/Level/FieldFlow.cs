using System.Numerics;
using Tolvane.Board;

namespace Tolvane.Level;

/// <summary>
/// The flow links of a field computed from its data alone, the way the board links its squares: walls where
/// neighbouring flows are opposite, each cell's next cell (its teleport exit, else its neighbour in its direction
/// unless a wall is between), and the cell that feeds it. Cells are addressed by row-major index; −1 is none.
/// </summary>
public sealed class FieldFlow
{
    [Flags]
    private enum Sides : byte
    {
        None = 0,
        Right = 1,
        Down = 2,
        Left = 4,
        Up = 8,
    }

    private readonly FieldData field;
    private readonly Sides[] walls;
    private readonly int[] next;
    private readonly int[] previous;

    public FieldFlow(FieldData field)
    {
        ArgumentNullException.ThrowIfNull(field);
        this.field = field;
        Cols = field.maxCols;
        Rows = field.maxRows;
        var count = Cols * Rows;
        if (Cols < 1 || Rows < 1 || field.levelSquares == null || field.levelSquares.Length < count)
            throw new ArgumentException($"The field's cells do not cover its {Cols}x{Rows} grid.", nameof(field));
        walls = new Sides[count];
        next = new int[count];
        previous = new int[count];
        BuildWalls();
        for (var i = 0; i < count; i++) next[i] = FindNext(i);
        BuildPrevious();
    }

    public int Cols { get; }
    public int Rows { get; }
    public int Count => Cols * Rows;

    public SquareBlocks Cell(int index) => field.levelSquares[index];

    public bool IsHole(int index) => Cell(index).block == SquareTypes.NONE;

    public int IndexOf(Vector2Int cell) => InGrid(cell.X, cell.Y) ? cell.Y * Cols + cell.X : -1;

    public Vector2Int PositionOf(int index) => new(index % Cols, index / Cols);

    public bool InGrid(int col, int row) => col >= 0 && row >= 0 && col < Cols && row < Rows;

    /// <summary>Where pieces on the cell go next, or −1 at the end of a chain.</summary>
    public int Next(int index) => next[index];

    /// <summary>The cell that flows into this one (a teleport entrance first), or −1.</summary>
    public int Previous(int index) => previous[index];

    /// <summary>True when a wall separates the cell from its right neighbour.</summary>
    public bool WallRight(int index) => (walls[index] & Sides.Right) != 0;

    /// <summary>True when a wall separates the cell from its bottom neighbour.</summary>
    public bool WallDown(int index) => (walls[index] & Sides.Down) != 0;

    // Every non-hole cell draws at most one wall: towards its right neighbour when their flows are opposite, else
    // towards its bottom neighbour when those are; the wall blocks both cells towards each other.
    private void BuildWalls()
    {
        for (var i = 0; i < Count; i++)
        {
            if (IsHole(i)) continue;
            var (col, row) = (i % Cols, i / Cols);
            var direction = Cell(i).direction;
            if (col + 1 < Cols && !IsHole(i + 1) && direction + Cell(i + 1).direction == Vector2.Zero)
            {
                walls[i] |= Sides.Right;
                walls[i + 1] |= Sides.Left;
            }
            else if (row + 1 < Rows && !IsHole(i + Cols) && direction + Cell(i + Cols).direction == Vector2.Zero)
            {
                walls[i] |= Sides.Down;
                walls[i + Cols] |= Sides.Up;
            }
        }
    }

    private int FindNext(int i)
    {
        var link = Cell(i).teleportCoordinatesLinked;
        if (link != Vector2Int.None && InGrid(link.X, link.Y)) return IndexOf(link);
        var direction = Cell(i).direction;
        return direction == SquareBlocks.Down ? Neighbour(i, Sides.Down)
            : direction == CellTokens.Up ? Neighbour(i, Sides.Up)
            : direction == CellTokens.Left ? Neighbour(i, Sides.Left)
            : direction == CellTokens.Right ? Neighbour(i, Sides.Right)
            : -1;
    }

    private int Neighbour(int i, Sides side)
    {
        if ((walls[i] & side) != 0) return -1;
        var (col, row) = (i % Cols, i / Cols);
        (col, row) = side switch
        {
            Sides.Down => (col, row + 1),
            Sides.Up => (col, row - 1),
            Sides.Left => (col - 1, row),
            _ => (col + 1, row),
        };
        return InGrid(col, row) ? row * Cols + col : -1;
    }

    private void BuildPrevious()
    {
        var origin = new int[Count];
        Array.Fill(origin, -1);
        // Entrances are linked in index order, so a later entrance to the same exit wins.
        for (var i = 0; i < Count; i++)
        {
            var link = Cell(i).teleportCoordinatesLinked;
            if (link != Vector2Int.None && InGrid(link.X, link.Y)) origin[IndexOf(link)] = i;
        }
        for (var i = 0; i < Count; i++)
        {
            if (origin[i] >= 0)
            {
                previous[i] = origin[i];
                continue;
            }
            previous[i] = Feeding(i, Sides.Down, CellTokens.Up)
                ?? Feeding(i, Sides.Up, SquareBlocks.Down)
                ?? Feeding(i, Sides.Left, CellTokens.Right)
                ?? Feeding(i, Sides.Right, CellTokens.Left)
                ?? -1;
        }
    }

    private int? Feeding(int i, Sides side, Vector2 towardsUs)
    {
        var n = Neighbour(i, side);
        return n >= 0 && Cell(n).direction == towardsUs ? n : null;
    }
}
