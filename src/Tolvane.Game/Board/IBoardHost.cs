using System.Numerics;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Board;

/// <summary>
/// What a field board needs of the game-flow controller that owns it. The controller sets itself as
/// <see cref="FieldBoard.host"/> before <see cref="FieldBoard.CreateField"/>.
/// </summary>
public interface IBoardHost
{
    /// <summary>The playable copy of the level in play.</summary>
    LevelData? levelData { get; }

    /// <summary>The level starts with two marmalade pieces.</summary>
    bool enableMarmalade { get; }

    /// <summary>Ingredients may enter instead of plain pieces.</summary>
    bool collectIngredients { get; }

    DebugSettings? DebugSettings { get; }

    /// <summary>The field board in play.</summary>
    FieldBoard? field { get; }

    /// <summary>Non-zero: the value a damaged square holds for one second so that it is damaged once per pass.</summary>
    int destLoopIterations { get; }

    /// <summary>Raised by one for every accepted move.</summary>
    int moveID { get; }

    /// <summary>A thriving block was destroyed during the move being resolved; the turn loop clears it when a move starts.</summary>
    bool thrivingBlockDestroyed { get; set; }

    /// <summary>Falling is stopped while a bonus effect plays.</summary>
    bool StopFall { get; }

    /// <summary>Distance between square centres; a wall stands half of it from its square, on the edge two squares share.</summary>
    float squareWidth { get; }

    /// <summary>The game state is <c>RegenLevel</c>: new colours use one colour fewer, enter points do not refill.</summary>
    bool IsRegenLevel { get; }

    /// <summary>The game state is <c>Playing</c> or <c>Tutorial</c>.</summary>
    bool IsPlayingOrTutorial { get; }

    /// <summary>
    /// A board has settled at level start (no ready-made line is left and nothing falls): the controller sets the
    /// game state to <c>WaitForPopup</c>.
    /// </summary>
    void SetWaitForPopup(FieldBoard board);

    /// <summary>The pieces of the 3 × 3 block around <paramref name="square"/>, clamped to the grid, plus its own piece.</summary>
    IReadOnlyList<Item?> GetItemsAround9(Square square);

    /// <summary>The 9 squares of the 3 × 3 block around <paramref name="square"/>, rows then columns, each clamped to the grid.</summary>
    IReadOnlyList<Square> GetSquaresAroundSquare(Square square);

    /// <summary>Shows a floating score at a world position in a piece colour.</summary>
    void ShowPopupScore(int score, Vector3 position, int color);
}
