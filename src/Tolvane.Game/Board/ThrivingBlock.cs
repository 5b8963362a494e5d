using System.Collections;
using Tolvane.Engine.Routines;
using Tolvane.Game;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Board;

/// <summary>
/// A thriving layer. At the end of every move one thriving block of the field spreads to a neighbouring plain
/// piece, unless a thriving block was destroyed during that move.
/// </summary>
public sealed class ThrivingBlock : Square
{
    private static readonly EngineLocal<bool> blockCreatedSlot = new();
    private static readonly WaitForSeconds cooldown = new(1f);
    private Action? onTurnEnd;

    public int lastMoveID = -1;

    /// <summary>A block has spread at this turn end; cleared a second later.</summary>
    public static bool blockCreated
    {
        get => blockCreatedSlot.Value;
        set => blockCreatedSlot.Value = value;
    }

    protected override void OnEnable()
    {
        onTurnEnd ??= OnTurnEnd;
        LevelManager.OnTurnEnd += onTurnEnd;
    }

    protected override void OnDisable()
    {
        LevelManager.OnTurnEnd -= onTurnEnd;
        var host = field?.host;
        if (host != null) host.thrivingBlockDestroyed = true;
    }

    public void OnTurnEnd()
    {
        var host = field?.host;
        if (host == null || host.moveID == lastMoveID) return;
        lastMoveID = host.moveID;
        if (host.thrivingBlockDestroyed || blockCreated) return;
        blockCreated = true;
        StartRoutine(blockCreatedCD());
        host.thrivingBlockDestroyed = false;
        var board = host.field;
        if (board == null) return;
        for (var c = 0; c < board.maxCols; c++)
        {
            for (var r = board.maxRows - 1; r >= 0; r--)
            {
                var sq = board.GetSquare(c, r);
                if (sq == null || sq.type != SquareTypes.ThrivingBlock) continue;
                if (TrySpread(sq.GetNeighborBottom()) || TrySpread(sq.GetNeighborTop()) || TrySpread(sq.GetNeighborLeft()) || TrySpread(sq.GetNeighborRight()))
                    return;
            }
        }
    }

    private static bool TrySpread(Square? target)
    {
        if (target == null || !target.CanGoInto() || target.type != SquareTypes.EmptySquare) return false;
        var piece = target.Item;
        if (piece == null || piece.currentType != ItemsTypes.NONE) return false;
        target.CreateObstacle(SquareTypes.ThrivingBlock, 1);
        // The piece under the new block goes back to the pool rather than being destroyed: pool copies live on.
        Item.OnDestroyItem(piece);
        var pool = ObjectPooler.Instance;
        if (pool != null) pool.PutBack(piece.GameObject);
        else piece.GameObject.SetActive(false);
        return true;
    }

    private IEnumerator blockCreatedCD()
    {
        yield return cooldown;
        blockCreated = false;
    }
}
