using Tolvane.Engine.Scene;
using Tolvane.Pieces;

namespace Tolvane.Matching;

/// <summary>
/// The bonus shapes of one bonus kind, carried by that kind's piece template: a match group that contains one of
/// the <see cref="matrix"/> shapes (in any of its turns) creates a piece of <see cref="itemType"/>. Shapes of lower
/// <see cref="priority"/> are tried first; the priority also decides which of two swapped bonus pieces is drawn on top.
/// </summary>
/// <remarks>
/// The shapes come from the pattern store (<see cref="BonusPatternStore"/>); a template's copy shares the store's
/// lists, which nothing changes during play.
/// </remarks>
#pragma warning disable CA1051 // the game's established fields for shape data
public sealed class ItemCombineBehaviour : Component
{
    public const int maxCols = 5;
    public const int maxRows = 5;

    /// <summary>The priority of a piece without shapes, when two swapped pieces are ordered.</summary>
    public const int NoPriority = 100;

    public ItemsTypes itemType;
    public int priority;
    public List<ItemTemplates> matrix = new();

    public static int GetPositionArray(int col, int row) => col + maxCols * row;

    /// <summary>The priority of the shapes <paramref name="obj"/> carries, <see cref="NoPriority"/> without any.</summary>
    public static int PriorityOf(GameObject? obj) => obj?.GetComponent<ItemCombineBehaviour>()?.priority ?? NoPriority;
}
#pragma warning restore CA1051
