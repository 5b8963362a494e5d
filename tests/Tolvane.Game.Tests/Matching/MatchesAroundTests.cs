using System.Numerics;
using Tolvane.Board;
using Tolvane.Game.Tests.Board;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

/// <summary>
/// A piece's matches (what a swap and a landing act on) are answered around the piece where possible; whichever way
/// they are found, they must be the groups the field scan gives that piece, piece for piece and in the same order.
/// </summary>
public sealed class MatchesAroundTests
{
    [Theory]
    [InlineData("no line", "0 1 0", "1 0 1", "0 1 0")]
    [InlineData("a row of three", "0 0 0 4", "4 5 4 5", "5 4 5 4")]
    [InlineData("a column of four", "0 4 5", "0 5 4", "0 4 5", "0 5 4")]
    [InlineData("a row of five", "0 0 0 0 0", "4 5 4 5 4")]
    [InlineData("two rows of three side by side", "0 0 0 4", "0 0 0 5", "4 5 4 5")]
    [InlineData("a plus of crossing runs", "4 0 5", "0 0 0", "5 0 4")]
    [InlineData("an L of crossing runs", "0 4 5", "0 5 4", "0 0 0")]
    [InlineData("a T whose stem crosses one piece", "0 0 0", "4 0 5", "5 0 4")]
    [InlineData("a row with a piece beside its middle", "0 0 0 4", "4 0 5 5", "5 4 4 5")]
    [InlineData("a row joined to a corner piece", "0 0 0 4", "4 5 0 5", "5 4 0 4")]
    [InlineData("a 2x2 block", "0 0 4", "0 0 5", "4 5 4")]
    [InlineData("a zigzag", "0 0 4 5", "5 0 0 4", "4 5 4 5")]
    [InlineData("rows split by a gap but joined below", "0 0 4 0 0", "5 0 0 0 5", "4 5 4 5 4")]
    [InlineData("a falling piece splits a row", "0 0 0f 0 0", "4 5 4 5 4")]
    [InlineData("a destroying piece ends a column", "0 4", "0 5", "0d 4", "0 5")]
    [InlineData("an ingredient at the end of a row", "0 0 0i 4", "4 5 4 5")]
    [InlineData("a multicolour in the middle of a row", "0 0 0m 0 0", "4 5 4 5 4")]
    [InlineData("an empty square splits a row", "0 0 - 0 0", "4 5 4 5 4")]
    public void EveryPieceGetsTheGroupsTheFieldScanGivesIt(string because, params string[] rows)
    {
        using var f = new BoardFixture();
        var board = MatchBoard.Build(f, rows);
        AssertSameAsScan(board, because);
    }

    [Theory]
    [InlineData("a wall both sides see", true, true)]
    [InlineData("a wall only the left square sees", true, false)]
    [InlineData("a wall only the right square sees", false, true)]
    public void WallsSplitRunsAsTheyDoForTheFieldScan(string because, bool leftSees, bool rightSees)
    {
        using var f = new BoardFixture();
        var board = MatchBoard.Build(f, "0 0 0 0 0 0", "4 5 4 5 4 5");
        if (leftSees) board.GetSquare(2, 0)!.directionRestriction.Add(Square.Right);
        if (rightSees) board.GetSquare(3, 0)!.directionRestriction.Add(Square.Left);
        AssertSameAsScan(board, because);
    }

    [Fact]
    public void EachMatchRaisesTheComboCountOnce()
    {
        using var f = new BoardFixture();
        var board = MatchBoard.Build(f, "0 0 0 4", "4 5 4 5", "5 4 5 4");
        var piece = board.GetSquare(1, 0)!.Item!;
        var before = piece.Host.combo;
        Assert.Single(piece.GetMatchesAround());
        Assert.Equal(before + 1, piece.Host.combo);
        Assert.Empty(board.GetSquare(0, 1)!.Item!.GetMatchesAround());
        Assert.Equal(before + 1, piece.Host.combo);
    }

    private static void AssertSameAsScan(FieldBoard board, string because)
    {
        for (var row = 0; row < board.maxRows; row++)
            for (var col = 0; col < board.maxCols; col++)
            {
                var piece = board.GetSquare(col, row)!.Item;
                if (piece == null) continue;
                var expected = Describe(new CombineManager().GetCombines(board).Where(c => c.items.Contains(piece)));
                var actual = Describe(piece.GetMatchesAround());
                Assert.True(expected == actual, $"{because}, piece at ({col}, {row}): the scan gives [{expected}], around the piece [{actual}]");
            }
    }

    // Piece order matters: the pieces are destroyed, and a bonus placed, in that order.
    private static string Describe(IEnumerable<Combine> groups) =>
        string.Join(" | ", groups.Select(c =>
            $"{c.nextType} h{c.hCount} v{c.vCount}: " + string.Join(' ', c.items.Select(p => new Vector2(p.square!.col, p.square.row)))));
}
