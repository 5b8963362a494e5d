using Tolvane.Engine.Routines;
using Tolvane.Pieces;

namespace Tolvane.Game.Waits;

/// <summary>Waits while any piece of the current field, taken at construction, still exists, is active and is <c>falling</c>.</summary>
public sealed class WaitWhileFall : IWaitCondition
{
    private readonly List<Item> items = new();

    /// <param name="genNewItems">Kept for callers that ask for a refill; the turn loop's refill is the pieces' own.</param>
    public WaitWhileFall(bool genNewItems = false)
    {
        _ = genNewItems;
        Take();
    }

    /// <summary>True from the (re)start until the condition has reported the end of the wait.</summary>
    internal bool Busy { get; private set; }

    public bool KeepWaiting
    {
        get
        {
            var any = TurnLoopPieces.PruneAndAny(items, static p => p.falling);
            Busy = any;
            return any;
        }
    }

    /// <summary>A finished condition waits again, on the pieces of the current field now; its list is reused.</summary>
    internal WaitWhileFall Restart()
    {
        Take();
        return this;
    }

    private void Take()
    {
        items.Clear();
        LevelManager.THIS?.field?.GetItems(items, false, null, false);
        Busy = true;
    }
}
