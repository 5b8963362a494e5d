using Tolvane.Pieces;

namespace Tolvane.Game.Tests.TurnLoop;

public sealed class FallingAllocationTests
{
    /// <summary>
    /// While pieces glide down (none starts, none lands) a frame allocates nothing: the fall itself, its look-ahead,
    /// the resting pieces' checks and the cascade waiting for the fall to end. The first drop warms everything up;
    /// of the later drops one must glide without allocating, so a one-off allocation of the runtime (a method
    /// compiled again mid-run) does not count.
    /// </summary>
    [Fact]
    public void Frames_of_gliding_pieces_allocate_nothing_once_warm()
    {
        using var s = new TurnScenario(Enumerable.Repeat(". . . .", 10).ToArray());
        Drop(s, out _, out _);
        var least = long.MaxValue;
        var glides = 0;
        for (var attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            Drop(s, out var bytes, out glides);
            least = Math.Min(least, bytes);
        }
        Assert.True(glides >= 10, $"only {glides} frames of pieces gliding");
        Assert.Equal(0, least);
    }

    /// <summary>Empties the lower half of the field and plays the turn; bytes allocated in the frames where pieces only glided.</summary>
    private static void Drop(TurnScenario s, out long bytes, out int glides)
    {
        for (var row = 5; row < 10; row++)
            for (var col = 0; col < 4; col++)
            {
                var sq = s.Board.GetSquare(col, row)!;
                var p = sq.Item!;
                sq.Item = null;
                p.GameObject.SetActive(false);
            }
        bytes = 0;
        glides = 0;
        var squares = s.Board.squaresArray;
        var before = new (Item? Piece, bool Falling)[squares.Length];
        for (var frame = 0; frame < 120; frame++)
        {
            for (var i = 0; i < squares.Length; i++) before[i] = (squares[i].Item, squares[i].Item?.falling == true);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            s.Host.Step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // Only frames in which every square kept its piece, and every piece kept falling or resting.
            var glide = false;
            var same = true;
            for (var i = 0; i < squares.Length && same; i++)
            {
                same = squares[i].Item == before[i].Piece && (squares[i].Item?.falling == true) == before[i].Falling;
                glide |= before[i].Falling;
            }
            if (!glide || !same) continue;
            glides++;
            bytes += allocated;
        }
        s.RunTurn();
    }
}
