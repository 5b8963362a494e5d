using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>What the turn loop does to pieces directly, outside their own routines.</summary>
internal static class TurnLoopPieces
{
    /// <summary>Takes <paramref name="piece"/> off its squares and returns it to the pool without score or goal counting.</summary>
    public static void Remove(Item piece)
    {
        Item.OnDestroyItem(piece);
        piece.destroying = false;
        piece.destroyNext = false;
        var pool = ObjectPooler.Instance;
        if (pool != null) pool.PutBack(piece.GameObject);
        else piece.GameObject.SetActive(false);
    }

    /// <summary>
    /// Drops the pieces that are gone (destroyed or inactive) from a wait's list; whether any piece left is
    /// <paramref name="busy"/>.
    /// </summary>
    public static bool PruneAndAny(List<Item> items, Func<Item, bool> busy)
    {
        var any = false;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var p = items[i];
            if (p.IsDestroyed || !p.GameObject.ActiveInHierarchy)
            {
                items.RemoveAt(i);
                continue;
            }
            if (busy(p)) any = true;
        }
        return any;
    }
}
