using System.Collections;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Waits;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game;

/// <summary>
/// The cascade: after a swap (or anything else that may form a line) one routine waits for destruction, falling and
/// collecting to end, scans the field, and repeats until the field is still; then the turn ends.
/// </summary>
public partial class LevelManager : ISwapHistory
{
    /// <summary>From this pass on the cascade destroys the lines it finds itself instead of waiting for the pieces to.</summary>
    public const int SelfSettlingPass = 11;

    private readonly CombineManager cascadeMatches = new(BonusItemCombiner.OfPieces);
    private readonly List<Combine> cascadeFound = new();
    private readonly List<Combine> cascadeResult = new();
    private readonly List<Item> destroyNextScratch = new();
    private readonly List<Component> collectScratch = new();
    private readonly List<object> stopFallBlockers = new();

    // The cascade's waits, restarted pass after pass; a wait still busy (its routine was stopped mid-wait) is left alone.
    private WaitWhileDestroying? destroyingWait;
    private WaitWhileDestroyPipeline? destroyNextWait;
    private WaitWhileFall? fallWait;
    private WaitWhileCollect? collectWait;
    private WaitWhile? stopFallWait;
    private WaitWhile? landingWait;

#pragma warning disable CA1051 // the flow's established fields
    /// <summary>Lines found during this turn; pieces add the number of lines they find.</summary>
    public int combo;

    /// <summary>Praise words; one is shown at the end of a turn of more than two lines.</summary>
    public string[] gratzWords = ["Sweet!", "Tasty!", "Delicious!", "Divine!"];

    /// <summary>Template of the praise word, with a text label; null shows it on the global canvas, if there is one.</summary>
    public Template? gratzPrefab;

    /// <summary>
    /// The praise caption of the game screen: an inactive object with a text label that hides itself again; shown
    /// by restarting it with the chosen word. Takes the place of <see cref="gratzPrefab"/> when set.
    /// </summary>
    public GameObject? gratzWord;
#pragma warning restore CA1051

    /// <summary>The piece the player dragged in the last accepted swap.</summary>
    public Item? lastDraggedItem { get; set; }

    /// <summary>The piece it was switched with.</summary>
    public Item? lastSwitchedItem { get; set; }

    /// <summary>The praise word shown at the end of the last combo turn; null before the first.</summary>
    public string? LastGratzWord { get; private set; }

    /// <summary>Cascades started since the scene loaded.</summary>
    public int CascadesStarted { get; private set; }

    /// <summary>Passes made by all cascades since the scene loaded.</summary>
    public int CascadePasses { get; private set; }

    /// <summary>Turns ended (the end-of-turn steps ran) since the scene loaded.</summary>
    public int TurnsEnded { get; private set; }

    /// <summary>Falling pauses while a fall blocker is alive.</summary>
    public bool StopFall => stopFallBlockers.Count > 0 || GameBlocker.Exists(Engine);

    /// <summary>Registers a fall blocker; falling stops until it is removed again.</summary>
    public void AddFallBlocker(object blocker)
    {
        ArgumentNullException.ThrowIfNull(blocker);
        if (!stopFallBlockers.Contains(blocker)) stopFallBlockers.Add(blocker);
    }

    /// <summary>Removes a fall blocker; nothing when it is not registered.</summary>
    public void RemoveFallBlocker(object blocker) => stopFallBlockers.Remove(blocker);

    /// <summary>
    /// Nothing moves on the field: no swap or cascade is under way and no collected piece flies to the goal display.
    /// Only then may the level be decided.
    /// </summary>
    public bool IsFieldAtRest()
    {
        if (DragBlocked || findMatchesStarted) return false;
        var flying = WaitWhileCollect.FindCollectAnimations(Engine, collectScratch);
        collectScratch.Clear();
        return flying == 0;
    }

    /// <summary>Entry of the cascade: a running cascade makes one more pass; otherwise a cascade starts.</summary>
    public void FindMatches()
    {
        if (findMatchesStarted)
        {
            checkMatchesAgain = true;
            return;
        }
        // Set here, not only inside the routine, so that a second call in the same frame cannot start another.
        findMatchesStarted = true;
        StartRoutine(FallingDown());
    }

    /// <summary>Waits 0.2 seconds, then <see cref="FindMatches"/> on <see cref="THIS"/>; boosts use it after they go off.</summary>
    public IEnumerator FindMatchDelay()
    {
        yield return new WaitForSeconds(0.2f);
        THIS?.FindMatches();
    }

