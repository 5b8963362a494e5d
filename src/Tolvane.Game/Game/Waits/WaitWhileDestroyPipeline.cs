using Tolvane.Engine;
using Tolvane.Engine.Routines;
using Tolvane.Pieces;

namespace Tolvane.Game.Waits;

/// <summary>Hands a group to the <see cref="DestroyingPipeline"/> on construction and waits until the pipeline reports it done.</summary>
/// <remarks>Without a pipeline there is nobody to destroy the group; the condition then ends at once rather than hang the turn.</remarks>
public sealed class WaitWhileDestroyPipeline : IWaitCondition
{
    private bool finished;

    public WaitWhileDestroyPipeline(List<Item> items, Delays delays)
    {
        ArgumentNullException.ThrowIfNull(items);
        var pipeline = DestroyingPipeline.THIS;
        if (pipeline == null)
        {
            GameEngine.Current?.Log.Warning("no destroying pipeline: " + items.Count + " pieces are not destroyed");
            finished = true;
            return;
        }
        pipeline.DestroyItems(items, delays, () => finished = true);
    }

    public bool KeepWaiting => !finished;
}
