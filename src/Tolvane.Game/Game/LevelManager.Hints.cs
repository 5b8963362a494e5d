using Tolvane.Content.Pieces;
using Tolvane.Engine.Scene;
using Tolvane.Matching;

namespace Tolvane.Game;

/// <summary>The controller's side of the move hint: starting the search, holding it during a turn, and the no-more-matches caption.</summary>
public partial class LevelManager
{
#pragma warning disable CA1051 // the flow's established fields
    /// <summary>The caption shown when the field is reshuffled for lack of moves; it hides itself.</summary>
    public GameObject? NoMoreMatches;
#pragma warning restore CA1051

    /// <summary>Starts a new move-hint search on the game screen's hint, when there is one that runs.</summary>
    public void RestartMoveHint()
    {
        var hint = AI.THIS;
        if (hint != null && hint.IsActiveAndEnabled) hint.StartRoutine(hint.CheckPossibleCombines());
    }

    // A turn's falling has started: a waiting display must not show, and a wiggle under way goes back to rest.
    private void HoldMoveHint()
    {
        var hint = AI.THIS;
        if (hint != null) hint.allowShowTip = false;
        var board = field;
        if (board == null) return;
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var p = squares[i]?.Item;
            var anim = p?.anim;
            if (p == null || p.destroying || anim?.Controller == null) continue;
            p.TryResetTrigger(PieceAnimations.Tip);
            if (anim.CurrentStateName == PieceAnimations.Tip && anim.Controller.EntryState is { } rest) anim.Play(rest.Id);
        }
    }
}
