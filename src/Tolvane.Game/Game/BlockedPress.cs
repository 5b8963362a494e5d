namespace Tolvane.Game;

/// <summary>Why a press (a click, or Space or Enter on the board) moved nothing; the board answers each with a shake and a flash.</summary>
public enum BlockedPress
{
    None = 0,

    /// <summary>The piece is held in a wire cage.</summary>
    Caged,

    /// <summary>The piece stands on a square it may not leave.</summary>
    CannotLeave,

    /// <summary>A turn is still playing out: input is closed until it ends.</summary>
    TurnRunning,

    /// <summary>An arrow pointed the picked piece at an edge, a wall or a square with no piece to swap with.</summary>
    NoWay,
}
