using Tolvane.Pieces;

namespace Tolvane.Level;

/// <summary>
/// The piece pre-placed on a cell. A cell holds one when <see cref="Texture"/> is set or <see cref="ItemType"/>
/// is not <see cref="ItemsTypes.NONE"/>; the board gives it that kind and colour on the first fill only.
/// </summary>
public sealed class ItemForEditor
{
    public int Color;
    public ItemsTypes ItemType;

    /// <summary>Name of the preview image; its presence marks a plain piece as pre-placed.</summary>
    public string? Texture;

    /// <summary>Editor preview: the colour sprite names of the previewed piece.</summary>
    public string[]? colors;

    /// <summary>Editor preview: the per-kind behaviour of the previewed piece.</summary>
    public object? ItemInterface;

    /// <summary>Editor preview: resource path of the previewed piece's template.</summary>
    public string? Item;

    /// <summary>This pre-placed marmalade piece aims at fixed cells.</summary>
    public bool EnableMarmaladeTargets;

    /// <summary>The fixed target cells (column, row) of that marmalade piece.</summary>
    public Vector2Int[] TargetMarmaladePositions = [];

    /// <summary>True when the first fill puts this piece on its cell.</summary>
    public bool IsPreplaced => Texture != null || ItemType != ItemsTypes.NONE;
}
