using System.Numerics;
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
/// lists, which nothing changes during play. The authoring operations below are for tools, not for play.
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

    /// <summary>Logs "init" and, when there is no shape yet, adds one of 25 empty cells.</summary>
    public void Init()
    {
        if (Tolvane.Engine.Engine.HasCurrent) Tolvane.Engine.Engine.Current.Log.Info("init");
        if (matrix.Count > 0) return;
        AddItem();
        var m = matrix[0].items;
        for (var col = 0; col < maxCols; col++)
            for (var row = 0; row < maxRows; row++)
                m[GetPositionArray(col, row)] = new ItemTemplate(new Vector2(col, row), false);
    }

    /// <summary>Appends a shape of 25 empty slots.</summary>
    public void AddItem() => matrix.Add(new ItemTemplates());

    /// <summary>Removes the last shape, if any.</summary>
    public void RemoveItem()
    {
        if (matrix.Count > 0) matrix.RemoveAt(matrix.Count - 1);
    }

    /// <summary>The cell (col, row) of <paramref name="currentMatrix"/>, created empty when its slot is empty.</summary>
    public static ItemTemplate GetItemTemplate(int col, int row, ItemTemplates currentMatrix)
    {
        ArgumentNullException.ThrowIfNull(currentMatrix);
        var i = GetPositionArray(col, row);
        var cell = currentMatrix.items[i] ??= new ItemTemplate(default, false);
        cell.position = new Vector2(col, row);
        return cell;
    }

    public static int GetPositionArray(int col, int row) => col + maxCols * row;

    /// <summary>The priority of the shapes <paramref name="obj"/> carries, <see cref="NoPriority"/> without any.</summary>
    public static int PriorityOf(GameObject? obj) => obj?.GetComponent<ItemCombineBehaviour>()?.priority ?? NoPriority;
}
#pragma warning restore CA1051
