using Tolvane.Board;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

/// <summary>Where the pieces of a match are, written as the level file writes cells.</summary>
internal static class MatchCells
{
    /// <summary>The cells of a group as "col,row" sorted and space separated (duplicates kept).</summary>
    public static string Of(IEnumerable<Item> items) =>
        string.Join(' ', items.Select(p => p.square!.col + "," + p.square.row).Order(StringComparer.Ordinal));

    public static string Of(Combine c) => Of(c.items);
}

/// <summary>A shape matcher that recognises every group as <see cref="Kind"/>, its cells being all its pieces.</summary>
internal sealed class EveryShape(ItemsTypes kind) : IBonusCombiner
{
    public ItemsTypes Kind { get; } = kind;
    public int Calls { get; private set; }

    public ItemsTypes GetBonusCombine(Combine combine, out ItemTemplate[]? foundItems, ItemsTypes prioritiseItem)
    {
        Calls++;
        foundItems = combine.items.Distinct()
            .Select(p => new ItemTemplate(p.square!.GetPosition(), true) { itemRef = p })
            .ToArray();
        return Kind;
    }
}
