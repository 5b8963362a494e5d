using Tolvane.Game.Bots;
using Tolvane.Game.Tests.Board;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

public sealed class GreedyBotBonusTests
{
    [Theory]
    // Moving (0,3) up makes an L (a package); other swaps make only lines of three.
    [InlineData("a package beats lines", 0, 2, 0, 1, ItemsTypes.PACKAGE, false, "0 1 2 3", "0 2 3 1", "1 0 0 2", "0 3 1 4")]
    // Moving (2,3) up makes four in a row; a line of three elsewhere is worth less.
    [InlineData("four in a row beats three", 2, 2, 0, 1, ItemsTypes.HORIZONTAL_STRIPED, false, "1 2 3 1 2", "2 3 4 2 3", "0 0 1 0 4", "3 4 0 3 1")]
    // The same L board with two bonus pieces side by side at the bottom right: swapping them comes first.
    [InlineData("a bonus pair beats a package", 2, 3, 1, 0, ItemsTypes.NONE, true, "0 1 2 3", "0 2 3 1", "1 0 0 2", "0 3 1B 4V")]
    public void TheGreedyBotPrefersABonusPairThenTheStrongestBonus(string because, int col, int row, int dCol, int dRow, ItemsTypes kind, bool pair, params string[] pieces)
    {
        using var f = new BoardFixture();
        var board = f.Build(["pieces", .. pieces]);
        var choice = new GreedySwapBot().Choose(board);
        Assert.NotNull(choice);
        var c0 = choice.Value;
        Assert.True((col, row, dCol, dRow) == (c0.Col, c0.Row, c0.DCol, c0.DRow), because + ": chose " + c0);
        Assert.Equal(pair, c0.BonusPair);
        if (!pair) Assert.Equal(kind, c0.Bonus);
    }
}
