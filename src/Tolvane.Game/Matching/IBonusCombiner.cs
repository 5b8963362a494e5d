using Tolvane.Pieces;

namespace Tolvane.Matching;

/// <summary>Decides whether a match group forms a bonus shape, and which of its pieces form it.</summary>
public interface IBonusCombiner
{
    /// <summary>
    /// The bonus kind of <paramref name="combine"/>, or <see cref="ItemsTypes.NONE"/>; <paramref name="foundItems"/>
    /// receives the cells of the recognised shape (each with its piece in <see cref="ItemTemplate.itemRef"/>), null
    /// when no shape matched; the array and its cells may be the matcher's own, valid until its next decision. Called
    /// by the match examination on the main thread; must not start a field scan.
    /// </summary>
    ItemsTypes GetBonusCombine(Combine combine, out ItemTemplate[]? foundItems, ItemsTypes prioritiseItem);
}
