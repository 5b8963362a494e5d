using System.Collections;
using System.Numerics;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Boosts;
using Tolvane.Level;

namespace Tolvane.Pieces;

/// <summary>
/// What pieces need of the game-flow controller: the input lock, the move counter, the last swapped pieces, the
/// fall curve, the match search and the destroying pipeline. The controller implements it; boards without one use
/// a <see cref="StandalonePieceHost"/> (see <see cref="PieceHost.For"/>).
/// </summary>
public interface IPieceHost
{
    /// <summary>Input lock: while set a press starts no drag. A chosen swap direction sets it; the turn end clears it.</summary>
    bool DragBlocked { get; set; }

    /// <summary>A match search (cascade) is running; dragging pieces do not follow the pointer meanwhile.</summary>
    bool findMatchesStarted { get; }

    /// <summary>Raised by one for every accepted move.</summary>
    int moveID { get; set; }

    /// <summary>The piece the player moved in the last accepted swap.</summary>
    Item? lastDraggedItem { get; set; }

    /// <summary>The piece it was swapped with.</summary>
    Item? lastSwitchedItem { get; set; }

    /// <summary>Matches found around pieces during this turn.</summary>
    int combo { get; set; }

    /// <summary>Fall speed in world units per second (before the factor 2) over seconds since the fall began.</summary>
    AnimationCurve fallingCurve { get; }

    /// <summary>Seconds a landed piece waits before it re-checks.</summary>
    float waitAfterFall { get; }

    /// <summary>Falling is frozen (a fall blocker is alive).</summary>
    bool StopFall { get; }

    GameState gameStatus { get; }

    LevelData? levelData { get; }

    /// <summary>The armed in-level boost; while it is the free move, the next swap is accepted without a match and costs no move.</summary>
    BoostType ActiveBoostType { get; }

    /// <summary>The armed boost has been used: it is spent.</summary>
    void SpendActiveBoost();

    /// <summary>The object that runs swaps, so a swap outlives its pieces; null runs them on the piece.</summary>
    Component? SwitchRunner { get; }

    /// <summary>The pointer in world space.</summary>
    Vector3 PointerWorldPosition { get; }

    /// <summary>Asks for a field scan once the current step is over (the turn loop's cascade).</summary>
    void FindMatches();

    /// <summary>Hands matched pieces to the destroying pipeline; the routine ends when they are destroyed.</summary>
    IEnumerator DestroyItems(List<Item> items);

    /// <summary>Adds to the level score and re-evaluates the stars.</summary>
    void AddScore(int score);

    void ShowPopupScore(int score, Vector3 position, int color);

    /// <summary>A drag chose <paramref name="partner"/>, which may not leave its square: the player is shown why nothing moved.</summary>
    void RefusePartner(Item partner)
    {
    }
}
