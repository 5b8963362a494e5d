using Tolvane.Pieces;

namespace Tolvane.Game;

/// <summary>One group of pieces handed to the <see cref="DestroyingPipeline"/>, destroyed in list order.</summary>
#pragma warning disable CA1051 // the pipeline's established fields
public sealed class DestroyBunch
{
    /// <summary>A copy of the list handed over.</summary>
    public readonly List<Item> items;

    public DestroyBunch(List<Item> items, Action? callback, Delays delays)
    {
        this.items = items;
        this.callback = callback;
        this.delays = delays;
    }

    /// <summary>Invoked once when the group is done; null for none.</summary>
    public Action? callback { get; private set; }

    public Delays delays { get; private set; }

    /// <summary>A finished group, emptied by <see cref="Release"/>, holding a copy of <paramref name="from"/> now.</summary>
    internal void Refill(List<Item> from, Action? done, Delays waits)
    {
        items.AddRange(from);
        callback = done;
        delays = waits;
    }

    /// <summary>Drops what the finished group held, so that it is as a new one when refilled.</summary>
    internal void Release()
    {
        items.Clear();
        callback = null;
        delays = default;
    }
}
#pragma warning restore CA1051
