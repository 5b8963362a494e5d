using System.Drawing;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Board;

public sealed class FieldBoardTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void SquaresAlternateLikeACheckerboard(int cols)
    {
        using var f = new BoardFixture();
        var row = string.Join(' ', Enumerable.Repeat(".", cols));
        var board = f.Build("squares", row, row, row);
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < cols; c++)
            {
                var dark = board.GetSquare(c, r)!.GetComponent<Tolvane.Engine.Rendering.SpriteRenderer>()!.Sprite == BoardSprites.SquareDark;
                var expected = cols % 2 == 0 ? (c + r) % 2 == 0 : (c + r) % 2 == 1;
                Assert.True(expected == dark, $"square ({c},{r}) of a {cols}-column board");
            }
        // Neighbours never share a background.
        for (var r = 0; r < 3; r++)
            for (var c = 0; c + 1 < cols; c++)
                Assert.NotEqual(board.GetSquare(c, r)!.GetComponent<Tolvane.Engine.Rendering.SpriteRenderer>()!.Sprite,
                    board.GetSquare(c + 1, r)!.GetComponent<Tolvane.Engine.Rendering.SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void SquareLookupsClampOnlyWhenSafeAndRoundHalvesToEven()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . . . .", ". . . . .", ". . . . .");
        Assert.Null(board.GetSquare(-1, 0));
        Assert.Null(board.GetSquare(5, 0));
        Assert.Null(board.GetSquare(0, 3));
        Assert.Same(board.GetSquare(0, 0), board.GetSquare(-1, 0, true));
        Assert.Same(board.GetSquare(4, 2), board.GetSquare(5, 2, true));
        Assert.Same(board.GetSquare(4, 2), board.GetSquare(99, 99, true));
        Assert.Same(board.GetSquare(2, 1), board.GetSquare(new Vector2(2.5f, 1)));
        Assert.Same(board.GetSquare(4, 1), board.GetSquare(new Vector2(3.5f, 1)));
        Assert.Same(board.GetSquare(0, 2), board.GetSquare(new Vector2(0.4f, 2.5f)));
        Assert.Null(board.GetSquare(new Vector2(-0.6f, 0)));
    }

    [Fact]
    public void FieldSegmentIncludesBothBoundsAndPadsOutsideCellsWithNull()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . . .", ". . . .", ". . . .");
        var segment = board.GetFieldSeqment(new Rectangle(0, 0, 2, 1));
        Assert.Equal(6, segment.Count);
        Assert.Equal([board.GetSquare(0, 0), board.GetSquare(1, 0), board.GetSquare(2, 0), board.GetSquare(0, 1), board.GetSquare(1, 1), board.GetSquare(2, 1)], segment);
        var edge = board.GetFieldSeqment(new Rectangle(3, 2, 1, 1));
        Assert.Equal([board.GetSquare(3, 2), null, null, null], edge);
    }

    [Fact]
    public void PivotIsTheCentreOfTheWholeGridHolesIncludedAndSitsAtHeightZero()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", "# . .", ". . .", ". . #");
        var a = board.GetSquare(0, 0)!.Transform.Position;
        var b = board.GetSquare(2, 2)!.Transform.Position;
        var centre = new Vector2((a.X + b.X) / 2, (a.Y + b.Y) / 2);
        Assert.Equal(centre.X, board.GetPosition().X, 4);
        Assert.Equal(0, board.GetPosition().Y, 4);
        var rect = board.GetFieldRect();
        Assert.Equal(2 * 1.2f, rect.Width, 4);
        Assert.Equal(2 * 1.2f, rect.Height, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void SettlingLeavesNoLineAndKeepsPreplacedColours(int seed)
    {
        using var f = new BoardFixture(seed);
        // Two pre-placed reds in a row and a column: the plain pieces around them must avoid red.
        var board = f.Build(
            "pieces",
            ". . . . . .",
            ". 0 0 . . .",
            ". . . . 1 .",
            ". . . . 1 .",
            ". . . . . .",
            ". . . . . .");
        Assert.Empty(new CombineManager().GetCombines(board));
        Assert.Equal(0, board.GetSquare(1, 1)!.Item!.color);
        Assert.Equal(0, board.GetSquare(2, 1)!.Item!.color);
        Assert.Equal(1, board.GetSquare(4, 3)!.Item!.color);
        Assert.True(board.GetSquare(1, 1)!.Item!.tutorialItem);
        Assert.Equal([board], f.BoardHost.SettledBoards);
    }

    [Fact]
    public void SettlingStopsWhenOnlyPreplacedPiecesFormALine()
    {
        using var f = new BoardFixture();
        var board = f.Build("pieces", ". . .", "2 2 2", ". . .");
        Assert.True(board.Settled);
        Assert.Single(new CombineManager().GetCombines(board));
    }

    [Fact]
    public void LineScanFindsRowsAndColumnsAndWallsBreakThem()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . . .", ". . . .", ". . . .", ". . . .");
        // A pattern with no line, then one row and one column of three.
        for (var c = 0; c < 4; c++)
            for (var r = 0; r < 4; r++)
                BoardFixture.Paint(board, c, r, (c + r) % 2 == 0 ? 1 : 2);
        BoardFixture.Paint(board, 0, 3, 0);
        BoardFixture.Paint(board, 1, 3, 0);
        BoardFixture.Paint(board, 2, 3, 0);
        BoardFixture.Paint(board, 3, 0, 3);
        BoardFixture.Paint(board, 3, 1, 3);
        BoardFixture.Paint(board, 3, 2, 3);
        var all = new List<Combine>();
        var lines = new CombineManager().GetCombines(board, all);
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.color == 0 && l.items.Count == 3 && l.hCount == 3);
        Assert.Contains(lines, l => l.color == 3 && l.items.Count == 3 && l.vCount == 3);
        board.GetSquare(1, 3)!.SetSquareRestriction(Square.Right);
        Assert.Single(new CombineManager().GetCombines(board));
    }

    [Fact]
    public void ItemListsFilterByKindDestroyingAndExclusions()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . .", ". P .", ". . .");
        Assert.Equal(9, board.GetItems().Count);
        Assert.Equal(8, board.GetItems(onlySimple: true).Count);
        var first = board.GetSquare(0, 0)!.Item!;
        first.destroying = true;
        Assert.Equal(8, board.GetItems().Count);
        Assert.Equal(9, board.GetItems(nonDestroying: false).Count);
        Assert.Equal(7, board.GetItems(false, [board.GetSquare(1, 0)!.Item!], true).Count);
        Assert.Equal(3, board.GetRandomItems(3).Distinct().Count());
        Assert.Equal(7, board.GetRandomItems(50).Count);
        Assert.Empty(board.GetRandomItems(0));
    }

    [Fact]
    public void CountsLayersByKindName()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", "G1 S2 .", "G1S1 J .", ". . .");
        Assert.Equal(2, board.CountSquaresByType("SugarSquare"));
        Assert.Equal(3, board.CountSquaresByType("SolidBlock"));
        Assert.Equal(1, board.CountSquaresByType("JellyBlock"));
        Assert.Equal(0, board.CountSquaresByType("NoSuchKind"));
        Assert.Equal("", board.GetIngredientName());
    }

    [Fact]
    public void MarmaladeLevelsStartWithTwoMarmaladePiecesNeverOnPreplacedOnes()
    {
        using var f = new BoardFixture();
        f.BoardHost.enableMarmalade = true;
        var board = f.Build("pieces", "0 . .", ". . .", ". . 1");
        var marmalade = board.GetItems().Where(p => p.currentType == ItemsTypes.MARMALADE).ToList();
        Assert.Equal(2, marmalade.Count);
        Assert.Equal(ItemsTypes.NONE, board.GetSquare(0, 0)!.Item!.currentType);
        Assert.Equal(9, board.GetItems().Count);
    }

    [Fact]
    public void DestroyingAPieceReturnsItToThePoolAndEnterPointsRefillAtOnce()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . .", ". . .", ". . .");
        Assert.Equal(9, f.Pool.CountsOf("Item").Active);
        // Frozen, so that nothing falls into the freed squares.
        f.BoardHost.StopFall = true;
        var low = board.GetSquare(1, 2)!;
        var piece = low.Item!;
        piece.DestroyItem();
        f.RunUntilPooled(piece);
        Assert.Null(low.Item);
        Assert.False(piece.GameObject.ActiveSelf);
        Assert.Equal(8, f.Pool.CountsOf("Item").Active);
        var top = board.GetSquare(1, 0)!;
        var first = top.Item!;
        first.DestroyItem();
        f.RunUntilPooled(first);
        var refill = top.Item;
        Assert.NotNull(refill);
        Assert.True(refill!.needFall);
        Assert.True(refill.JustCreatedItem);
        Assert.Equal(top.Transform.Position.Y + 1.2f, refill.Transform.Position.Y, 3);
        Assert.Equal(8, f.Pool.CountsOf("Item").Active);
        var (created, active, free) = f.Pool.CountsOf("Item");
        Assert.Equal(created, active + free);
    }
}
