using Tolvane.Board;
using Tolvane.Game.Tests.Board;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

public sealed class FieldScanTests
{
    private static string Groups(List<Combine> groups) => string.Concat(groups.Select(g => "[" + MatchCells.Of(g) + "]"));

    [Theory]
    [InlineData("a falling piece splits a row", "[0,0 1,0 2,0][4,0 5,0 6,0]", 3, 0, PieceState.Falling, "0 0 0 0 0 0 0", "4 5 4 5 4 5 4", "5 4 5 4 5 4 5")]
    [InlineData("a destroying piece splits a row", "[0,0 1,0 2,0][4,0 5,0 6,0]", 3, 0, PieceState.Destroying, "0 0 0 0 0 0 0", "4 5 4 5 4 5 4", "5 4 5 4 5 4 5")]
    [InlineData("a falling piece splits a column", "[0,0 0,1 0,2][0,4 0,5 0,6]", 0, 3, PieceState.Falling, "0 4 5", "0 5 4", "0 4 5", "0 5 4", "0 4 5", "0 5 4", "0 4 5")]
    [InlineData("an ingredient of the same colour lets nothing join it", "[2,0 3,0 4,0]", 1, 0, PieceState.Ingredient, "0 0 0 0 0", "4 5 4 5 4")]
    [InlineData("a multicolour of the same colour lets nothing join it", "[2,0 3,0 4,0]", 1, 0, PieceState.Multicolour, "0 0 0 0 0", "4 5 4 5 4")]
    [InlineData("an empty square splits a row", "", 2, 0, PieceState.Gone, "0 0 . 0 0", "4 5 4 5 4")]
    [InlineData("a run of four is one group", "[0,1 1,1 2,1 3,1]", -1, -1, PieceState.None, "4 5 4 5 4", "0 0 0 0 5")]
    [InlineData("crossing runs with no bonus shape still burst as one plain group", "[0,1 1,1 2,0 2,1 2,1 2,2 3,1 4,1]", -1, -1, PieceState.None, "4 5 0 5 4", "0 0 0 0 0", "4 5 0 5 4")]
    [InlineData("a row crossing two columns: both unions burst, the second holding the first",
        "[0,0 0,1 0,1 0,2 1,1 2,1 3,1 4,1][0,0 0,1 0,1 0,2 1,1 2,1 3,1 4,0 4,1 4,1 4,2]", -1, -1, PieceState.None, "0 5 4 5 0", "0 0 0 0 0", "0 4 5 4 0")]
    public void FieldScanFindsStraightRuns(string because, string expected, int col, int row, PieceState state, params string[] pieces)
    {
        using var f = new BoardFixture();
        var board = f.Build(["pieces", .. pieces]);
        BoardFixture.Put(board, col, row, state);
        Assert.True(expected == Groups(new CombineManager().GetCombines(board)), because + ": " + Groups(new CombineManager().GetCombines(board)));
    }

