using Tolvane.Board;
using Tolvane.Engine.Mathematics;
using Tolvane.Game.Tests.Board;
using Tolvane.Level;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Pieces;

public sealed class FallingTests
{
    [Fact]
    public void AFollowerHoldsBehindAPieceStillMovingAheadAndThenLands()
    {
        using var f = new PieceFixture();
        var board = f.Build("squares", ".", ".", ".", ".", ".", ".");
        f.Remove(board, (0, 3), (0, 4), (0, 5));
        // The leader is on its way to the bottom but held where it is.
        var leader = board.GetSquare(0, 2)!.Item!;
        board.GetSquare(0, 2)!.Item = null;
        board.GetSquare(0, 5)!.Item = leader;
        leader.square = board.GetSquare(0, 5);
        leader.falling = true;
        leader.fallingID = 1;
        var follower = board.GetSquare(0, 1)!.Item!;
        f.Board.BoardHost.StopFall = false;
        var closest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            f.Step();
            closest = MathF.Min(closest, PieceFixture.At(follower).Y - PieceFixture.At(leader).Y);
        }
        Assert.True(follower.falling, $"closest {closest}, follower at {PieceFixture.At(follower)} square {follower.square}, leader at {PieceFixture.At(leader)}");
        Assert.InRange(closest, 0.6f, 1.2f);
        leader.Transform.Position = board.GetSquare(0, 5)!.Transform.Position;
        leader.falling = false;
        leader.fallingID = 0;
        f.RunUntil(() => !follower.falling);
        Assert.Same(board.GetSquare(0, 4), follower.square);
    }

    [Fact]
    public void ASquareFreedAheadPastHalfASegmentIsClaimedWithoutStopping()
    {
        using var f = new PieceFixture();
        f.Host.fallingCurve = AnimationCurve.Constant(0, 10, 0.6f);
        var board = f.Build("squares", ".", ".", ".", ".", ".");
        f.Remove(board, (0, 3));
        var piece = board.GetSquare(0, 2)!.Item!;
        var below = board.GetSquare(0, 4)!.Item!;
        f.Board.BoardHost.StopFall = false;
        var from = PieceFixture.At(board.GetSquare(0, 2)!).Y;
        f.RunUntil(() => piece.falling && PieceFixture.At(piece).Y < from - 0.7f);
        Assert.Same(board.GetSquare(0, 3), piece.square);
        below.DestroyItem();
        f.RunUntil(() => !piece.falling, 900);
        Assert.Same(board.GetSquare(0, 4), piece.square);
        Assert.True(f.Host.FindMatchesCalls > 0);
        Assert.True(piece.GameObject.ActiveSelf);
    }

    [Fact]
    public void APieceThroughATeleportJumpsToJustBeforeTheExit()
    {
        using var f = new PieceFixture();
        var board = f.Build(
            "flow",
            "*v *v v",
            "v  v  v",
            "v  v  v",
            "teleport 0,2 -> 2,0");
        f.Remove(board, (2, 2));
        var traveller = board.GetSquare(0, 2)!.Item!;
        var entrance = PieceFixture.At(board.GetSquare(0, 2)!);
        var exit = board.GetSquare(2, 0)!;
        f.Board.BoardHost.StopFall = false;
        var crossed = false;
        var jumpedIn = false;
        for (var i = 0; i < 120; i++)
        {
            f.Step();
            var at = PieceFixture.At(traveller);
            if (at.X > entrance.X + 0.5f && at.X < PieceFixture.At(exit).X - 0.5f) crossed = true;
            if (traveller.JustCreatedItem && MathF.Abs(at.X - PieceFixture.At(exit).X) < 1e-3f && at.Y > PieceFixture.At(exit).Y + 0.6f) jumpedIn = true;
        }
        Assert.False(crossed, "the piece glided across the field");
        Assert.True(jumpedIn, "the piece did not reappear upstream of the exit");
        Assert.False(traveller.falling);
        Assert.False(traveller.JustCreatedItem);
        Assert.Equal(exit.col, traveller.square!.col);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APieceSlidesDiagonallyOnlyIntoASquareItsFeedCannotRefill(bool feedBlocked)
    {
        using var f = new PieceFixture();
        var board = f.Build("squares", feedBlocked ? "# ." : ". .", ". .", ". .");
        f.Remove(board, (0, 2));
        var side = board.GetSquare(1, 0)!.Item!;
        f.Board.BoardHost.StopFall = false;
        f.Step(90);
        var target = board.GetSquare(0, 1)!;
        Assert.NotNull(target.Item);
        Assert.NotNull(board.GetSquare(0, 2)!.Item);
        if (feedBlocked)
        {
            Assert.Same(side, target.Item);
            Assert.Equal(PieceFixture.At(target), PieceFixture.At(side));
        }
        else
        {
            Assert.Equal(1, side.square!.col);
            Assert.Equal(PieceFixture.At(board.GetSquare(1, 0)!).X, PieceFixture.At(side).X);
        }
    }

    [Fact]
    public void FrozenTimeIsTakenOutOfTheSpeedCurve()
    {
        using var f = new PieceFixture();
        f.Host.fallingCurve = AnimationCurve.Linear(0, 0.5f, 1, 4f);
        var board = f.Build("squares", ".", ".", ".", ".", ".", ".");
        f.Remove(board, (0, 5), (0, 4), (0, 3), (0, 2));
        var piece = board.GetSquare(0, 1)!.Item!;
        f.Board.BoardHost.StopFall = false;
        f.Step(8);
        var before = PieceFixture.At(piece).Y;
        f.Board.BoardHost.StopFall = true;
        f.Step(120);
        Assert.Equal(before, PieceFixture.At(piece).Y, 3);
        f.Board.BoardHost.StopFall = false;
        f.Step(2);
        var y0 = PieceFixture.At(piece).Y;
        f.Step();
        // Two seconds frozen would put a curve running on wall time at its top speed (8 per second doubled).
        var perFrame = y0 - PieceFixture.At(piece).Y;
        Assert.InRange(perFrame, 0.001f, 4f / 60f);
    }

    [Fact]
    public void AFallAfterOneStoppedMidwayGlidesAsTheFirstFallOfTheGame()
    {
        // Fall routines are reused: one stopped with its path half done must leave nothing to the next fall.
        static List<float> Drop(PieceFixture f, FieldBoard board)
        {
            f.Remove(board, (0, 5));
            var piece = board.GetSquare(0, 4)!.Item!;
            f.Board.BoardHost.StopFall = false;
            var heights = new List<float>();
            for (var i = 0; i < 90; i++)
            {
                f.Step();
                heights.Add(PieceFixture.At(piece).Y - PieceFixture.At(board.GetSquare(0, 5)!).Y);
            }
            Assert.False(piece.falling);
            return heights;
        }

        using var fresh = new PieceFixture();
        var expected = Drop(fresh, fresh.Build("squares", ".", ".", ".", ".", ".", "."));

        using var reused = new PieceFixture();
        var board = reused.Build("squares", ".", ".", ".", ".", ".", ".");
        reused.Remove(board, (0, 5), (0, 4), (0, 3));
        var stopped = board.GetSquare(0, 2)!.Item!;
        reused.Board.BoardHost.StopFall = false;
        reused.RunUntil(() => stopped.falling && PieceFixture.At(stopped).Y < PieceFixture.At(board.GetSquare(0, 3)!).Y);
        stopped.DestroyItem();
        reused.RunUntil(() => board.squaresArray.All(s => s.Item != null && !s.Item.falling && !s.Item.landing && !s.Item.destroying), 900);
        var actual = Drop(reused, board);

        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++) Assert.Equal(expected[i], actual[i], 4);
    }
}
