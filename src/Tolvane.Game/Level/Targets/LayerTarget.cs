using Tolvane.Board;
using Tolvane.Level;

namespace Tolvane.Level.Targets;

/// <summary>
/// A goal of destroying every block layer of one kind, named like the goal class. Progress is never stored: the
/// goal-marked layers still standing are recounted on every question, so every removed layer counts, whatever removed it.
/// </summary>
public abstract class LayerTarget : Target
{
    /// <summary>The square kind counted, equal to the goal class's name.</summary>
    protected abstract SquareTypes Kind { get; }

    /// <summary>Whether a level cell counts towards the first sub-goal at start.</summary>
    protected abstract bool CountsCell(SquareBlocks cell);

    /// <summary>The layer of <paramref name="square"/> whose copy flies to the goal icon.</summary>
    protected abstract Square FlyingLayer(Square square);

    /// <summary>Counts the level's cells of this kind into the first sub-goal.</summary>
    public override void InitTarget()
    {
        CountLevelCellsIntoFirstSubTarget(CountsCell);
    }

    /// <summary>Goal-marked layers still standing on all boards.</summary>
    public override int CountTarget()
    {
        var n = 0;
        var boards = Boards;
        for (var i = 0; i < boards.Count; i++) n += CountMarked(boards[i]);
        return n;
    }

    public override int GetDestinationCount() => CountTarget();

    /// <summary>The same count whatever icon asks.</summary>
    public override int GetCount(string spriteName) => CountTarget();

    /// <summary>Layers of this kind on the current board.</summary>
    public override int CountTargetSublevel() => CurrentBoard?.CountSquaresByType(Kind.ToString()) ?? 0;

    public override int GetDestinationCountSublevel() => CountTargetSublevel();

    public override bool IsTotalTargetReached() => CountTarget() < 1;

    public override bool IsTargetReachedSublevel() => CountTargetSublevel() < 1;

    /// <summary>A damaged square whose top layer is of this kind: a copy of the layer flies to the goal icon.</summary>
    public override void FulfillTarget<T>(T[] items)
    {
        if (items == null || items.Length == 0 || items[0] is not Square) return;
        var kindName = Kind.ToString();
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i] is not Square square || square.type != Kind) continue;
            amount++;
            var sub = FirstFitting(kindName);
            var layer = FlyingLayer(square);
            Fly(layer.GameObject, layer.Transform.LocalScale, PlayedLevel?.target.name, sub == null ? null : () =>
            {
                sub.count = Math.Max(sub.count - 1, 0);
                sub.preCount = sub.count;
            }, layer.GetSprite());
        }
    }

    private SubTargetContainer? FirstFitting(string kindName)
    {
        for (var i = 0; i < subTargetContainers.Length; i++)
        {
            var name = subTargetContainers[i].TargetPrefabName;
            if (name.Length > 0 && kindName.Contains(name, StringComparison.Ordinal)) return subTargetContainers[i];
        }
        return null;
    }
}
