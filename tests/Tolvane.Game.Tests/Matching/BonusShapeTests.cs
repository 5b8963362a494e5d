using System.Globalization;
using Tolvane.Board;
using Tolvane.Game.Tests.Board;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

public sealed class BonusShapeTests
{
    private const string Five = "bonus MULTICOLOR priority {0}\n.....\n.....\nxxxxx\n.....\n.....\n";
    private const string FourInARow = "bonus HORIZONTAL_STRIPED priority {0}\n.....\n.....\nxxxx.\n.....\n.....\n";
    private const string FourInAColumn = "bonus VERTICAL_STRIPED priority 30\n..x..\n..x..\n..x..\n..x..\n.....\n";
    private const string LOfThree = "bonus PACKAGE priority 20\nx....\nx....\nxxx..\n.....\n.....\n";
    private const string Square = "bonus MARMALADE priority 40\n.....\n.xx..\n.xx..\n.....\n.....\n";

    private static BonusItemCombiner Shapes(params string[] entries) =>
        new(BonusPatternStore.Parse(string.Join("\n", entries), "test").Entries);

    /// <summary>The pieces of colour 0 on the board, as one group.</summary>
    private static Combine GroupOfColour0(FieldBoard board) =>
        new Combine().ConvertToCombine(board.squaresArray.Select(s => s.Item).Where(p => p != null && p.color == 0).ToList()!);

    private static (ItemsTypes Kind, string Cells) Decide(BonusItemCombiner shapes, FieldBoard board)
    {
        var kind = shapes.GetBonusCombine(GroupOfColour0(board), out var found, ItemsTypes.NONE);
        return (kind, found == null ? "none" : MatchCells.Of(found.Select(c => c.itemRef!)));
    }

