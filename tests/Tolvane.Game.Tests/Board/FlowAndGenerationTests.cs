using Tolvane.Board;
using Tolvane.Level;

namespace Tolvane.Game.Tests.Board;

public sealed class FlowAndGenerationTests
{
    [Fact]
    public void PlainBoardHasOneSequencePerColumnFromTheBottomUp()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . .", ". . .", ". . .");
        var sequences = board.GetSquareSequence();
        Assert.Equal(3, sequences.Count);
        for (var c = 0; c < 3; c++)
        {
            Assert.Equal([board.GetSquare(c, 2)!, board.GetSquare(c, 1)!, board.GetSquare(c, 0)!], sequences[c]);
            Assert.Equal(0, board.GetSquare(c, 2)!.orderInSequence);
            Assert.Same(board.GetSquare(c, 0), board.GetSquare(c, 2)!.enterSquare);
            Assert.Equal([board.GetSquare(c, 1)!, board.GetSquare(c, 0)!], board.GetSquare(c, 2)!.sequenceBeforeThisSquare);
        }
        Assert.Equal([board.GetSquare(0, 2)!, board.GetSquare(1, 2)!, board.GetSquare(2, 2)!], board.GetBottomRow());
        Assert.Null(board.GetSquare(0, 2)!.GetNextSquare());
        Assert.Same(board.GetSquare(0, 2), board.GetSquare(0, 1)!.GetNextSquare());
        Assert.Same(board.GetSquare(0, 1), board.GetSquare(0, 1)!.GetNextSquareRecursively());
    }

    [Fact]
    public void AHoleEndsTheSequenceAboveIt()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". .", "# .", ". .", ". .");
        Assert.Equal([board.GetSquare(0, 0)!], board.GetSquare(0, 0)!.sequence);
        Assert.False(board.GetSquare(0, 2)!.linkedEnterSquare);
        Assert.False(board.GetSquare(0, 3)!.linkedEnterSquare);
        Assert.True(board.GetSquare(1, 3)!.linkedEnterSquare);
        Assert.DoesNotContain(board.GetSquare(0, 3)!, board.GetEmptySquares());
        Assert.Equal([board.GetSquare(0, 0)!, board.GetSquare(1, 0)!], board.GetTopRow());
    }

    [Fact]
    public void ATopNeighbourFlowingDownWinsOverALeftNeighbourFlowingRight()
    {
        using var f = new BoardFixture();
        var board = f.Build(
            "flow",
            "*v *v",
            ">  v");
        Assert.Same(board.GetSquare(1, 0), board.GetSquare(1, 1)!.GetPreviousSquare());
    }

    [Fact]
    public void ATeleportJoinsTwoColumnsIntoOneSequence()
    {
        using var f = new BoardFixture();
        var board = f.Build(
            "flow",
            "*v *v v",
            "v  v  v",
            "v  v  v",
            "teleport 0,2 -> 2,0");
        var entrance = board.GetSquare(0, 2)!;
        var exit = board.GetSquare(2, 0)!;
        Assert.Same(exit, entrance.GetNextSquare());
        Assert.Same(entrance, exit.GetPreviousSquare());
        Assert.Same(board.GetSquare(0, 0), board.GetSquare(2, 2)!.enterSquare);
        Assert.Equal(
            [board.GetSquare(2, 2)!, board.GetSquare(2, 1)!, exit, entrance, board.GetSquare(0, 1)!, board.GetSquare(0, 0)!],
            board.GetSquare(2, 2)!.sequence);
        Assert.Equal(2, board.GetSquareSequence().Count);
        Assert.True(entrance.teleport!.IsEntrance);
        Assert.False(exit.teleport!.IsEntrance);
        Assert.Contains(Children(exit), n => n == "EnterMask");
        Assert.Contains(Children(exit), n => n == "Arrow");
        Assert.DoesNotContain(Children(entrance), n => n == "EnterMask");
    }

    [Fact]
    public void AWallCutsTheFlow()
    {
        using var f = new BoardFixture();
        var board = f.Build(
            "flow",
            "*v *v",
            ">  <");
        Assert.Null(board.GetSquare(0, 1)!.GetNextSquare());
        Assert.Null(board.GetSquare(1, 1)!.GetNextSquare());
    }

    [Fact]
    public void ANewColourNeverCompletesALineWhereItIsMade()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ".", ".", ".", ".", ".");
        for (var r = 0; r < 5; r++) BoardFixture.Paint(board, 0, r, r % 2 == 0 ? 1 : 2);
        BoardFixture.Paint(board, 0, 1, 0);
        BoardFixture.Paint(board, 0, 2, 0);
        var top = board.GetSquare(0, 0)!;
        Assert.Equal(2, top.GetMatchColorAround(0));
        for (var i = 0; i < 300; i++) Assert.NotEqual(0, ColorGenerator.GenColor(top, 6, -1, false));
        // One equal piece below and one above: still allowed.
        var middle = board.GetSquare(0, 2)!;
        BoardFixture.Paint(board, 0, 1, 3);
        BoardFixture.Paint(board, 0, 3, 3);
        BoardFixture.Paint(board, 0, 0, 1);
        BoardFixture.Paint(board, 0, 4, 2);
        Assert.Equal(1, board.GetSquare(0, 2)!.GetMatchColorAround(3));
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++) seen.Add(ColorGenerator.GenColor(middle, 6, -1, false));
        Assert.Equal([0, 1, 2, 3, 4], seen.Order());
    }

    [Fact]
    public void ARegeneratedBoardUsesOneColourFewer()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ".", ".");
        f.BoardHost.IsRegenLevel = true;
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++) seen.Add(ColorGenerator.GenColor(board.GetSquare(0, 0)!, 6, -1, false));
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }

    [Fact]
    public void WhenEveryColourIsExcludedTheFirstDrawStands()
    {
        using var f = new BoardFixture();
        // Colours 0..3 run below, above, right and left of the centre, each twice: all four are excluded of four.
        var board = f.Build("squares", ". . . . .", ". . . . .", ". . . . .", ". . . . .", ". . . . .");
        f.BoardHost.IsRegenLevel = true;
        void Pair(int c1, int r1, int c2, int r2, int color)
        {
            BoardFixture.Paint(board, c1, r1, color);
            BoardFixture.Paint(board, c2, r2, color);
        }
        Pair(2, 3, 2, 4, 0);
        Pair(2, 1, 2, 0, 1);
        Pair(3, 2, 4, 2, 2);
        Pair(1, 2, 0, 2, 3);
        var centre = board.GetSquare(2, 2)!;
        var c = ColorGenerator.GenColor(centre, 6, -1, false);
        Assert.InRange(c, 0, 3);
    }

    private static List<string> Children(Square sq)
    {
        var names = new List<string>();
        for (var i = 0; i < sq.Transform.ChildCount; i++) names.Add(sq.Transform.GetChild(i).GameObject.Name);
        return names;
    }

    [Fact]
    public void EnterHoodsShowOnlyWherePiecesComeInFromBeyondTheField()
    {
        using var f = new BoardFixture();
        var board = f.Build(
            "squares",
            ". .",
            "# .",
            ". .",
            "teleport 0,0 -> 0,2");

        Assert.True(HoodShows(board.GetSquare(1, 0)!), "a top enter point shows its hood");
        Assert.False(HoodShows(board.GetSquare(0, 2)!), "a teleport exit below a hole would darken the field above it");

        static bool HoodShows(Square square)
        {
            var renderers = new List<Tolvane.Engine.Rendering.SpriteRenderer>();
            for (var i = 0; i < square.Transform.ChildCount; i++)
            {
                var child = square.Transform.GetChild(i).GameObject;
                if (child.Name.Contains("Mask", StringComparison.OrdinalIgnoreCase)) child.GetComponentsInChildren(renderers, includeInactive: true);
            }
            Assert.NotEmpty(renderers);
            return renderers.TrueForAll(r => r.Enabled);
        }
    }
}
