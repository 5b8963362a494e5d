namespace Tolvane.Level;

/// <summary>
/// One counter a goal kind offers, as the goal catalogue lists it: a level of that kind has one sub-goal per entry,
/// in this order, and a level file sets the counts by <see cref="name"/>.
/// </summary>
public sealed class SubTargetTemplate
{
    /// <summary>What a level file calls this counter ("red", "cherry", …).</summary>
    public string name = "";

    /// <summary>Resource path of the piece or block template counted ("Prefabs/Item", "Blocks/SolidBlock").</summary>
    public string prefab = "";

    /// <summary>Sprite name of the counter's picture, or null for a block template without a piece.</summary>
    public string? picture;

    /// <summary>
    /// Sprite name the goal display shows for this counter when the picture is not itself a sprite (an ingredient's
    /// picture is its template's name); null shows the picture.
    /// </summary>
    public string? icon;

    /// <summary>Tag the template's pieces carry, which marks a new piece as goal-relevant; null for blocks.</summary>
    public string? tag;
}
