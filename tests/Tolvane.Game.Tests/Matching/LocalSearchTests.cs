using Tolvane.Board;
using Tolvane.Engine.Scene;
using Tolvane.Game.Tests.Board;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

public sealed class LocalSearchTests
{
    /// <summary>What a swap or a landing does: the group around one square, made one group and examined.</summary>
    private static List<Combine> Examine(CombineManager manager, List<Item> found)
    {
        var combine = new Combine().ConvertToCombine(found);
        var map = found.ToDictionary(p => p, _ => combine);
        return manager.CheckCombines(map, [combine]);
    }

    [Theory]
    [InlineData("a 2x2 block is found but makes no line", 0, 0, "0,0 0,1 1,0 1,1", "", -1, -1, PieceState.None, "0 0 4", "0 0 5", "4 5 4")]
    [InlineData("a zigzag is found but its rows hold two", 1, 1, "0,0 1,0 1,1 2,1", "", -1, -1, PieceState.None, "0 0 4 5", "5 0 0 4", "4 5 4 5")]
    [InlineData("a line with a side piece keeps the line", 1, 1, "0,0 1,0 1,1 2,0", "0,0 1,0 2,0", -1, -1, PieceState.None, "0 0 0 4", "4 0 5 5", "5 4 4 5")]
    [InlineData("a column with a side piece keeps the column", 0, 0, "0,0 0,1 0,2 1,1", "0,0 0,1 0,2", -1, -1, PieceState.None, "0 4 5", "0 0 4", "0 5 4")]
    // The piece that ends the group has the row's colour.
    [InlineData("a falling piece ends the group", 0, 0, "", "", 2, 0, PieceState.Falling, "0 0 0", "4 5 4")]
    [InlineData("an ingredient ends the group", 0, 0, "", "", 2, 0, PieceState.Ingredient, "0 0 0", "4 5 4")]
    [InlineData("a multicolour ends the group", 0, 0, "", "", 1, 0, PieceState.Multicolour, "0 0 0 0", "4 5 4 5")]
    public void LocalSearchFindsTheConnectedGroupAndTheExaminationKeepsOneLine(
        string because, int col, int row, string expectedFound, string expectedMatch, int markCol, int markRow, PieceState mark, params string[] pieces)
    {
        using var f = new BoardFixture();
        var board = f.Build(["pieces", .. pieces]);
        BoardFixture.Put(board, markCol, markRow, mark);
        var found = board.GetSquare(col, row)!.FindMatchesAround(FindSeparating.NONE, 3, null);
        Assert.True(expectedFound == MatchCells.Of(found), because + ": found " + MatchCells.Of(found));
        Assert.Equal(found.Count, found.Distinct().Count());
        var matches = Examine(new CombineManager(), found);
        var actual = string.Join("|", matches.Select(MatchCells.Of));
        Assert.True(expectedMatch == actual, because + ": kept " + actual);
    }

    [Fact]
    public void ExtentsOfALocalGroupAreRecountedFromThePlaces()
    {
        using var f = new BoardFixture();
        var block = f.Build("pieces", "0 0 4", "0 0 5", "4 5 4");
        var c = new Combine().ConvertToCombine(block.GetSquare(0, 0)!.FindMatchesAround());
        Assert.Equal((2, 2), (c.hCount, c.vCount));
        Assert.Equal(2, c.GetHorizontalCombinedCount());
        Assert.Same(c, c.ConvertToCombine(null));
        Assert.Equal(4, c.items.Count);
    }

    [Fact]
    public void ABonusShapeKeepsTheWholeLocalGroup()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 4", "0 0 5", "4 5 4");
        var found = board.GetSquare(1, 1)!.FindMatchesAround();
        var g = Assert.Single(Examine(new CombineManager(new EveryShape(ItemsTypes.PACKAGE)), found));
        Assert.Equal(ItemsTypes.PACKAGE, g.nextType);
        Assert.Equal("0,0 0,1 1,0 1,1", MatchCells.Of(g));
    }

    [Theory]
    [InlineData(false, 0, 0, true)]
    [InlineData(true, 0, 0, false)]
    [InlineData(true, 1, 0, false)]
    [InlineData(true, 2, 0, false)]
    public void WhileOnlyFallingOnlyJustEnteredPiecesCount(bool onlyFalling, int col, int row, bool expectFound)
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 0", "4 5 4");
        BoardFixture.Put(board, 2, 0, PieceState.JustEntered);
        var manager = new GameObject(f.Engine, "Controller").AddComponent<LevelManager>();
        manager.onlyFalling = onlyFalling;
        Assert.Equal(expectFound, board.GetSquare(col, row)!.FindMatchesAround().Count == 3);
    }

    [Fact]
    public void WhileOnlyFallingAGroupOfJustEnteredPiecesIsFound()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 0 0", "4 5 4 5");
        for (var col = 0; col < 3; col++) BoardFixture.Put(board, col, 0, PieceState.JustEntered);
        new GameObject(f.Engine, "Controller").AddComponent<LevelManager>().onlyFalling = true;
        Assert.Equal("0,0 1,0 2,0", MatchCells.Of(board.GetSquare(0, 0)!.FindMatchesAround()));
    }

    [Fact]
    public void TheBoardsMatchesListEveryGroupedPieceOnce()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 4 5", "5 0 4 5", "4 5 4 0");
        Assert.Equal("0,0 1,0 1,1 2,0 2,1 2,2", MatchCells.Of(board.GetMatches()));
        Assert.Equal(6, board.countedSquares.Count);
        Assert.Equal("2,0 2,1 2,2", MatchCells.Of(board.GetSquare(2, 1)!.FindMatchesAround()));
        Assert.Empty(board.GetMatches(FindSeparating.NONE, 4));
    }

    private static readonly string[] Checker = ["4 5 4 5 4", "5 4 5 4 5", "4 5 4 5 4", "5 4 5 4 5", "4 5 4 5 4"];

    [Theory]
    [InlineData("", 0)]
    [InlineData("2,3 2,4", 2)]
    [InlineData("2,3 2,4 2,1", 1)]
    [InlineData("2,1 2,0", 2)]
    [InlineData("0,2 1,2", 2)]
    [InlineData("3,2 4,2", 2)]
    [InlineData("3,2 1,2", 1)]
    [InlineData("4,2", 1)]
    [InlineData("3,2 4,2 1,2", 1)]
    public void MatchColourAroundCountsEachDirectionFromItsFirstSquare(string zeros, int expected)
    {
        using var f = new BoardFixture();
        var board = f.Build(["pieces", .. Checker]);
        foreach (var cell in zeros.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = cell.Split(',');
            BoardFixture.Paint(board, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        Assert.Equal(expected, board.GetSquare(2, 2)!.GetMatchColorAround(0));
    }

    [Fact]
    public void MatchColourAroundDoesNotSeeThroughWalls()
    {
        using var f = new BoardFixture();
        var board = f.Build(["pieces", .. Checker]);
        BoardFixture.Paint(board, 2, 3, 0);
        BoardFixture.Paint(board, 2, 4, 0);
        board.GetSquare(2, 2)!.SetSquareRestriction(Square.Down);
        Assert.Equal(0, board.GetSquare(2, 2)!.GetMatchColorAround(0));
    }
}
