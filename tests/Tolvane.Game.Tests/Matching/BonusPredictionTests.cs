using System.Numerics;
using Tolvane.Board;
using Tolvane.Game.Tests.Board;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

public sealed class BonusPredictionTests
{
    // Swapping (0,2) with the piece below it makes an L of three and three in colour 0; nothing else makes a package.
    [Theory]
    [InlineData("the swap below", true, false, PieceState.None)]
    [InlineData("a wall between the two", false, true, PieceState.None)]
    [InlineData("a destroying partner", false, false, PieceState.Destroying)]
    public void PredictionFindsTheSwapButNeverAcrossAWallOrWithADestroyingPiece(string because, bool expectFound, bool wall, PieceState partner)
    {
        using var f = new BoardFixture();
        var board = f.Build(
            "pieces",
            "0 1 2 3",
            "0 2 3 1",
            "1 0 0 2",
            "0 3 1 4");
        BoardFixture.Put(board, 0, 3, partner);
        if (wall) board.GetSquare(0, 2)!.SetSquareRestriction(Square.Down);
        var colours = Colours(board);

        var right = BonusItemPrediction.PridictCombines(board, true, ItemsTypes.PACKAGE, out _, out _);
        var down = BonusItemPrediction.PridictCombines(board, false, ItemsTypes.PACKAGE, out var tip, out var direction);

        Assert.Equal(colours, Colours(board));
        Assert.Empty(right);
        Assert.True(expectFound == (down.Count > 0), because);
        if (!expectFound) return;
        var a = board.GetSquare(0, 2)!.Item!;
        var b = board.GetSquare(0, 3)!.Item!;
        Assert.Equal([a, b], down.TakeLast(2));
        Assert.Same(b, tip);
        Assert.True(Vector3.Distance(Vector3.UnitY, direction) < 1e-4f, "the tip moves up: " + direction);
        // The same swap is no prediction for another kind.
        Assert.Empty(BonusItemPrediction.PridictCombines(board, false, ItemsTypes.MULTICOLOR));
    }

    private static int[] Colours(FieldBoard board) => board.squaresArray.Select(s => s.Item?.color ?? -1).ToArray();
}
