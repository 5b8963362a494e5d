using Tolvane.Board;
using Tolvane.Game.Tests.Board;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Bonuses;

public sealed class SpiralTests
{
    [Fact]
    public void A_spiral_cleared_by_a_stripe_leaves_the_blocks_beside_it_alone()
    {
        using var f = new BoardFixture();
        // A hole parts the striped piece from the spiral: only the spiral's going could touch the blocks beside it.
        var board = f.Build("squares", ".  . .", ".  # .", "S2 P S2", "pieces", ". 3V .", ". .  .", ". .  .");
        f.BoardHost.StopFall = true;
        var spiral = board.GetSquare(1, 2)!.Item!;
        Assert.IsType<ItemSpiral>(spiral);

        board.GetSquare(1, 0)!.Item!.DestroyItem();
        f.RunUntilPooled(spiral);

        Assert.Null(board.GetSquare(1, 2)!.Item);
        Assert.Equal(2, board.GetSquare(0, 2)!.subSquares.Count);
        Assert.Equal(2, board.GetSquare(2, 2)!.subSquares.Count);
    }

    [Fact]
    public void A_spiral_swapped_with_a_striped_piece_swaps_as_a_plain_piece_would()
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ". . .", ". P .", ". . .", "pieces", ".  . .", "3V . .", ".  . .");
        var spiral = board.GetSquare(1, 1)!.Item!;
        var striped = board.GetSquare(0, 1)!.Item!;

        striped.switchItem = spiral;

        // No swap behaviour of its own: the pair is no bonus swap, and the striped piece starts nothing that holds the fall.
        Assert.False(striped.IsSwitchBonus());
        striped.BonusesAnimation(striped, spiral);
        Assert.Null(striped.GetComponent<GameBlocker>());
    }
}
