using Tolvane.Engine.Routines;
using Tolvane.Pieces;

namespace Tolvane.Game;

/// <summary>Waits while any piece of the current field, taken at construction, still exists, is active and is <c>falling</c>.</summary>
public sealed class WaitWhileFall : IWaitCondition
{
    private readonly List<Item> items;

    /// <param name="genNewItems">Kept for callers that ask for a refill; the turn loop's refill is the pieces' own.</param>
    public WaitWhileFall(bool genNewItems = false)
    {
        _ = genNewItems;
        items = LevelManager.THIS?.field?.GetItems(false, null, false) ?? new List<Item>();
    }

    public bool KeepWaiting
    {
        get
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
                if (p.falling) any = true;
            }
            return any;
        }
    }
}
