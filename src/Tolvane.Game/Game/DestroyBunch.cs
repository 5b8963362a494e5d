using Tolvane.Pieces;

namespace Tolvane.Game;

/// <summary>One group of pieces handed to the <see cref="DestroyingPipeline"/>, destroyed in list order.</summary>
#pragma warning disable CA1051 // the pipeline's established fields
public sealed class DestroyBunch
{
    /// <summary>A copy of the list handed over.</summary>
    public readonly List<Item> items;

    /// <summary>Invoked once when the group is done; null for none.</summary>
    public readonly Action? callback;

    public readonly Delays delays;

    public DestroyBunch(List<Item> items, Action? callback, Delays delays)
    {
        this.items = items;
        this.callback = callback;
        this.delays = delays;
    }
}
#pragma warning restore CA1051
