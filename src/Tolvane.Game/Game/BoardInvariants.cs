using System.Globalization;
using Tolvane.Board;
using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>
/// What must hold for the boards of the level in play whenever a turn has ended: the field is still, squares and
/// pieces agree, and every piece the pool has handed out is accounted for. Used by tests, the headless player and
/// the <see cref="DebugSettings.CheckInvariants"/> switch.
/// </summary>
public static class BoardInvariants
{
    // The headless player checks after every swap: the scratch sets are kept with the engine, not made each time,
    // and hold objects by their instance number (numbered from 1 in each engine), a bit each.
    private static readonly EngineLocal<Scratch> scratch = new(static () => new Scratch());

    /// <summary>
    /// Checks every board of <paramref name="manager"/> and appends one line per violation to
    /// <paramref name="violations"/>; returns how many were added. <paramref name="atRest"/> also requires a still
    /// field (no cascade, nothing falling or being destroyed).
    /// </summary>
    public static int Check(LevelManager manager, List<string> violations, bool atRest = true)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(violations);
        var before = violations.Count;
        var sets = scratch.Get(manager.Engine);
        sets.OnSquares.Clear();
        if (atRest && manager.findMatchesStarted) violations.Add("a cascade is still running");
        for (var b = 0; b < manager.fieldBoards.Count; b++)
        {
            var board = manager.fieldBoards[b];
            if (board.IsDestroyed) continue;
            var squares = board.squaresArray;
            for (var i = 0; i < squares.Length; i++)
            {
                var sq = squares[i];
                var p = sq?.Item;
                if (sq == null || p == null) continue;
                if (!sets.OnSquares.Add(p.GameObject))
                {
                    var other = FirstSquareOf(manager, p);
                    violations.Add($"{p} is on two squares: {Where(other.field, other)} and {Where(board, sq)}");
                }
                if (p.IsDestroyed || !p.GameObject.ActiveSelf) violations.Add($"{Where(board, sq)} holds {p}, which is back in the pool");
                if (p.square != sq) violations.Add($"{Where(board, sq)} holds {p}, whose square is {(p.square == null ? "none" : Where(p.square.field, p.square))}");
                if (p.field != board) violations.Add($"{Where(board, sq)} holds {p} of another field");
                if (sq.IsNone()) violations.Add($"{Where(board, sq)} is a hole but holds {p}");
                if (!atRest) continue;
                if (p.destroying) violations.Add($"{Where(board, sq)}: {p} is left marked destroying at rest");
                if (p.falling || p.needFall) violations.Add($"{Where(board, sq)}: {p} is still falling at rest");
                if (p.destroyNext) violations.Add($"{Where(board, sq)}: {p} is left marked for destruction at rest");
            }
        }
        CheckPool(sets.OnSquares, sets.Seen, violations, atRest);
        return violations.Count - before;
    }

    /// <summary>Runs <see cref="Check"/> and logs each violation as an error; returns how many there were.</summary>
    public static int CheckAndLog(LevelManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var violations = new List<string>();
        var n = Check(manager, violations);
        for (var i = 0; i < violations.Count; i++) manager.Engine.Log.Error("invariant: " + violations[i]);
        return n;
    }

    private static void CheckPool(ObjectSet onSquares, ObjectSet seen, List<string> violations, bool atRest)
    {
        var pool = ObjectPooler.Instance;
        if (pool == null) return;
        if (pool.ActiveCount + pool.FreeCount != pool.CreatedCount)
            violations.Add(string.Create(CultureInfo.InvariantCulture,
                $"pool counts do not balance: {pool.ActiveCount} in use + {pool.FreeCount} free != {pool.CreatedCount} made"));
        seen.Clear();
        for (var i = 0; i < pool.pooledObjects.Count; i++)
        {
            var obj = pool.pooledObjects[i].GameObject;
            if (!seen.Add(obj)) violations.Add($"{obj} is listed twice in the pool");
            if (obj.IsDestroyed || !obj.ActiveSelf) continue;
            var p = obj.GetComponent<Item>();
            if (p == null || p.field == null || onSquares.Contains(p.GameObject)) continue;
            // Moving or vanishing pieces are accounted for by what they are doing; at rest none may be left over.
            if (!atRest && (p.falling || p.destroying || p.needFall)) continue;
            violations.Add($"{p} is in use but on no square (falling {p.falling}, destroying {p.destroying})");
        }
    }

    // The first square of the boards that holds p (one is known to).
    private static Square FirstSquareOf(LevelManager manager, Item p)
    {
        for (var b = 0; b < manager.fieldBoards.Count; b++)
        {
            var board = manager.fieldBoards[b];
            if (board.IsDestroyed) continue;
            foreach (var sq in board.squaresArray)
                if (sq?.Item == p) return sq;
        }
        throw new InvalidOperationException($"{p} is on no square");
    }

    private static string Where(FieldBoard? board, Square sq) =>
        string.Create(CultureInfo.InvariantCulture, $"field {board?.num ?? 0} square ({sq.col},{sq.row})");

    private sealed class Scratch
    {
        public readonly ObjectSet OnSquares = new();
        public readonly ObjectSet Seen = new();
    }

    // A set of one engine's objects, a bit for each instance number.
    private sealed class ObjectSet
    {
        private ulong[] bits = new ulong[64];

        public void Clear() => Array.Clear(bits);

        public bool Contains(GameObject obj)
        {
            var word = obj.InstanceId >> 6;
            return word < bits.Length && (bits[word] & (1UL << (obj.InstanceId & 63))) != 0;
        }

        /// <summary>False when it was already in.</summary>
        public bool Add(GameObject obj)
        {
            var word = obj.InstanceId >> 6;
            if (word >= bits.Length) Array.Resize(ref bits, Math.Max(word + 1, bits.Length * 2));
            var bit = 1UL << (obj.InstanceId & 63);
            if ((bits[word] & bit) != 0) return false;
            bits[word] |= bit;
            return true;
        }
    }
}
