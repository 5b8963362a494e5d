using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Engine.Rendering;
using Tolvane.Game.Tests.TurnLoop;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Pieces;

public sealed class EnteringPieceMaskTests
{
    private static Rect Squares(FieldBoard board)
    {
        var first = board.GetSquare(0, 0)!.Transform.Position;
        var last = board.GetSquare(board.maxCols - 1, board.maxRows - 1)!.Transform.Position;
        float w = board.squareWidth * 0.5f, h = board.squareHeight * 0.5f;
        return new Rect(first.X - w, last.Y - h, last.X - first.X + 2 * w, first.Y - last.Y + 2 * h);
    }

    private static void AssertNear(Rect expected, Rect? actual)
    {
        Assert.NotNull(actual);
        var a = actual.Value;
        Assert.True(MathF.Abs(expected.X - a.X) < 1e-3f && MathF.Abs(expected.Y - a.Y) < 1e-3f
            && MathF.Abs(expected.Width - a.Width) < 1e-3f && MathF.Abs(expected.Height - a.Height) < 1e-3f, $"mask {a}, squares {expected}");
    }

    [Fact]
    public void A_piece_entering_is_drawn_masked_to_the_squares_and_starts_wholly_above_them()
    {
        using var s = new TurnScenario("squares", ". . .", ". . .", ". . .", ". . .");
        s.Host.Step();
        var mask = Squares(s.Board);
        AssertNear(mask, s.Engine.Rendering.ItemMaskRect);

        var gone = s.At(1, 3);
        gone.DestroyItem();
        Item? entering = null;
        for (var i = 0; i < 120 && entering == null; i++)
        {
            s.Host.Step();
            var top = s.Board.GetSquare(1, 0)!.Item;
            if (top != null && top.JustCreatedItem) entering = top;
        }
        Assert.NotNull(entering);
        var renderer = entering.GetSpriteRenderer()!;
        Assert.Equal(RenderWorld.ItemMaskLayer, renderer.SortingLayer);
        // Centre-pivoted sprite: its lower edge is half its height below its position.
        var lower = renderer.WorldPosition.Y - renderer.WorldSize.Y * 0.5f;
        Assert.True(lower >= mask.YMax - 0.25f, $"the entering piece reaches {mask.YMax - lower} into the field on its first frame");

        Assert.True(s.Host.RunUntil(() => !entering.JustCreatedItem && !entering.falling, 240) >= 0, "the piece did not land");
        Assert.Equal(RenderWorld.DefaultSortingLayer, renderer.SortingLayer);
    }

    [Fact]
    public void Only_the_field_in_play_masks_entering_pieces()
    {
        using var s = new TurnScenario("squares", ". . .", ". . .");
        var second = s.Engine.Instantiate(s.Engine.Templates.Find(BoardContent.FieldBoardPath)!).GetComponent<FieldBoard>()!;
        second.fieldData = Board.LevelBoard.Field("squares", ". . . .", ". . . .", ". . . .");
        second.host = s.Manager;
        second.num = 2;
        second.Transform.Position = new System.Numerics.Vector3(20, 0, 0);
        s.Manager.fieldBoards.Add(second);
        second.CreateField();
        s.Host.Step(2);
        AssertNear(Squares(s.Board), s.Engine.Rendering.ItemMaskRect);

        s.Manager.currentSubLevel = 2;
        s.Host.Step();
        AssertNear(Squares(second), s.Engine.Rendering.ItemMaskRect);
    }
}
