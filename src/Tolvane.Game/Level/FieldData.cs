using System.Runtime.CompilerServices;

namespace Tolvane.Level;

/// <summary>One playing field of a level: a grid of cells stored row-major, row 0 at the top.</summary>
public sealed class FieldData
{
    /// <summary>Room for a 9 × 9 field, the size a new field is made with.</summary>
    public const int DefaultCellCount = 81;

    private int hashCode;

    /// <summary>Number of the field within its level as written by its source; play uses the position in <see cref="LevelData.fields"/>.</summary>
    public int subLevel;
    public int maxRows;
    public int maxCols;

    /// <summary>The field is never reshuffled when no move is left.</summary>
    public bool noRegenLevel;

    /// <summary>The cells: row r, column c is element r × <see cref="maxCols"/> + c. Only the first maxRows × maxCols are read.</summary>
    public SquareBlocks[] levelSquares;

    /// <summary>Not used by play.</summary>
    internal int row;

    public FieldData()
    {
        hashCode = RuntimeHelpers.GetHashCode(this);
        levelSquares = new SquareBlocks[DefaultCellCount];
        for (var i = 0; i < levelSquares.Length; i++) levelSquares[i] = new SquareBlocks();
    }

    /// <summary>Identity stamp of this instance (taken again for every copy); play logic never reads it.</summary>
    internal int HashStamp => hashCode;

    /// <summary>The cell of row <paramref name="row"/>, column <paramref name="col"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The cell lies outside maxRows × maxCols.</exception>
    public SquareBlocks GetCell(int row, int col)
    {
        // Outside the grid the row-major index would silently land on another row's cell.
        if ((uint)row >= (uint)maxRows) throw new ArgumentOutOfRangeException(nameof(row), row, $"Row must be in 0..{maxRows - 1}.");
        if ((uint)col >= (uint)maxCols) throw new ArgumentOutOfRangeException(nameof(col), col, $"Column must be in 0..{maxCols - 1}.");
        return levelSquares[row * maxCols + col];
    }

    /// <summary>A copy with its own cell array holding a copy of every cell.</summary>
    public FieldData DeepCopy()
    {
        var copy = (FieldData)MemberwiseClone();
        copy.hashCode = RuntimeHelpers.GetHashCode(copy);
        copy.levelSquares = new SquareBlocks[levelSquares.Length];
        for (var i = 0; i < levelSquares.Length; i++) copy.levelSquares[i] = levelSquares[i]?.DeepCopy()!;
        return copy;
    }
}
