using Tolvane.Engine;
using Tolvane.Engine.Routines;
using Tolvane.Pieces;

namespace Tolvane.Game.Waits;

/// <summary>Hands a group to the <see cref="DestroyingPipeline"/> on construction and waits until the pipeline reports it done.</summary>
/// <remarks>Without a pipeline there is nobody to destroy the group; the condition then ends at once rather than hang the turn.</remarks>
public sealed class WaitWhileDestroyPipeline : IWaitCondition
{
    private readonly Action finish;
    private bool finished;

    public WaitWhileDestroyPipeline(List<Item> items, Delays delays)
    {
        finish = () => finished = true;
        Hand(items, delays);
    }

    public bool KeepWaiting => !finished;

    /// <summary>
    /// A finished condition hands another group over and waits for it. One still waiting (its group perhaps dropped
    /// by the pipeline) is not restarted, so no earlier group can call it back.
    /// </summary>
    internal WaitWhileDestroyPipeline Restart(List<Item> items, Delays delays)
    {
        if (!finished) throw new InvalidOperationException("The destroying wait is restarted before its group is done.");
        finished = false;
        Hand(items, delays);
        return this;
    }

    private void Hand(List<Item> items, Delays delays)
    {
        ArgumentNullException.ThrowIfNull(items);
        var pipeline = DestroyingPipeline.THIS;
        if (pipeline == null)
        {
            GameEngine.Current?.Log.Warning("no destroying pipeline: " + items.Count + " pieces are not destroyed");
            finished = true;
            return;
        }
        pipeline.DestroyItems(items, delays, finish);
    }
}
