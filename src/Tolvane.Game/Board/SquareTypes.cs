namespace Tolvane.Board;

/// <summary>Kind of a cell or of a layer laid on it. Stored as a 32-bit integer in level data.</summary>
public enum SquareTypes
{
    /// <summary>A hole: the square exists but is hidden and takes no part in play.</summary>
    NONE = 0,
    EmptySquare = 1,
    SugarSquare = 2,
    WireBlock = 3,
    SolidBlock = 4,
    ThrivingBlock = 5,
    JellyBlock = 6,
    SpiralBlock = 7,
    UndestrBlock = 8,
}