    /// <summary>The cascade routine; start it through <see cref="FindMatches"/>.</summary>
    public IEnumerator FallingDown()
    {
        findMatchesStarted = true;
        CascadesStarted++;
        Engine.Log.Info("@@@ Next Move search matches @@@");
        thrivingBlockDestroyed = false;
        combo = 0;
        HoldMoveHint();
        destLoopIterations = 0;
        while (true)
        {
            checkMatchesAgain = false;
            destLoopIterations++;
            CascadePasses++;
            var board = field;
            if (board == null) break;

            CollectDestroyNext(board, destroyNextScratch);
            if (destroyNextScratch.Count > 0)
            {
                yield return destroyNextWait = destroyNextWait is { KeepWaiting: false }
                    ? destroyNextWait.Restart(destroyNextScratch, default)
                    : new WaitWhileDestroyPipeline(destroyNextScratch, default);
            }
            yield return destroyingWait = destroyingWait is { Busy: false } ? destroyingWait.Restart() : new WaitWhileDestroying();
            if (StopFall) yield return stopFallWait ??= new WaitWhile(() => StopFall);
            yield return fallWait = fallWait is { Busy: false } ? fallWait.Restart() : new WaitWhileFall();
            yield return collectWait = collectWait is { Busy: false } ? collectWait.Restart() : new WaitWhileCollect();

            board = field;
            if (board == null) break;
            // The last pass read its groups and let them go: this scan may reuse them.
            cascadeMatches.TakeBack();
            cascadeMatches.GetCombines(board, cascadeFound, cascadeResult, ItemsTypes.NONE);
            if (IsStill(board, cascadeResult))
            {
                // A landed piece still to make its landing match (a square of four, say, which no line scan sees)
                // would start a cascade after the turn has ended: wait for it and look again.
                if (!AnyLanding(board)) break;
                yield return landingWait ??= new WaitWhile(() => field is { } f && AnyLanding(f));
            }
            if (destLoopIterations >= SelfSettlingPass) SettleMatches(cascadeResult);
        }
        EndTurn();
    }

    private static void CollectDestroyNext(Tolvane.Board.FieldBoard board, List<Item> into)
    {
        into.Clear();
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var p = squares[i]?.Item;
            if (p != null && !p.destroying && p.destroyNext && !into.Contains(p)) into.Add(p);
        }
    }

    private static bool AnyLanding(Tolvane.Board.FieldBoard board)
    {
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
            if (squares[i]?.Item is { landing: true }) return true;
        return false;
    }

    private bool IsStill(Tolvane.Board.FieldBoard board, List<Combine> matches)
    {
        for (var i = 0; i < matches.Count; i++)
            if (matches[i].items.Count > 0) return false;
        return !board.DestroyingItemsExist() && !board.EmptySquaresExist() && !checkMatchesAgain;
    }

    private void SettleMatches(List<Combine> matches)
    {
        for (var i = 0; i < matches.Count; i++)
        {
            var items = matches[i].items;
            if (items.Count == 0) continue;
            items[Engine.Random.Range(0, items.Count)].NextType = matches[i].nextType;
        }
        for (var i = 0; i < matches.Count; i++)
        {
            var items = matches[i].items;
            for (var j = 0; j < items.Count; j++) items[j].destroyNext = true;
        }
    }

    private void EndTurn()
    {
        if (combo > 2 && GameStatus == GameState.Playing)
        {
            ShowGratzWord(gratzWords.Length > 0 ? gratzWords[Engine.Random.Range(0, gratzWords.Length)] : "");
            combo = 0;
            RaiseCombo();
        }
        DragBlocked = false;
        findMatchesStarted = false;
        checkMatchesAgain = false;
        if (GameStatus == GameState.Playing) RestartMoveHint();
        Engine.Log.Info("<-next turn->");
        TurnsEnded++;
        if (DebugSettings?.CheckInvariants == true) BoardInvariants.CheckAndLog(this);
        if (GameStatus == GameState.Playing && WaitWhileCollect.FindCollectAnimations(Engine, collectScratch) == 0)
        {
            RaiseTurnEnd();
            CheckWinLose();
        }
        collectScratch.Clear();
    }

    private void ShowGratzWord(string word)
    {
        LastGratzWord = word;
        Engine.Log.Info("gratz " + word);
        if (gratzWord != null)
        {
            var label = gratzWord.GetComponentInChildren<UiText>(true);
            if (label != null) label.Text = word;
            gratzWord.SetActive(false);
            gratzWord.SetActive(true);
            return;
        }
        GameObject? shown = null;
        if (gratzPrefab != null) shown = Engine.Instantiate(gratzPrefab);
        else
        {
            var canvas = Engine.Scene.Find("CanvasGlobal");
            if (canvas != null) shown = new GameObject(Engine, "Gratz", canvas.Transform);
        }
        if (shown == null) return;
        var text = shown.GetComponentInChildren<UiText>() ?? shown.AddComponent<UiText>();
        text.Text = word;
        Engine.Destroy(shown, 1.5f);
    }
}