    [Theory]
    [InlineData(10, 20, "0 0 0 0 0", ItemsTypes.MULTICOLOR)]
    [InlineData(30, 20, "0 0 0 0 0", ItemsTypes.HORIZONTAL_STRIPED)]
    [InlineData(10, 20, "0 0 0 0 4", ItemsTypes.HORIZONTAL_STRIPED)]
    [InlineData(30, 20, "0 0 0 0 4", ItemsTypes.HORIZONTAL_STRIPED)]
    [InlineData(10, 20, "0 0 0 4 5", ItemsTypes.NONE)]
    public void TheLowerPriorityDecidesARunBothShapesFit(int fivePriority, int fourPriority, string row, ItemsTypes expected)
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", row, "4 5 4 5 4");
        var shapes = Shapes(string.Format(CultureInfo.InvariantCulture, Five, fivePriority),
            string.Format(CultureInfo.InvariantCulture, FourInARow, fourPriority));
        Assert.Equal(expected, Decide(shapes, board).Kind);
    }

    [Theory]
    [InlineData("a run of six is seen from its lowest column", "0,0 1,0 2,0 3,0 4,0", "0 0 0 0 0 0", "4 5 4 5 4 5")]
    [InlineData("a one-row shape takes the whole run it lies in", "0,0 1,0 2,0 3,0", "0 0 0 0 4 5", "4 5 4 5 5 4")]
    [InlineData("an L of three and four: the five cells the shape covers", "0,0 0,1 0,2 1,2 2,2", "0 4 5 4", "0 5 4 5", "0 0 0 0", "4 5 4 5")]
    [InlineData("a T holds no L of three and three, and no line of four", "none", "0 0 0 4", "5 0 4 5", "4 0 5 4")]
    public void TheRecognisedPiecesAreThoseOfTheShape(string because, string expectedCells, params string[] pieces)
    {
        using var f = new BoardFixture();
        var board = f.Build(["pieces", .. pieces]);
        var shapes = Shapes(string.Format(CultureInfo.InvariantCulture, Five, 10), LOfThree,
            string.Format(CultureInfo.InvariantCulture, FourInARow, 30), FourInAColumn, Square);
        var (_, cells) = Decide(shapes, board);
        Assert.True(expectedCells == cells, because + ": " + cells);
    }

    [Theory]
    [InlineData("a block two high and three wide", "bonus MARMALADE priority 1\n.....\nxxx..\nxxx..\n.....\n.....\n", ItemsTypes.NONE)]
    [InlineData("a block three high and two wide", "bonus MARMALADE priority 1\n.....\nxx...\nxx...\nxx...\n.....\n", ItemsTypes.NONE)]
    [InlineData("the block itself", "bonus MARMALADE priority 1\n.....\nxx...\nxx...\n.....\n.....\n", ItemsTypes.MARMALADE)]
    public void ATwoDimensionalShapeLargerThanTheGroupNeverFits(string because, string store, ItemsTypes expected)
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 4", "0 0 5", "4 5 4");
        Assert.True(expected == Decide(Shapes(store), board).Kind, because);
    }

    [Theory]
    [InlineData("a row shape of a striped kind matches a row", ItemsTypes.HORIZONTAL_STRIPED, "0 0 0 0", "4 5 4 5")]
    [InlineData("but never a column", ItemsTypes.NONE, "0 4", "0 5", "0 4", "0 5")]
    public void StripedShapesAreOnlyTurnedByAHalfTurn(string because, ItemsTypes expected, params string[] pieces)
    {
        using var f = new BoardFixture();
        var board = f.Build(["pieces", .. pieces]);
        var shapes = Shapes(string.Format(CultureInfo.InvariantCulture, FourInARow, 30));
        Assert.Equal(2, shapes.bonusCombinesPatterns.Single().matrices.Count);
        Assert.True(expected == Decide(shapes, board).Kind, because);
        // The same row drawn for another kind is tried in every quarter turn, so it matches the column too.
        var turned = Shapes("bonus PACKAGE priority 30\n.....\n.....\nxxxx.\n.....\n.....\n");
        Assert.Equal(4, turned.bonusCombinesPatterns.Single().matrices.Count);
        Assert.Equal(ItemsTypes.PACKAGE, Decide(turned, board).Kind);
    }

    [Theory]
    [InlineData(20, ItemsTypes.NONE)]
    [InlineData(21, ItemsTypes.PACKAGE)]
    public void OnlyTheFirstOfTwoEqualKindAndPriorityCounts(int secondPriority, ItemsTypes expected)
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", "0 0 4", "0 0 5", "4 5 4");
        var first = BonusPatternStore.Parse(LOfThree, "first").Entries;
        var second = BonusPatternStore.Parse($"bonus PACKAGE priority {secondPriority}\n.....\n.xx..\n.xx..\n.....\n.....\n", "second").Entries;
        var shapes = new BonusItemCombiner(first.Concat(second));
        Assert.Equal(expected, Decide(shapes, board).Kind);
    }

    [Fact]
    public void TheShippedStoreRanksFiveOverCrossingOverFourOverASquare()
    {
        using var f = new BoardFixture();
        var shapes = new BonusItemCombiner(BonusPatternStore.Load(f.Engine)!.Entries);
        (string[] Rows, ItemsTypes Kind)[] cases =
        [
            (["0 0 0 0 0", "0 4 5 4 5", "0 5 4 5 4"], ItemsTypes.MULTICOLOR),
            (["0 0 0 4", "0 4 5 5", "0 5 4 4"], ItemsTypes.PACKAGE),
            (["5 0 4", "0 0 0", "4 0 5"], ItemsTypes.PACKAGE),
            (["0 0 0 0", "0 0 4 5", "4 5 5 4"], ItemsTypes.HORIZONTAL_STRIPED),
            (["0 4", "0 5", "0 4", "0 5"], ItemsTypes.VERTICAL_STRIPED),
            (["0 0 0", "0 0 4", "4 5 5"], ItemsTypes.MARMALADE),
            (["0 0 0", "4 5 4"], ItemsTypes.NONE),
        ];
        foreach (var (rows, kind) in cases)
        {
            var board = f.Build(["pieces", .. rows]);
            Assert.True(kind == Decide(shapes, board).Kind, string.Join(" / ", rows));
        }
    }

    /// <summary>Every prepared turn, a repeated one too, holds the cells and base node of that turn cropped on its own.</summary>
    [Fact]
    public void EachPreparedTurnIsItsShapeTurnedAndCropped()
    {
        using var f = new BoardFixture();
        var entries = BonusPatternStore.Load(f.Engine)!.Entries;
        var shapes = new BonusItemCombiner(entries);
        var sources = entries.OrderBy(e => e.priority).SelectMany(e => e.matrix.Select(m => (e.itemType, m.items))).ToList();
        Assert.Equal(sources.Count, shapes.bonusCombinesPatterns.Count);
        for (var t = 0; t < sources.Count; t++)
        {
            var turns = BonusItemCombiner.RotatePatternMatrices(sources[t].items, sources[t].itemType);
            var prepared = shapes.bonusCombinesPatterns[t].matrices;
            Assert.Equal(turns.Count, prepared.Count);
            for (var r = 0; r < turns.Count; r++)
            {
                var expected = BonusItemCombiner.SimplifyArray(turns[r]);
                Assert.Equal(expected.matrix.Select(c => (c.position, c.item)), prepared[r].matrix.Select(c => (c.position, c.item)));
                Assert.Equal(BonusItemCombiner.GetBaseNode(expected.matrix), prepared[r].nodeItem);
            }
        }
    }
}
