using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Routines;
using Tolvane.Game.Waits;
using Tolvane.Matching;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>The reshuffle when the field in play has no possible move: plain pieces go, the field is filled again without lines.</summary>
public partial class LevelManager
{
    private readonly CombineManager regenMatches = new(BonusItemCombiner.OfPieces);

    /// <summary>Reshuffles made since the scene loaded.</summary>
    public int Reshuffles { get; private set; }

    /// <summary>No possible move is left: reshuffle, unless the field forbids it.</summary>
    public void NoMatches()
    {
        if (field?.fieldData?.noRegenLevel == true) return;
        StartRoutine(NoMatchesCor());
    }

    /// <summary>In play only: blocks input, announces the reshuffle, waits a second and reshuffles.</summary>
    public IEnumerator NoMatchesCor()
    {
        if (GameStatus != GameState.Playing) yield break;
        DragBlocked = true;
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.noMatch);
        Engine.Log.Info("NoMoreMatches");
        NoMoreMatches?.SetActive(true);
        gameStatus = GameState.RegenLevel;
        yield return new WaitForSeconds(1);
        ReGenLevel();
    }

    /// <summary>Removes the plain pieces (in <see cref="GameState.RegenLevel"/>) and refills the field without lines.</summary>
    public void ReGenLevel()
    {
        DragBlocked = true;
        if (GameStatus == GameState.RegenLevel) DestroyItems(true);
        Reshuffles++;
        StartRoutine(RegenMatches(false));
        RaiseLevelLoaded();
    }

    /// <summary>
    /// Removes the plain pieces of the current field; ingredients and bonus pieces stay. <paramref name="withoutEffects"/>
    /// removes them quietly (no score, no goal counting); otherwise each is destroyed without score pop-up.
    /// </summary>
    public void DestroyItems(bool withoutEffects)
    {
        var board = field;
        if (board == null) return;
        var items = board.GetItems(false, null, true);
        for (var i = 0; i < items.Count; i++)
        {
            var p = items[i];
            if (p.currentType != ItemsTypes.NONE) continue;
            // A quiet removal takes the piece off at once: the refill that follows must find its square empty.
            if (withoutEffects) TurnLoopPieces.Remove(p);
            else p.DestroyItem(false, true, null, false);
        }
    }

    /// <summary>Refills (unless <paramref name="onlyFalling"/>) and re-colours the field until no line is left, then shows the pieces again.</summary>
    public IEnumerator RegenMatches(bool onlyFalling = false)
    {
        if (GameStatus == GameState.RegenLevel) yield return new WaitForSeconds(0.5f);
        var board = field;
        if (board == null) yield break;
        if (!onlyFalling) board.GenerateNewItems(false);
        else this.onlyFalling = true;

        var hidden = board.GetItems(false, null, true);
        for (var i = 0; i < hidden.Count; i++) hidden[i].GameObject.SetActive(false);
        yield return WaitForFixedStep.Instance;

        // Hidden pieces take part: the scan reads squares, not activity.
        for (var pass = 1; ; pass++)
        {
            var groups = regenMatches.GetCombinedItems(board, false);
            if (groups.Count == 0) break;
            var recoloured = 0;
            for (var i = 0; i < groups.Count; i++)
            {
                var items = groups[i];
                for (var j = 0; j < items.Count; j++)
                {
                    if (items[j].tutorialItem || items[j].colorableComponent == null) continue;
                    items[j].GenColor();
                    recoloured++;
                }
            }
            if (recoloured == 0)
            {
                Engine.Log.Warning("reshuffle: pre-placed pieces form a line; it stays");
                break;
            }
            // A square where every colour dealt lines up with pre-placed pieces would be recoloured for ever.
            if (pass == FieldBoard.MaxSettlePasses)
            {
                Engine.Log.Warning($"reshuffle: after {FieldBoard.MaxSettlePasses} passes lines are left; they stay");
                break;
            }
            yield return new WaitWhileFall();
        }

        // The pre-level counters were used up when the field was generated: this places nothing again.
        SetPreBoosts();
        if (!onlyFalling) DragBlocked = false;
        this.onlyFalling = false;
        if (GameStatus == GameState.RegenLevel) gameStatus = GameState.Playing;
        yield return WaitForEndOfFrame.Instance;

        var shown = board.GetItems(false, null, true);
        for (var i = 0; i < shown.Count; i++)
        {
            var p = shown[i];
            var scale = p.Transform.LocalScale;
            if (scale == Vector3.Zero) scale = Vector3.One;
            p.Transform.LocalScale = Vector3.Zero;
            p.GameObject.SetActive(true);
            Engine.Tweens.ScaleTo(p.Transform, scale, 0.3f);
        }
    }
}
