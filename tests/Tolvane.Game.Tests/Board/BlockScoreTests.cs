using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Board;

public sealed class BlockScoreTests
{
    [Theory]
    [InlineData("G1")]  // sugar under the piece
    [InlineData("W")]   // a wire cage over it
    [InlineData(".")]   // nothing under it, a solid block beside it
    public void Every_number_a_breaking_block_or_piece_shows_is_in_the_score(string under)
    {
        using var f = new BoardFixture();
        var board = f.Build("squares", ".  .  .", $"S1 {under} .", ".  .  .");
        f.BoardHost.StopFall = true;
        var piece = board.GetSquare(1, 1)!.Item!;
        var host = (StandalonePieceHost)PieceHost.For(piece);
        var before = host.Score;

        // Destroyed as a match destroys it: with its score pop-up. A caged piece breaks its cage and stays.
        piece.DestroyItem(showScore: true);
        f.Host.Step(60);
        if (under == "W") Assert.Same(piece, board.GetSquare(1, 1)!.Item);

        var shown = host.PopupScores.Sum() + f.BoardHost.PopupScores.Sum();
        Assert.Equal(host.Score - before, shown);
    }
}
