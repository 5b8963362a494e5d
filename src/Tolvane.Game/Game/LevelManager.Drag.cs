using System.Collections;
using System.Numerics;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;
using Tolvane.Game.Waits;
using Tolvane.Pieces;

namespace Tolvane.Game;

/// <summary>The controller as the host of its pieces: starting and ending drags, the fall settings, handing matched pieces to the pipeline.</summary>
public partial class LevelManager : IPieceHost
{
    /// <summary>Fall speed in world units per second (before the factor 2) over seconds since a fall began.</summary>
    public AnimationCurve fallingCurve { get; set; } = PieceHost.DefaultFallingCurve();

    /// <summary>Seconds a landed piece waits before it re-checks.</summary>
    public float waitAfterFall { get; set; } = 0.05f;

    /// <summary>Swaps run on the controller so that they outlive their pieces.</summary>
    public Component? SwitchRunner => this;

    /// <summary>The pointer in world space through the controller's camera.</summary>
    public Vector3 PointerWorldPosition => GetPointerWorldPosition();

    bool IPieceHost.findMatchesStarted => findMatchesStarted;

    int IPieceHost.combo
    {
        get => combo;
        set => combo = value;
    }

    /// <summary>Hands <paramref name="items"/> to the pipeline with a zero-second wait after them; ends when they are destroyed.</summary>
    public IEnumerator DestroyItems(List<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        yield return new WaitWhileDestroyPipeline(items, new Delays(after: new WaitForSecCustom()));
    }

    /// <summary>Adds to the level score and re-evaluates the stars.</summary>
    public void AddScore(int score)
    {
        Score += score;
        CheckStars();
    }

    private static void BeginDrag(Item piece, Vector3 pointer)
    {
        piece.dragThis = true;
        piece.mousePos = pointer;
        piece.deltaPos = Vector3.Zero;
    }

    private static void EndDrag(Item piece)
    {
        // Let go before a neighbour was chosen: the sprite glides back from its lean.
        if (piece.dragThis && piece.switchDirection == Vector3.Zero) piece.EaseBackFromDrag();
        piece.dragThis = false;
        piece.switchDirection = Vector3.Zero;
    }

    private static bool IsTutorialUsable(Item piece) => piece.tutorialUsableItem;
}
