using System.Text;
using Tolvane.Board;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Pieces;

public sealed class RestingPieceTests
{
    /// <summary>
    /// A settled field, then a piece destroyed under others: the column above falls on (below), or with the feed of
    /// the emptied column blocked, the neighbour beside it slides in diagonally (diagonal). The same game is played
    /// twice, once with pieces left to sleep and once with every piece woken before every frame (as if none ever
    /// slept): every piece must be on the same square at the same position in every frame.
    /// </summary>
    [Theory]
    [InlineData("below", 1, 2, 1, 1, 1, 2)]
    [InlineData("diagonal", 0, 2, 1, 0, 0, 1)]
    public void ASleepingPieceWakesAndMovesOnTheFramesAPieceThatNeverSleptDoes(
        string scenario, int goneCol, int goneRow, int moverCol, int moverRow, int toCol, int toRow)
    {
        _ = scenario;
        var asleep = Play(keepAwake: false, goneCol, goneRow, moverCol, moverRow, toCol, toRow);
        var awake = Play(keepAwake: true, goneCol, goneRow, moverCol, moverRow, toCol, toRow);
        Assert.Equal(awake.Frames.Length, asleep.Frames.Length);
        for (var i = 0; i < awake.Frames.Length; i++) Assert.True(awake.Frames[i] == asleep.Frames[i], $"frame {i}:\n{awake.Frames[i]}\nagainst\n{asleep.Frames[i]}");
        // The settled field slept whole, the far column stayed asleep while the near one moved, and it slept again.
        Assert.Equal(asleep.Pieces, asleep.AsleepBefore);
        Assert.True(asleep.FarColumnSlept);
        Assert.Equal(asleep.Pieces, asleep.AsleepAfter);
    }

    private sealed record Run(string[] Frames, int Pieces, int AsleepBefore, bool FarColumnSlept, int AsleepAfter);

    private static Run Play(bool keepAwake, int goneCol, int goneRow, int moverCol, int moverRow, int toCol, int toRow)
    {
        using var f = new PieceFixture();
        // Column 0 is fed by nothing (a hole on top), so a square emptied in it is refilled only from beside.
        var board = f.Build("squares", "# . . .", ". . . .", ". . . .");
        f.Board.BoardHost.StopFall = false;
        var pieces = Pieces(board);
        f.Step(30);
        var before = pieces.Count(p => !p.NeedsUpdate);
        var mover = board.GetSquare(moverCol, moverRow)!.Item!;
        var far = Enumerable.Range(0, 3).Select(r => board.GetSquare(3, r)!.Item!).ToArray();
        var gone = board.GetSquare(goneCol, goneRow)!.Item!;
        gone.DestroyItem();
        var frames = new List<string>();
        var farSlept = true;
        for (var i = 0; i < 150; i++)
        {
            if (keepAwake)
                foreach (var p in Pieces(board))
                    p.NeedsUpdate = true;
            f.Step();
            farSlept &= far.All(p => !p.NeedsUpdate || p.falling);
            frames.Add(Snapshot(board));
        }
        Assert.Same(mover, board.GetSquare(toCol, toRow)!.Item);
        Assert.False(mover.falling);
        var now = Pieces(board);
        return new Run([.. frames], pieces.Count, before, farSlept, now.Count(p => !p.NeedsUpdate));
    }

    private static List<Item> Pieces(FieldBoard board) =>
        board.squaresArray.Select(s => s.Item).OfType<Item>().Distinct().ToList();

    private static string Snapshot(FieldBoard board)
    {
        var text = new StringBuilder();
        foreach (var s in board.squaresArray)
        {
            var p = s.Item;
            text.Append(s).Append(": ");
            if (p == null) text.Append('-');
            else text.Append(p.GameObject.Name).Append(' ').Append(p.Transform.Position.ToString()).Append(p.falling ? " falling" : "");
            text.Append('\n');
        }
        return text.ToString();
    }
}
