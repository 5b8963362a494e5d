using Tolvane.Board;
using Tolvane.Level;

namespace Tolvane.Level.Targets;

/// <summary>Goal: destroy every solid block. Cells with a solid block or a solid obstacle count; the top layer flies.</summary>
public sealed class SolidBlock : LayerTarget
{
    protected override SquareTypes Kind => SquareTypes.SolidBlock;

    protected override bool CountsCell(SquareBlocks cell) => cell.block == SquareTypes.SolidBlock || cell.obstacle == SquareTypes.SolidBlock;

    protected override Square FlyingLayer(Square square) => square.GetSubSquare();
}
