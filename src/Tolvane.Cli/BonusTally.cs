using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Pieces;

namespace Tolvane.Cli;

/// <summary>
/// Counts, from what the field shows each frame, the bonus pieces that go off (start being destroyed) and the
/// accepted swaps of two bonus pieces, by kind. It reads pieces only, so it counts the same whatever the kinds'
/// effects do. Runs after the game's own frame work.
/// </summary>
internal sealed class BonusTally : Component
{
    // Kinds as they were at the end of the previous frame: a swap's pieces may change within the frame it is accepted.
    private readonly Dictionary<Item, ItemsTypes> kindsBefore = new();
    private readonly Dictionary<Item, ItemsTypes> kindsNow = new();
    private readonly List<Item> goingOff = new();
    private readonly List<Item> stillGoingOff = new();
    private int moveId;

    public PlaySummary? Summary { get; set; }

    /// <summary>A kind that goes off or takes part in a bonus swap: ingredients and spirals do not.</summary>
    public static bool IsBonus(ItemsTypes kind) => kind > ItemsTypes.NONE && kind is not (ItemsTypes.INGREDIENT or ItemsTypes.SPIRAL);

    /// <summary>The key of a swap of two kinds: both names in ordinal order, joined by "+".</summary>
    public static string PairName(ItemsTypes a, ItemsTypes b)
    {
        string x = a.ToString(), y = b.ToString();
        return string.CompareOrdinal(x, y) <= 0 ? x + "+" + y : y + "+" + x;
    }

    protected override void LateUpdate()
    {
        var manager = LevelManager.THIS;
        var board = manager?.field;
        if (manager == null || board == null || Summary == null) return;
        if (manager.moveID != moveId)
        {
            moveId = manager.moveID;
            var dragged = KindBefore(manager.lastDraggedItem);
            var switched = KindBefore(manager.lastSwitchedItem);
            if (IsBonus(dragged) && IsBonus(switched)) Add(Summary.BonusSwaps, PairName(dragged, switched));
        }
        stillGoingOff.Clear();
        kindsNow.Clear();
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var p = squares[i]?.Item;
            if (p == null || !IsBonus(p.currentType)) continue;
            kindsNow[p] = p.currentType;
            if (!p.destroying || stillGoingOff.Contains(p)) continue;
            stillGoingOff.Add(p);
            if (!goingOff.Contains(p)) Add(Summary.BonusesSetOff, p.currentType.ToString());
        }
        goingOff.Clear();
        goingOff.AddRange(stillGoingOff);
        kindsBefore.Clear();
        foreach (var (item, kind) in kindsNow) kindsBefore[item] = kind;
    }

    private ItemsTypes KindBefore(Item? item) =>
        item == null ? ItemsTypes.NONE : kindsBefore.TryGetValue(item, out var kind) ? kind : item.currentType;

    private static void Add(SortedDictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;
}
