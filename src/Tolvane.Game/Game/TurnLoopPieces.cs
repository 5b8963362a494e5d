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
}
