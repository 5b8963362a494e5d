using Tolvane.Pieces;

namespace Tolvane.Matching;

/// <summary>
/// The pieces of the last swap, as the game-flow controller remembers them. The match detector prefers them as
/// the piece that becomes a bonus; a board host that does not implement it gives no preference.
/// </summary>
public interface ISwapHistory
{
    /// <summary>The piece the player dragged last.</summary>
    Item? lastDraggedItem { get; }

    /// <summary>The piece it was switched with.</summary>
    Item? lastSwitchedItem { get; }
}
