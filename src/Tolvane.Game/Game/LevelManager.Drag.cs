using System.Numerics;
using Tolvane.Pieces;

namespace Tolvane.Game;

/// <summary>Starting and ending the drag of a piece; the piece itself turns the drag into a swap.</summary>
public partial class LevelManager
{
    /// <summary>The piece being dragged, between a press on it and the release.</summary>
    public Item? DraggedItem { get; private set; }

    /// <summary>World position of the pointer when the drag began.</summary>
    public Vector3 DragStart { get; private set; }

    private void BeginDrag(Item piece, Vector3 pointer)
    {
        DraggedItem = piece;
        DragStart = pointer;
    }

    private void EndDrag(Item piece)
    {
        if (DraggedItem == piece) DraggedItem = null;
    }

    // Until pieces carry their own tutorial flag, no piece is usable while a tutorial holds the field.
    private static bool IsTutorialUsable(Item piece) => piece == null;
}
