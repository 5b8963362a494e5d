using System.Numerics;
using Tolvane.Board;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Pieces;

public sealed class SwapTests
{
    // No line anywhere; moving (1,1) down onto (1,2) makes the bottom row 1 1 1.
    private static readonly string[] Rows = ["pieces", "2 3 4", "3 1 2", "1 0 1"];

    [Fact]
    public void ARefusedSwapGoesOverAndBackInAFifthOfASecondEachPlaysWrongMatchAndCostsNoMove()
    {
        using var f = new PieceFixture();
        var board = f.Build(Rows);
        var a = board.GetSquare(0, 0)!;
        var b = board.GetSquare(1, 0)!;
        var piece = a.Item!;
        var other = b.Item!;
        piece.mousePos = piece.Transform.Position;
        f.Host.PointerWorldPosition = piece.mousePos + new Vector3(0.05f, 0, 0);
        piece.dragThis = true;
        f.Step();
        Assert.Equal(Vector3.Zero, piece.switchDirection);
        Assert.False(f.Host.DragBlocked);

        f.Host.PointerWorldPosition = piece.mousePos + new Vector3(0.3f, 0, 0);
        f.Step();
        var start = f.Now;
        Assert.True(f.Host.DragBlocked);
        Assert.Same(other, piece.switchItem);
        f.RunUntil(() => Vector2.Distance(PieceFixture.At(piece), PieceFixture.At(b)) < 1e-3f);
        Assert.InRange(f.Now - start, 0.15f, 0.25f);
        f.RunUntil(() => Vector2.Distance(PieceFixture.At(piece), PieceFixture.At(a)) < 1e-3f);
        Assert.InRange(f.Now - start, 0.35f, 0.45f);
        f.Step(2);
        Assert.Same(piece, a.Item);
        Assert.Same(other, b.Item);
        Assert.Same(a, piece.square);
        Assert.Same(b, other.square);
        Assert.Equal(0, f.Host.moveID);
        Assert.Null(f.Host.lastDraggedItem);
        Assert.False(f.Host.DragBlocked);
        Assert.Contains(f.Engine.Audio.Played, p => p.Clip == "wrongMatch");
        Assert.True(piece.GameObject.ActiveSelf && other.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnAcceptedSwapCountsTheMoveRemembersThePiecesAndDestroysTheLine()
    {
        using var f = new PieceFixture();
        var board = f.Build(Rows);
        var moved = board.GetSquare(1, 1)!.Item!;
        var partner = board.GetSquare(1, 2)!.Item!;
        var line = new[] { board.GetSquare(0, 2)!.Item!, moved, board.GetSquare(2, 2)!.Item! };
        moved.SwitchDirection(new Vector3(0, 0.3f, 0));
        f.RunUntil(() => line.All(p => !p.GameObject.ActiveSelf || p.square == null));
        Assert.Equal(1, f.Host.moveID);
        Assert.Same(moved, f.Host.lastDraggedItem);
        Assert.Same(partner, f.Host.lastSwitchedItem);
        Assert.Equal(30, f.Host.Score);
        Assert.True(f.Host.DragBlocked, "an accepted swap leaves input blocked until the turn ends");
        Assert.DoesNotContain(f.Engine.Audio.Played, p => p.Clip == "wrongMatch");
    }

    [Fact]
    public void NoSwapAcrossAWall()
    {
        using var f = new PieceFixture();
        var board = f.Build(Rows);
        var a = board.GetSquare(1, 1)!;
        a.SetSquareRestriction(Square.Down);
        var piece = a.Item!;
        var below = board.GetSquare(1, 2)!.Item!;
        piece.SwitchDirection(new Vector3(0, 0.3f, 0));
        f.Step(30);
        Assert.Same(piece, a.Item);
        Assert.Same(below, board.GetSquare(1, 2)!.Item);
        Assert.Equal(PieceFixture.At(a), PieceFixture.At(piece));
        Assert.Equal(0, f.Host.moveID);
        Assert.False(f.Host.DragBlocked);
        Assert.Equal(Vector3.Zero, piece.switchDirection);
    }

    [Fact]
    public void APieceOnAWireBreaksTheWireAndStaysWhileTheRestOfItsLineGoes()
    {
        using var f = new PieceFixture();
        var board = f.Build("squares", ". . .", ". . .", ". W .");
        for (var c = 0; c < 3; c++) Tolvane.Game.Tests.Board.BoardFixture.Paint(board, c, 2, 5);
        var caged = board.GetSquare(1, 2)!;
        var kept = caged.Item!;
        var gone = new[] { board.GetSquare(0, 2)!.Item!, board.GetSquare(2, 2)!.Item! };
        f.Board.BoardHost.StopFall = true;
        foreach (var p in gone.Append(kept)) p.DestroyItem();
        f.Board.RunUntilPooled(gone);
        f.Step(5);
        Assert.Same(kept, caged.Item);
        Assert.True(kept.GameObject.ActiveSelf);
        Assert.False(kept.destroying);
        Assert.Equal(SquareTypes.EmptySquare, caged.type);
        Assert.Equal(20, f.Host.Score);
    }
}
