using Tolvane.Board;
using Tolvane.Level;

namespace Tolvane.Level.Targets;

/// <summary>Goal: destroy every sugar block. Cells with a sugar block count; the bottom layer flies.</summary>
public sealed class SugarSquare : LayerTarget
{
    protected override SquareTypes Kind => SquareTypes.SugarSquare;

    protected override bool CountsCell(SquareBlocks cell) => cell.block == SquareTypes.SugarSquare;

    protected override Square FlyingLayer(Square square) => square.subSquares.Count > 0 ? square.subSquares[0] : square;
}
