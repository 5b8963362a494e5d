using System.Collections;
using Tolvane.Engine;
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
        var pool = delayRuns.Get(Engine);
        var run = pool.Count > 0 ? pool.Pop() : new DelayRun(pool);
        return run.Begin(item);
    }

    // Every piece that goes runs one: the routines are kept by the engine and reused.
    private static readonly EngineLocal<Stack<DelayRun>> delayRuns = new(static () => new Stack<DelayRun>());

    // Immutable, so every engine's pieces may yield the same one.
    private static readonly WaitForSeconds NoTime = new(0);

    private sealed class DelayRun(Stack<DelayRun> pool) : ReusableRoutine<DelayRun>(pool)
    {
        private Item? item;

        public DelayRun Begin(Item going)
        {
            item = going;
            Arm();
            return this;
        }

        protected override void Clear() => item = null;

        protected override bool Step()
        {
            var it = item!;
            switch (State)
            {
                case 0:
                    if (it.NextType != ItemsTypes.NONE)
                    {
                        // A latch of its own each time: a kind change may call back after this routine has ended.
                        var changed = new Latch();
                        // This routine pools the piece: the kind change must not pool it first, which would stop the
                        // routine halfway through its own step.
                        it.destroying = true;
                        it.ChangeType(changed.Set);
                        if (!changed.Done) return Yield(1, changed);
                    }
                    break;
                case 1:
                    break;
                default:
                    return End();
            }
            // Protection is weighed when destruction starts (DestroyItem, which explosions and flyers may overrule).
            // A piece whose own destruction has run (a bonus that went off, one removed quietly or replaced by its
            // new kind) must leave: kept, it would stay on the field spent, or off every square and lost to the pool.
            if (it.DestroyLogOn) it.LogDestroying(it.GameObject.InstanceId + " destroyed " + it.GameObject.Name + " " + it.GameObject.InstanceId);
            OnDestroyItem(it);
            var objects = ObjectPooler.Instance;
            if (objects != null) objects.PutBack(it.GameObject);
            else it.GameObject.SetActive(false);
            return Yield(2, NoTime);
        }
    }

    private sealed class Latch : IWaitCondition
    {
        public bool Done { get; private set; }
        public bool KeepWaiting => !Done;
        public void Set() => Done = true;
    }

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
