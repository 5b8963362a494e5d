using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;
using Tolvane.Game.Boosts;

namespace Tolvane.Game.Bots;

/// <summary>
/// Plays the level in play with a <see cref="SwapBot"/> through the engine's real input: each time input is released
/// and the state is <see cref="GameState.Playing"/> (or a tutorial waits, whose shown swap it then plays), it presses on the chosen piece, moves the pointer half a square
/// towards the neighbour and releases. With no swap left it presses Space, the developer key for a reshuffle. It is
/// finished when the level ends (won or lost), when it has made <see cref="MaxMoves"/> moves, or when no move and no
/// reshuffle is left.
/// </summary>
/// <remarks>
/// Events it scripts are seen by the game from the next frame on, like real input. A move counts as made the moment
/// the game counts it (its swap is accepted), so the move that ends the level counts too.
/// </remarks>
public sealed class AutoPlayer : Component
{
    private Phase phase;
    private int step;
    private int moveIdBefore;
    private Vector2 from;
    private Vector2 to;
    private bool freeMoveArmed;

    private enum Phase
    {
        Ready,
        Dragging,
        Awaiting,
        Turn,
        Reshuffling,
        Boosting,
    }

    /// <summary>The bot that chooses; nothing is played while it is null.</summary>
    public SwapBot? Bot { get; set; }

    /// <summary>The input source the player writes to; it becomes the engine's input source on the first frame.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Uses boosts, asked each time play is ready before a swap is chosen; null uses none.</summary>
    public BoostBot? Boosts { get; set; }

    /// <summary>Stop after this many accepted moves; 0 plays on.</summary>
    public int MaxMoves { get; set; }

    public int MovesMade { get; private set; }
    public int RefusedSwaps { get; private set; }

    // Swaps the game played back since the last move; the board has not changed since, so they would be again.
    private readonly HashSet<(int Col, int Row, int DCol, int DRow)> refused = new();

    /// <summary>The swap most recently played, for diagnostics.</summary>
    public SwapChoice? LastChoice { get; private set; }
    public int ReshuffleRequests { get; private set; }

    /// <summary>True once the level has ended, <see cref="MaxMoves"/> moves were made, or no move and no reshuffle is possible.</summary>
    public bool Finished { get; private set; }

    /// <summary>How the level in play ended: <see cref="GameState.Win"/> or <see cref="GameState.GameOver"/>; null while it has not.</summary>
    public GameState? LevelEnd { get; private set; }

    /// <summary>The moves the game counted in the level played, as it last stood while that level was in play.</summary>
    public int MovesCounted { get; private set; }

    /// <summary>Invoked after each swap's outcome is known (the turn has ended or the swap was played back).</summary>
    public event Action? SwapFinished;

    protected override void Start()
    {
        Engine.Input.Source = Input;
        // It asks for a reshuffle with the developer key, so its game has the keys on.
        LevelManager.SetDeveloperKeys(Engine, true);
    }

    protected override void Update()
    {
        var manager = LevelManager.THIS;
        if (manager == null || Bot == null || Finished) return;
        var state = manager.GameStatus;
        if (state is not (GameState.Map or GameState.PrepareGame)) MovesCounted = manager.moveID;
        if (state is GameState.Win or GameState.GameOver)
        {
            LevelEnd = state;
            Finished = true;
            return;
        }
        switch (phase)
        {
            case Phase.Ready:
                if (!IsReady(manager)) return;
                // A tutorial lets only its own piece be pressed: boosts wait for play.
                if (Boosts != null && !manager.tutorialTime && Boosts.Use(manager, Input))
                {
                    phase = Phase.Boosting;
                    return;
                }
                Choose(manager);
                break;
            case Phase.Boosting:
                if (Input.IsFinished && IsReady(manager)) phase = Phase.Ready;
                break;
            case Phase.Dragging:
                step++;
                if (step <= 2) Input.Move(Interpolate.Lerp(from, to, step / 4f));
                else
                {
                    Input.Release(Interpolate.Lerp(from, to, 0.5f));
                    phase = Phase.Awaiting;
                }
                break;
            case Phase.Awaiting:
                // A free move is accepted without being counted: it spends the boost instead.
                if (manager.moveID > moveIdBefore || (freeMoveArmed && manager.ActiveBoostType != BoostType.FreeMove))
                {
                    // Counted as the game counts it: a move that ends the level leaves play before its turn is over.
                    MovesMade++;
                    refused.Clear();
                    phase = Phase.Turn;
                    goto case Phase.Turn;
                }
                if (!IsReady(manager)) return;
                RefusedSwaps++;
                if (LastChoice is { } last) refused.Add((last.Col, last.Row, last.DCol, last.DRow));
                phase = Phase.Ready;
                SwapFinished?.Invoke();
                break;
            case Phase.Turn:
                if (!IsReady(manager)) return;
                phase = Phase.Ready;
                SwapFinished?.Invoke();
                if (MaxMoves > 0 && MovesMade >= MaxMoves) Finished = true;
                break;
            case Phase.Reshuffling:
                step++;
                if (step == 1) Input.KeyUp(KeyCode.Space);
                else if (IsReady(manager)) phase = Phase.Ready;
                break;
        }
    }

    // A tutorial waits for the first press: the bot plays it as a player would.
    private static bool IsReady(LevelManager manager) =>
        manager.GameStatus is GameState.Playing or GameState.Tutorial && !manager.DragBlocked && !manager.findMatchesStarted
        && !manager.Engine.Input.GetPointer(PointerButton.Primary);

    /// <summary>The swap a tutorial shows, while it lets no other piece be pressed.</summary>
    private static SwapChoice? TutorialSwap(LevelManager manager)
    {
        if (!manager.tutorialTime || Tutorial.TutorialManager.For(manager.Engine) is not { tipItem.square: { } square } tutorial) return null;
        var d = tutorial.vDirection;
        // World up is a row up.
        return new SwapChoice(square.col, square.row, (int)MathF.Round(d.X), -(int)MathF.Round(d.Y), 3, false, 0);
    }

    private void Choose(LevelManager manager)
    {
        var board = manager.field;
        var camera = manager.Camera;
        if (board == null || camera == null) return;
        var choice = TutorialSwap(manager) ?? Bot!.Choose(board, refused) ?? Boosts?.FreeSwap(manager, board);
        if (choice == null)
        {
            if (board.fieldData?.noRegenLevel == true)
            {
                Finished = true;
                return;
            }
            ReshuffleRequests++;
            refused.Clear();
            Input.KeyDown(KeyCode.Space);
            phase = Phase.Reshuffling;
            step = 0;
            return;
        }
        var c = choice.Value;
        LastChoice = c;
        var a = board.GetSquare(c.Col, c.Row)!.Transform.Position;
        var b = board.GetSquare(c.Col + c.DCol, c.Row + c.DRow)!.Transform.Position;
        from = camera.WorldToScreen(a);
        to = camera.WorldToScreen(b);
        moveIdBefore = manager.moveID;
        freeMoveArmed = manager.ActiveBoostType == BoostType.FreeMove;
        Input.Press(from);
        phase = Phase.Dragging;
        step = 0;
    }
}
