using Tolvane.Board;
using Tolvane.Game.Tests.Board;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

/// <summary>
/// A piece's matches (what a swap and a landing act on) come from the connected group of its colour around it. Where
/// that group is one straight run they are what the field scan gives the piece; a wider group is decided by its
/// bonus shape, or else kept to its longest unbroken line.
/// </summary>
public sealed class MatchesAroundTests
{
    [Theory]
    [InlineData("no line", -1, -1, PieceState.None, "0 1 0", "1 0 1", "0 1 0")]
    [InlineData("a row of three", -1, -1, PieceState.None, "0 0 0 4", "4 5 4 5", "5 4 5 4")]
    [InlineData("a column of four", -1, -1, PieceState.None, "0 4 5", "0 5 4", "0 4 5", "0 5 4")]
    [InlineData("a row of five", -1, -1, PieceState.None, "0 0 0 0 0", "4 5 4 5 4")]
    [InlineData("a falling piece splits a row", 2, 0, PieceState.Falling, "0 0 0 0 0", "4 5 4 5 4")]
    [InlineData("a destroying piece ends a column", 0, 2, PieceState.Destroying, "0 4", "0 5", "0 4", "0 5")]
    [InlineData("an empty square splits a row", 2, 0, PieceState.Gone, "0 0 . 0 0", "4 5 4 5 4")]
    public void AStraightRunGivesEveryPieceWhatTheFieldScanGivesIt(string because, int col, int row, PieceState state, params string[] pieces)
    {
        using var f = new BoardFixture();
        var board = f.Build(["pieces", .. pieces]);
        BoardFixture.Put(board, col, row, state);
        AssertSameAsScan(board, because);
    }

    [Fact]
    public void WallsSplitRunsAsTheyDoForTheFieldScan()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 0 0 0 0", "4 5 4 5 4 5");
        board.GetSquare(2, 0)!.SetSquareRestriction(Square.Right);
        AssertSameAsScan(board, "a wall in the middle of a row of six");
    }

    [Theory]
    [InlineData("a plus of crossing runs", 1, 1, "PACKAGE: 0,1 1,0 1,1 1,2 2,1", -1, -1, PieceState.None, "4 0 5", "0 0 0", "5 0 4")]
    [InlineData("an L of crossing runs", 0, 0, "PACKAGE: 0,0 0,1 0,2 1,2 2,2", -1, -1, PieceState.None, "0 4 5", "0 5 4", "0 0 0")]
    [InlineData("a T whose stem crosses one piece", 1, 2, "PACKAGE: 0,0 1,0 1,1 1,2 2,0", -1, -1, PieceState.None, "0 0 0", "4 0 5", "5 0 4")]
    [InlineData("a row joined to a corner piece", 0, 0, "PACKAGE: 0,0 1,0 2,0 2,1 2,2", -1, -1, PieceState.None, "0 0 0 4", "4 5 0 5", "5 4 0 4")]
    [InlineData("two rows of three side by side", 2, 1, "MARMALADE: 0,0 0,1 1,0 1,1", -1, -1, PieceState.None, "0 0 0 4", "0 0 0 5", "4 5 4 5")]
    [InlineData("a 2x2 block", 1, 1, "MARMALADE: 0,0 0,1 1,0 1,1", -1, -1, PieceState.None, "0 0 4", "0 0 5", "4 5 4")]
    [InlineData("a row with a piece beside its middle keeps the row", 1, 1, "NONE: 0,0 1,0 2,0", -1, -1, PieceState.None, "0 0 0 4", "4 0 5 5", "5 4 4 5")]
    [InlineData("a zigzag has no line", 1, 1, "", -1, -1, PieceState.None, "0 0 4 5", "5 0 0 4", "4 5 4 5")]
    // The field scan lets a multicolour or an ingredient end a run it sits at the end of; the group search never takes
    // them, though they have the row's colour.
    [InlineData("an ingredient at the end of a row", 0, 0, "", 2, 0, PieceState.Ingredient, "0 0 0 4", "4 5 4 5")]
    [InlineData("a multicolour in the middle of a row", 0, 0, "", 2, 0, PieceState.Multicolour, "0 0 0 0 0", "4 5 4 5 4")]
    [InlineData("rows split by a gap keep the unbroken row, not the gapped one", 0, 0, "NONE: 1,1 2,1 3,1", -1, -1, PieceState.None, "0 0 4 0 0", "5 0 0 0 5", "4 5 4 5 4")]
    public void AWiderGroupIsDecidedByItsShapeOrKeepsItsLongestUnbrokenLine(string because, int col, int row, string expected, int markCol, int markRow, PieceState mark, params string[] pieces)
    {
        using var f = new BoardFixture();
        var board = f.Build(["pieces", .. pieces]);
        BoardFixture.Put(board, markCol, markRow, mark);
        var actual = Describe(board.GetSquare(col, row)!.Item!.GetMatchesAround(), withExtents: false);
        Assert.True(expected == actual, $"{because}: [{actual}]");
    }

    [Fact]
    public void EachMatchRaisesTheComboCountOnce()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 0 4", "4 5 4 5", "5 4 5 4");
        var piece = board.GetSquare(1, 0)!.Item!;
        var before = piece.Host.combo;
        Assert.Single(piece.GetMatchesAround());
        Assert.Equal(before + 1, piece.Host.combo);
        Assert.Empty(board.GetSquare(0, 1)!.Item!.GetMatchesAround());
        Assert.Equal(before + 1, piece.Host.combo);
    }

    private static void AssertSameAsScan(FieldBoard board, string because)
    {
        var scanner = new CombineManager(BonusItemCombiner.OfPieces);
        for (var row = 0; row < board.maxRows; row++)
            for (var col = 0; col < board.maxCols; col++)
            {
                var piece = board.GetSquare(col, row)!.Item;
                if (piece == null) continue;
                var expected = Describe(scanner.GetCombines(board).Where(c => c.items.Contains(piece)), withExtents: true);
                var actual = Describe(piece.GetMatchesAround(), withExtents: true);
                Assert.True(expected == actual, $"{because}, piece at ({col}, {row}): the scan gives [{expected}], around the piece [{actual}]");
            }
    }

    // The group search meets the pieces in its own order; which pieces and which kind is what counts.
    private static string Describe(IEnumerable<Combine> groups, bool withExtents) =>
        string.Join(" | ", groups.Select(c => c.nextType + (withExtents ? $" h{c.hCount} v{c.vCount}" : "") + ": " + MatchCells.Of(c)));
}