    [Fact]
    public void GroupsHandedOutStayIntactWhileAnotherScannerOfTheEngineScans()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 0 4 5", "4 5 4 5 4", "5 4 5 4 5");
        var first = new CombineManager();
        var held = Assert.Single(first.GetCombines(board));
        BoardFixture.Put(board, 1, 0, PieceState.Falling);
        for (var i = 0; i < 3; i++) Assert.Empty(new CombineManager().GetCombines(board));
        Assert.Equal("0,0 1,0 2,0", MatchCells.Of(held));
        Assert.Equal(3, held.hCount);
    }

    [Fact]
    public void CrossingRunsMergeIntoOneGroupWhenTheirUnionFormsAShape()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "4 5 0 5 4", "0 0 0 0 0", "4 5 0 5 4");
        var shapes = new EveryShape(ItemsTypes.PACKAGE);
        var all = new List<Combine>();
        var groups = new CombineManager(shapes).GetCombines(board, all);
        Assert.Equal(2, all.Count);
        var merged = Assert.Single(groups);
        Assert.Equal((5, 3, 8), (merged.hCount, merged.vCount, merged.items.Count));
        Assert.Equal(ItemsTypes.PACKAGE, merged.nextType);
        Assert.Equal(0, merged.color);
        Assert.Equal("0,1 1,1 2,0 2,1 2,1 2,2 3,1 4,1", MatchCells.Of(merged));

        // Without a shape the union still bursts, as a plain match; the raw runs are reported too.
        var plain = new CombineManager().GetCombines(board, all);
        var union = Assert.Single(plain);
        Assert.Equal((ItemsTypes.NONE, 8), (union.nextType, union.items.Count));
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void ARowCrossingTwoColumnsGivesTwoMergedGroupsTheSecondHoldingTheFirst()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 5 4 5 0", "0 0 0 0 0", "0 4 5 4 0");
        var groups = new CombineManager(new EveryShape(ItemsTypes.PACKAGE)).GetCombines(board);
        Assert.Equal(2, groups.Count);
        Assert.Equal(8, groups[0].items.Count);
        Assert.Equal(11, groups[1].items.Count);
        Assert.All(groups[0].items, p => Assert.Contains(p, groups[1].items));
    }

    [Fact]
    public void AStraightRunThatFormsAShapeKeepsTheShapesPieces()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 0 0 4", "4 5 4 5 5");
        var shapes = new EveryShape(ItemsTypes.HORIZONTAL_STRIPED);
        var g = Assert.Single(new CombineManager(shapes).GetCombines(board));
        Assert.Equal(ItemsTypes.HORIZONTAL_STRIPED, g.nextType);
        Assert.Equal("0,0 1,0 2,0 3,0", MatchCells.Of(g));
    }

    [Fact]
    public void GroupsHandedOutAreNeverReusedByLaterScans()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 0 5", "4 5 4 4", "5 4 5 5");
        var manager = new CombineManager();
        var first = Assert.Single(manager.GetCombines(board));
        BoardFixture.Paint(board, 1, 0, 4);
        for (var i = 0; i < 3; i++) Assert.Empty(manager.GetCombines(board));
        BoardFixture.Paint(board, 1, 0, 0);
        var again = Assert.Single(manager.GetCombines(board));
        Assert.NotSame(first, again);
        Assert.Equal("0,0 1,0 2,0", MatchCells.Of(first));
        Assert.Equal((3, 1, 0), (first.hCount, first.vCount, first.color));
    }

    [Fact]
    public void AWarmScanOfAFieldWithoutMatchesAllocatesNothing()
    {
        using var f = new BoardFixture();
        var board = f.Build(["squares", .. Enumerable.Repeat(". . . . . . . . .", 9)]);
        var manager = new CombineManager();
        var all = new List<Combine>();
        var result = new List<Combine>();
        for (var i = 0; i < 3; i++) manager.GetCombines(board, all, result);
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++) manager.GetCombines(board, all, result);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Empty(result);
        Assert.Equal(0, least);
    }

    [Fact]
    public void CombinedItemsMarkOnePieceOfABonusGroupOnlyWhenAsked()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 0 5", "4 5 4 4", "5 4 5 5");
        var manager = new CombineManager(new EveryShape(ItemsTypes.PACKAGE));
        var lists = manager.GetCombinedItems(board, false);
        Assert.Equal("0,0 1,0 2,0", MatchCells.Of(Assert.Single(lists)));
        Assert.All(board.GetItems(), p => Assert.Equal(ItemsTypes.NONE, p.NextType));
        lists = manager.GetCombinedItems(board, true);
        Assert.Single(lists[0], p => p.NextType == ItemsTypes.PACKAGE);
        Assert.Single(board.GetItems(), p => p.NextType != ItemsTypes.NONE);
    }

    [Fact]
    public void ReColouringSkipsPreplacedPiecesAndCountsTheOthers()
    {
        using var f = new BoardFixture();
        // The 0 at 0,0 is pre-placed; the plain pieces beside it are painted into its line.
        var board = f.Build("pieces", "0 . . 5", "4 5 4 4", "5 4 5 5");
        BoardFixture.Paint(board, 1, 0, 0);
        BoardFixture.Paint(board, 2, 0, 0);
        var all = new List<Combine>();
        var groups = new CombineManager().GetCombines(board, all);
        Assert.Equal(2, FieldBoard.ChangeFoundCombines(groups));
        Assert.Equal(0, board.GetSquare(0, 0)!.Item!.color);
    }
}
