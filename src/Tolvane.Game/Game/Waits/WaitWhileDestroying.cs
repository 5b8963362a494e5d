using Tolvane.Engine;
using Tolvane.Engine.Routines;
using Tolvane.Pieces;

namespace Tolvane.Game.Waits;

/// <summary>
/// Waits while any piece of the current field (taken at construction) is active and <c>destroying</c>. From
/// <see cref="StuckAfter"/> seconds on, every test first tells such pieces to destroy themselves again, so a lost
/// animation event cannot stall the turn.
/// </summary>
public sealed class WaitWhileDestroying : IWaitCondition
{
    /// <summary>Seconds after which a piece still destroying is destroyed again on every test.</summary>
    public const float StuckAfter = 2f;

    private readonly List<Item> items = new();
    private readonly GameEngine engine;
    private float startTime;

    public WaitWhileDestroying()
    {
        engine = GameEngine.Current ?? throw new InvalidOperationException("WaitWhileDestroying needs a current engine.");
        Take();
    }

    /// <summary>True from the (re)start until the condition has reported the end of the wait.</summary>
    internal bool Busy { get; private set; }

    /// <summary>A finished condition waits again, on the pieces of the current field now; its list is reused.</summary>
    internal WaitWhileDestroying Restart()
    {
        Take();
        return this;
    }

    private void Take()
    {
        startTime = engine.Time.TimeSinceStart;
        items.Clear();
        LevelManager.THIS?.field?.GetItems(items, false, null, false);
        Busy = true;
    }

    public bool KeepWaiting
    {
        get
        {
            if (engine.Time.TimeSinceStart - startTime >= StuckAfter)
            {
                for (var i = 0; i < items.Count; i++)
                {
                    var p = items[i];
                    if (!p.IsDestroyed && p.GameObject.ActiveInHierarchy && p.destroying)
                        ForceDestroy(p);
                }
            }
            var any = TurnLoopPieces.PruneAndAny(items, static p => p.destroying);
            Busy = any;
            return any;
        }
    }

    private static void ForceDestroy(Item p)
    {
        p.DestroyItem(false, true, null, false);
        // Destruction refuses a piece already marked destroying; a piece still marked after the retry has lost
        // its destroy routine, so it leaves the field here without score.
        if (p.destroying && !p.IsDestroyed && p.GameObject.ActiveInHierarchy) TurnLoopPieces.Remove(p);
    }
}
