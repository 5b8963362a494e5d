using Tolvane.Pieces;

namespace Tolvane.Game.Tests.TurnLoop;

public sealed class FallingAllocationTests
{
    /// <summary>
    /// While pieces fall on (none enters or starts, none lands) a frame allocates nothing: the fall itself, its
    /// look-ahead, the claim of the next square, the resting pieces' checks and the cascade waiting for the fall.
    /// The first drop warms everything up; of the later drops one must fall without allocating, so a one-off
    /// allocation of the runtime (a method compiled again mid-run) does not count.
    /// </summary>
    [Fact]
    public void Frames_of_falling_pieces_allocate_nothing_once_warm()
    {
        using var s = new TurnScenario(["squares", .. Enumerable.Repeat(". . . .", 10)]);
        Drop(s, out _, out _);
        var least = long.MaxValue;
        var glides = 0;
        for (var attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            Drop(s, out var bytes, out glides);
            least = Math.Min(least, bytes);
        }
        Assert.True(glides >= 10, $"only {glides} frames of pieces falling on");
        Assert.Equal(0, least);
    }

    /// <summary>Empties the lower half of the field and plays the turn; bytes allocated in the frames where pieces only fell on.</summary>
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
        var changed = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            var before = Pieces(s);
            var entering = Entering(s);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            s.Host.Step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // Only frames in which the field kept its pieces, each falling or resting as before, and no enter point
            // was left for a refill; a falling piece may have claimed the next square. A piece handed out by the pool
            // has its first update in the frame after, so that frame does not count either.
            var after = Pieces(s);
            if (after.Count != before.Count || after.Any(kv => !before.TryGetValue(kv.Key, out var f) || f != kv.Value)
                || !Entering(s).SequenceEqual(entering)) changed = frame;
            if (changed >= frame - 1 || !before.Values.Any(f => f)) continue;
            glides++;
            bytes += allocated;
        }
        s.RunTurn();
    }

    private static Dictionary<Item, bool> Pieces(TurnScenario s)
    {
        var pieces = new Dictionary<Item, bool>();
        foreach (var sq in s.Board.squaresArray)
            if (sq.Item != null) pieces[sq.Item] = sq.Item.falling;
        return pieces;
    }

    private static List<Item?> Entering(TurnScenario s) => s.Board.squaresArray.Where(sq => sq.isEnterPoint).Select(sq => sq.Item).ToList();
}
