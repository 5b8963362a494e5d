using System.Numerics;
using Tolvane.Board;

namespace Tolvane.Pieces;

/// <summary>
/// The square-side rules falling relies on: when a square lets its piece move on, the path along next squares,
/// and the piece on its way into a square from upstream.
/// </summary>
public static class FallRoutes
{
    /// <summary>
    /// Lets the piece of <paramref name="square"/> move on: near its square it goes to the farthest free square
    /// along the flow, else back to its own square if that is free. Nothing while falling is frozen, on an empty
    /// square, or when the square lets nothing out.
    /// </summary>
    public static void CheckFallOut(Square square, IPieceHost host)
    {
        ArgumentNullException.ThrowIfNull(square);
        ArgumentNullException.ThrowIfNull(host);
        if (host.StopFall || !MayFallOut(square)) return;
        var piece = square.Item!;
        var p = piece.Transform.Position;
        var s = square.Transform.Position;
        var near = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(s.X, s.Y)) < 0.3f;
        var target = near ? square.GetNextSquareRecursively() : square;
        if (target.CanGoInto() && target.Item == null) piece.ReplaceCurrentSquareToFalling(target);
    }

    /// <summary>
    /// Whether <see cref="CheckFallOut"/> (falling not frozen) may move the square's piece: the square holds one and
    /// lets it out, and its next square is there, empty and lets it in. With the next square taken (the usual case),
    /// the target is the piece's own square wherever it stands, and that square is not free.
    /// </summary>
    public static bool MayFallOut(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        if (square.Item == null || !square.CanGoOut()) return false;
        var next = square.nextSquare;
        return next != null && !next.IsNone() && next.Item == null && next.CanGoInto();
    }

    /// <summary>
    /// The fall path from <paramref name="startSquare"/> to <paramref name="destSquare"/>: the start square, then
    /// next squares while they are free, up to the destination, written over <paramref name="path"/>. Empty from
    /// a square to itself or from none.
    /// </summary>
    public static void GetWaypoints(Square? startSquare, Square destSquare, List<Item.Waypoint> path)
    {
        ArgumentNullException.ThrowIfNull(destSquare);
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (startSquare == null || startSquare == destSquare) return;
        path.Add(new Item.Waypoint(startSquare.Transform.Position, startSquare));
        var current = startSquare;
        // A flow that runs in a cycle would never reach the destination.
        var guard = startSquare.field?.squaresArray.Length ?? 64;
        while (current != destSquare && guard-- > 0)
        {
            var next = current.GetNextSquare();
            if (next == null || !next.IsFree()) break;
            path.Add(new Item.Waypoint(next.Transform.Position, next));
            current = next;
        }
    }

    /// <summary>
    /// The piece upstream of <paramref name="square"/> that will come into it: the first piece before a hole or an
    /// obstacle along the feeding squares; with no feeding square, the piece of the previous square.
    /// </summary>
    public static Item? GetItemAbove(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        var before = square.sequenceBeforeThisSquare;
        if (before.Length == 0) return square.GetPreviousSquare()?.Item;
        for (var i = 0; i < before.Length; i++)
        {
            var s = before[i];
            if (s.IsNone() || s.IsObstacle()) return null;
            if (s.Item != null) return s.Item;
        }
        return null;
    }

    /// <summary>
    /// True when the feed of <paramref name="candidate"/> cannot refill it: it has no feeding square, or a feeding
    /// square before the enter point is a hole or an obstacle.
    /// </summary>
    public static bool GetBarrierBefore(Square candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var before = candidate.sequenceBeforeThisSquare;
        if (before.Length == 0) return true;
        for (var i = 0; i < before.Length; i++)
        {
            if (!before[i].IsFree()) return true;
            if (before[i].isEnterPoint) break;
        }
        return false;
    }
}
