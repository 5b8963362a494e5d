using Tolvane.Pieces;

namespace Tolvane.Level.Targets;

/// <summary>
/// Goal: collect pieces of given colours or kinds. A destroyed piece counts for the first sub-goal pictured by its
/// colour sprite while that sub-goal's <see cref="Tolvane.Level.SubTargetContainer.preCount"/> is above 0; a copy flies to
/// the goal icon and the sub-goal's count drops when it lands.
/// </summary>
public sealed class CollectItems : Target
{
    public override void InitTarget()
    {
        amount = 0;
        for (var i = 0; i < subTargetContainers.Length; i++) amount += subTargetContainers[i].count;
    }

    public override int CountTarget() => amount;

    public override int CountTargetSublevel() => amount;

    public override int GetDestinationCount() => destAmount;

    public override int GetDestinationCountSublevel() => destAmount;

    /// <summary>The count of the first sub-goal pictured by <paramref name="spriteName"/>; the total left when none is.</summary>
    public override int GetCount(string spriteName) => SubTargetShowing(spriteName)?.count ?? amount;

    public override bool IsTotalTargetReached() => amount < 1;

    public override bool IsTargetReachedSublevel() => amount < 1;

    /// <summary>Counts reported pieces; squares are ignored.</summary>
    public override void FulfillTarget<T>(T[] items)
    {
        if (items == null || items.Length == 0 || items[0] is not Item) return;
        for (var s = 0; s < subTargetContainers.Length; s++)
        {
            var sub = subTargetContainers[s];
            for (var i = 0; i < items.Length; i++)
            {
                if (items[i] is not Item piece || piece.IsDestroyed) continue;
                var renderer = piece.colorableComponent?.spriteRenderer;
                var sprite = renderer?.Sprite;
                if (sprite == null || !sub.Shows(sprite.Name) || sub.preCount <= 0) continue;
                amount--;
                sub.preCount--;
                Fly(renderer!.GameObject, piece.Transform.LocalScale, sprite.Name, Landed(sub), sprite);
            }
        }
    }

    // Made per flight, not per sub-goal looked at: most reported pieces fly nowhere.
    private static Action Landed(SubTargetContainer sub) => () =>
    {
        sub.count = Math.Max(sub.count - 1, 0);
        sub.preCount = sub.count;
    };
}
