using Tolvane.Board;
using Tolvane.Engine.Rendering;

namespace Tolvane.Game.Tests.Board;

public sealed class BlockDrawOrderTests
{
    [Fact]
    public void EveryLayerOfAStackIsDrawnOverTheOnesBelowIt()
    {
        using var f = new BoardFixture();
        // Sugar under a solid block, as level files write it: the sugar is the square's block, the solid its obstacle.
        var board = f.Build("squares", ". .    .", ". G1S1 .", ". .    .");
        var sq = board.GetSquare(1, 1)!;
        AssertDrawnBottomToTop(f, sq);

        // Jelly laid in play goes under both, and is drawn under both.
        sq.SetType(SquareTypes.JellyBlock, 1, SquareTypes.NONE, 1);
        Assert.Equal([SquareTypes.JellyBlock, SquareTypes.SugarSquare, SquareTypes.SolidBlock], sq.subSquares.Select(l => l.type));
        AssertDrawnBottomToTop(f, sq);

        // Breaking the solid block leaves the sugar on top, still over the jelly.
        sq.DestroyBlock();
        Assert.Equal(SquareTypes.SugarSquare, sq.type);
        AssertDrawnBottomToTop(f, sq);
    }

    private static void AssertDrawnBottomToTop(BoardFixture f, Square sq)
    {
        var drawn = f.Engine.Rendering.BuildDrawList().Select(i => i.Component).ToList();
        var at = sq.subSquares.Select(l => drawn.IndexOf(l.GetSpriteRenderer()!)).ToList();
        Assert.DoesNotContain(-1, at);
        Assert.True(drawn.IndexOf(sq.spriteRenderer!) < at[0], "a layer is drawn under its own square");
        for (var i = 1; i < at.Count; i++)
            Assert.True(at[i - 1] < at[i], $"{sq.subSquares[i].type} is drawn under {sq.subSquares[i - 1].type}, which lies below it");
    }
}
