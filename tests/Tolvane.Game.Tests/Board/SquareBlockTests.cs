using Tolvane.Board;
using Tolvane.Game;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Board;

public sealed class SquareBlockTests
{
    [Fact]
    public void SugarUnderSolidIsRevealedByTheFirstDamageAndClearedByTheSecond()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". .    .", ". G1S1 .", ". .    .");
        var sq = board.GetSquare(1, 1)!;
        Assert.Equal([SquareTypes.SugarSquare, SquareTypes.SolidBlock], sq.subSquares.Select(l => l.type));
        Assert.False(sq.CanGoInto());
        Assert.Null(sq.Item);
        sq.DestroyBlock();
        Assert.Equal(SquareTypes.SugarSquare, sq.type);
        Assert.True(sq.CanGoInto());
        f.NextPass();
        sq.DestroyBlock();
        Assert.Equal(SquareTypes.EmptySquare, sq.type);
        Assert.Empty(sq.subSquares);
    }

    [Fact]
    public void JellyGoesUnderSolidAndStaysThroughDamage()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". .  .", ". S1 .", ". .  .");
        var sq = board.GetSquare(1, 1)!;
        sq.SetType(SquareTypes.JellyBlock, 1, SquareTypes.NONE, 1);
        Assert.Equal(SquareTypes.JellyBlock, sq.subSquares[0].type);
        Assert.Equal(SquareTypes.SolidBlock, sq.type);
        Assert.True(sq.subSquares[0].GetSpriteRenderer()!.SortingOrder < sq.subSquares[1].GetSpriteRenderer()!.SortingOrder);
        sq.DestroyBlock();
        Assert.Equal(SquareTypes.JellyBlock, sq.type);
        f.NextPass();
        sq.DestroyBlock();
        Assert.Equal(SquareTypes.JellyBlock, sq.type);
        Assert.Single(sq.subSquares);
    }

    [Fact]
    public void SquareIsDamagedOncePerPass()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". .  .", ". S2 .", ". .  .");
        var sq = board.GetSquare(1, 1)!;
        Assert.Equal(2, sq.subSquares.Count);
        Assert.NotSame(sq.subSquares[0].GetSprite(), sq.subSquares[1].GetSprite());
        sq.DestroyBlock();
        sq.DestroyBlock();
        f.Host.Step(30);
        sq.DestroyBlock();
        Assert.Single(sq.subSquares);
        f.NextPass();
        sq.DestroyBlock();
        Assert.Empty(sq.subSquares);
    }

    [Fact]
    public void AMatchChipsSolidNeighboursOnceEvenWhenTheAreaListsACornerFourTimes()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", "S2 . .", ".  . .", ".  . .");
        board.DestroyItemsAround(board.GetSquare(0, 0)!);
        // The corner is listed four times and chipped by its neighbours, yet loses one layer.
        Assert.Single(board.GetSquare(0, 0)!.subSquares);
    }

    [Fact]
    public void UndestroyableTopAbsorbsDamageAndSparesItsNeighbours()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ".  . .", "S1 U .", ".  . .");
        var u = board.GetSquare(1, 1)!;
        Assert.True(u.undestroyable);
        Assert.False(u.IsFree());
        u.DestroyBlock();
        Assert.Equal(SquareTypes.UndestrBlock, u.type);
        Assert.Equal(SquareTypes.SolidBlock, board.GetSquare(0, 1)!.type);
    }

    [Fact]
    public void SpiralsBreakNextToAMatchButNotNextToEachOther()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . . .", "P . P P", ". . . .");
        Assert.All(new[] { 0, 2, 3 }, c => Assert.Equal(ItemsTypes.SPIRAL, board.GetSquare(c, 1)!.Item!.currentType));
        // Frozen, so that nothing falls into the freed squares.
        f.BoardHost.StopFall = true;
        var left = board.GetSquare(0, 1)!.Item!;
        var right = board.GetSquare(2, 1)!.Item!;
        board.GetSquare(1, 1)!.Item!.DestroyItem();
        f.RunUntilPooled(left, right);
        Assert.Null(board.GetSquare(0, 1)!.Item);
        Assert.Null(board.GetSquare(2, 1)!.Item);
        Assert.Equal(ItemsTypes.SPIRAL, board.GetSquare(3, 1)!.Item!.currentType);
    }

    [Fact]
    public void WireHoldsItsPieceUntilThePieceIsHit()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . .", ". W .", ". . .");
        var sq = board.GetSquare(1, 1)!;
        var piece = sq.Item!;
        Assert.True(sq.IsObstacle());
        piece.DestroyItem();
        Assert.Same(piece, sq.Item);
        Assert.Equal(SquareTypes.EmptySquare, sq.type);
    }

    [Theory]
    [InlineData("> <")]
    [InlineData("< >")]
    public void OppositeFlowsSideBySideGetOneWallSeenFromBothSides(string bottomRow)
    {
        using var f = new BoardFixture();
        var board = f.Build("flow", "*v *v", bottomRow);
        var left = board.GetSquare(0, 1)!;
        var right = board.GetSquare(1, 1)!;
        Assert.Equal([Square.Right], left.directionRestriction);
        Assert.Equal([Square.Left], right.directionRestriction);
        Assert.Null(left.GetNeighborRight());
        Assert.Null(right.GetNeighborLeft());
        Assert.Same(right, left.GetNeighborRight(false));
        Assert.Equal(1, Walls(left));
        Assert.Equal(0, Walls(right));
    }

    [Fact]
    public void NeighbourAboveTheTopRowIsNullOrItselfWhenSafe()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". .", ". .");
        var sq = board.GetSquare(1, 0)!;
        Assert.Null(sq.GetNeighborTop());
        Assert.Same(sq, sq.GetNeighborTop(true, true));
        Assert.Equal([board.GetSquare(1, 1)!, board.GetSquare(0, 0)!], sq.GetAllNeghborsCross());
    }

    [Fact]
    public void OneThrivingBlockSpreadsOncePerTurnAndNotAfterOneWasDestroyed()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . . .", ". T . .", ". . . T");
        int Count() => board.CountSquaresByType("ThrivingBlock");
        f.BoardHost.moveID = 1;
        LevelManager.RaiseTurnEnd();
        Assert.Equal(3, Count());
        // Scan order: column by column, bottom up; (1,1) comes first and spreads downwards.
        Assert.Equal(SquareTypes.ThrivingBlock, board.GetSquare(1, 2)!.type);
        Assert.Null(board.GetSquare(1, 2)!.Item);
        LevelManager.RaiseTurnEnd();
        Assert.Equal(3, Count());
        f.NextPass();
        f.BoardHost.moveID = 2;
        f.BoardHost.thrivingBlockDestroyed = true;
        LevelManager.RaiseTurnEnd();
        Assert.Equal(3, Count());
        f.NextPass();
        f.BoardHost.moveID = 3;
        f.BoardHost.thrivingBlockDestroyed = false;
        LevelManager.RaiseTurnEnd();
        Assert.Equal(4, Count());
    }

    [Fact]
    public void DestroyingAThrivingLayerIsReportedToTheHost()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . .", ". T .", ". . .");
        board.GetSquare(1, 1)!.DestroyBlock();
        Assert.True(f.BoardHost.thrivingBlockDestroyed);
        Assert.Equal(SquareTypes.EmptySquare, board.GetSquare(1, 1)!.type);
    }

    private static int Walls(Square sq)
    {
        var n = 0;
        for (var i = 0; i < sq.Transform.ChildCount; i++)
            if (sq.Transform.GetChild(i).GameObject.Name == "Wall") n++;
        return n;
    }
}
