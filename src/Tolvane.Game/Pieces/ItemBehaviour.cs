using System.Collections;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>The common base of pieces and flyers: the way back to the pool once a piece's own destruction is over.</summary>
public abstract class ItemBehaviour : Component
{
    /// <summary>Set when the application quits.</summary>
    public bool quit;

    /// <summary>Starts <see cref="DestroyDelay"/> for the piece on this object when the object is active; otherwise nothing.</summary>
    public void DestroyBehaviour()
    {
        var item = GetComponent<Item>();
        if (item == null || !GameObject.ActiveInHierarchy) return;
        StartRoutine(DestroyDelay(item));
    }

    /// <summary>
    /// Creates a pending bonus first, then takes the piece off its squares and gives its object back to the pool.
    /// </summary>
    public IEnumerator DestroyDelay(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.NextType != ItemsTypes.NONE)
        {
            var done = false;
            // This routine pools the piece: the kind change must not pool it first, which would stop the routine
            // halfway through its own step.
            item.destroying = true;
            item.ChangeType(() => done = true);
            if (!done) yield return new WaitUntil(() => done);
        }
        // Protection is weighed when destruction starts (DestroyItem, which explosions and flyers may overrule).
        // A piece whose own destruction has run (a bonus that went off, one removed quietly or replaced by its new
        // kind) must leave: kept, it would stay on the field spent, or off every square and lost to the pool.
        if (item.DestroyLogOn) item.LogDestroying(item.GameObject.InstanceId + " destroyed " + item.GameObject.Name + " " + item.GameObject.InstanceId);
        OnDestroyItem(item);
        var pool = ObjectPooler.Instance;
        if (pool != null) pool.PutBack(item.GameObject);
        else item.GameObject.SetActive(false);
        yield return NoTime;
    }

    // Immutable, so every engine's pieces may yield the same one.
    private static readonly WaitForSeconds NoTime = new(0);

    /// <summary>Takes <paramref name="item"/> off every square of its field that still holds it and clears its pending kind.</summary>
    public static void OnDestroyItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.square != null && item.square.Item == item) item.square.Item = null;
        var board = item.field;
        if (board != null)
        {
            var squares = board.squaresArray;
            for (var i = 0; i < squares.Length; i++)
                if (squares[i] != null && squares[i].Item == item) squares[i].Item = null;
        }
        item.square = null;
        item.previousSquare = null;
        item.tutorialItem = false;
        item.NextType = ItemsTypes.NONE;
    }
}
