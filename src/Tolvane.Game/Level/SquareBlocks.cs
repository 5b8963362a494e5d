using System.Drawing;
using System.Numerics;
using Tolvane.Board;

namespace Tolvane.Level;

/// <summary>One cell of a field: its kind with layers, an obstacle over it, its flow and a pre-placed piece.</summary>
public sealed class SquareBlocks
{
    /// <summary>Flow towards the next row down the screen.</summary>
    public static readonly Vector2 Down = new(0, -1);

    /// <summary>Kind of the cell: <see cref="SquareTypes.NONE"/> is a hole, <see cref="SquareTypes.EmptySquare"/> a plain square.</summary>
    public SquareTypes block = SquareTypes.EmptySquare;
    public int blockLayer = 1;

    /// <summary>Kind of the obstacle over the square, <see cref="SquareTypes.NONE"/> for none.</summary>
    public SquareTypes obstacle = SquareTypes.NONE;
    public int obstacleLayer = 1;

    /// <summary>Grid position written by the level source (X column, Y row); play addresses cells by index.</summary>
    public Vector2Int position;

    /// <summary>Fall direction in screen orientation: down (0, −1) leads to the next row.</summary>
    public Vector2 direction = Down;

    /// <summary>New pieces enter the field here.</summary>
    public bool enterSquare;

    /// <summary>Editor flag: this cell is a teleport entrance. Play does not read it.</summary>
    public bool isEnterTeleport;

    /// <summary>(column, row) this cell teleports pieces to; <see cref="Vector2Int.None"/> for no teleport.</summary>
    public Vector2Int teleportCoordinatesLinked = Vector2Int.None;

    /// <summary>Editor back-link from a teleport exit to its entrance. Play does not read it.</summary>
    public Vector2Int teleportCoordinatesLinkedBack = Vector2Int.None;

    /// <summary>Editor layout. Play does not read it.</summary>
    public RectangleF guiRect;

    public ItemForEditor item = new();

    /// <summary>A member-wise copy; the copy shares the pre-placed piece descriptor, which play never changes.</summary>
    public SquareBlocks DeepCopy() => (SquareBlocks)MemberwiseClone();
}
