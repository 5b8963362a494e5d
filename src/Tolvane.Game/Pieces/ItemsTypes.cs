namespace Tolvane.Pieces;

/// <summary>Kind of a piece. Every kind above <see cref="NONE"/> is a bonus kind.</summary>
public enum ItemsTypes
{
    /// <summary>A plain coloured piece.</summary>
    NONE = 0,
    MULTICOLOR = 1,
    MARMALADE = 2,
    PACKAGE = 3,
    VERTICAL_STRIPED = 4,
    HORIZONTAL_STRIPED = 5,
    INGREDIENT = 6,
    SPIRAL = 7,
}
