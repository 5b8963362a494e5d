namespace Tolvane.Pieces;

/// <summary>
/// An ingredient piece: it has no colour, matches nothing, and is brought down to the end of its flow to be
/// collected. Its kind is <see cref="ItemsTypes.INGREDIENT"/> whatever the template says.
/// </summary>
/// <remarks>Collecting at the bottom and the rule that it cannot be destroyed on the way build on this.</remarks>
public sealed class ItemIngredient : Item
{
    protected override void Awake()
    {
        currentType = ItemsTypes.INGREDIENT;
        Combinable = false;
        base.Awake();
    }

    /// <summary>Landed: the goal collects ingredients that have reached the end of their flow.</summary>
    public override void OnStopFall() => (Host.levelData ?? Level.LevelData.THIS)?.GetTargetObject()?.CheckTargetItemsAfterDestroy();
}
