using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;
using Tolvane.Menus;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>The controller's frame tick: developer keys, the back key, and the press and release that start and end a drag.</summary>
public partial class LevelManager
{
#pragma warning disable CA1051 // the flow's established fields
    /// <summary>The piece under the last press.</summary>
    public Item? lastTouchedItem;
#pragma warning restore CA1051

    /// <summary>The back key was released on the map: the host should close the application.</summary>
    public bool QuitRequested { get; private set; }

    // Turned on by a host for every game scene of its engine, over what the debug settings say.
    private static readonly EngineLocal<bool?> developerKeys = new();

    /// <summary>
    /// The developer keys (Space, W, L, R, S) act. Off unless the debug settings' <c>DeveloperKeys</c> switch is on or
    /// the host turns them on; setting this turns them on or off for every game scene of this engine.
    /// </summary>
    public bool DeveloperKeys
    {
        get => developerKeys.Get(Engine) ?? DebugSettings?.DeveloperKeys == true;
        set => developerKeys.Set(Engine, value);
    }

    /// <summary>Turns the developer keys on or off in every game scene of <paramref name="engine"/>, whatever the debug settings say.</summary>
    public static void SetDeveloperKeys(GameEngine engine, bool on)
    {
        ArgumentNullException.ThrowIfNull(engine);
        developerKeys.Set(engine, on);
    }

    /// <summary>The pointer's position in world space, through this controller's camera.</summary>
    public Vector3 GetPointerWorldPosition()
    {
        var screen = Engine.Input.PointerPosition;
        return Camera != null ? Camera.ScreenToWorld(screen) : new Vector3(screen, 0);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (DeveloperKeys) DeveloperKeysTick(input);
        SelectionTick(input);
        // Escape pauses play and, on the map, closes the game; an open menu has it first.
        if (input.GetKeyUp(KeyCode.Escape) && !AnyMenuOpen && !BackKey.Taken(Engine))
        {
            if (GameStatus == GameState.Playing && Menus?.MenuPause != null)
            {
                if (BackKey.TryTake(Engine)) OpenPauseMenu();
            }
            else if (GameStatus == GameState.Map && BackKey.TryTake(Engine)) QuitRequested = true;
        }
        if (!IsPlayingOrTutorial) return;
        if (input.GetPointerDown(PointerButton.Primary)) Press();
        else if (input.GetPointerUp(PointerButton.Primary))
        {
            if (lastTouchedItem != null) EndDrag(lastTouchedItem);
        }
        // The secondary button hands the piece under the pointer to the developers' piece changer, which the game does not have.
    }

    /// <summary>The piece under world point <paramref name="point"/>: a piece collider on the "Item" layer, else the resting piece of the square there.</summary>
    public Item? ItemAt(Vector2 point)
    {
        var layer = Engine.Physics.NameToLayer(ItemLayerName);
        if (layer >= 0)
        {
            var hit = Engine.Physics.OverlapPoint(point, 1 << layer);
            var piece = hit?.GameObject.GetComponentInParent<Item>();
            if (piece != null) return piece;
        }
        var board = field;
        if (board == null) return null;
        var squares = board.squaresArray;
        var half = board.squareWidth * 0.5f;
        for (var i = 0; i < squares.Length; i++)
        {
            var sq = squares[i];
            if (sq == null || sq.Item == null) continue;
            var at = sq.Item.Transform.Position;
            if (MathF.Abs(at.X - point.X) <= half && MathF.Abs(at.Y - point.Y) <= half) return sq.Item;
        }
        return null;
    }

    private void Press()
    {
        // A press on a window or button over the field is the window's, not a piece's.
        if (Engine.Ui.IsPointerOverUi) return;
        var pointer = GetPointerWorldPosition();
        var piece = ItemAt(new Vector2(pointer.X, pointer.Y));
        if (piece == null) return;
        lastTouchedItem = piece;
        if (tutorialTime && !IsTutorialUsable(piece)) return;
        if (DragBlocked || !IsPlayingOrTutorial)
        {
            AnswerBlockedPress(piece);
            return;
        }
        RaiseStartPlay();
        tutorialTime = false;
        if (UseBoostOn(piece)) return;
        if (PressSelects(piece)) BeginDrag(piece, pointer);
    }

    /// <summary>Lets go of a piece pressed but not yet swapped; a swap already under way plays on.</summary>
    private void EndPendingDrag()
    {
        var piece = lastTouchedItem;
        if (piece != null && piece.dragThis && piece.switchDirection == Vector3.Zero) EndDrag(piece);
    }

    /// <summary>
    /// The developer keys, each on the frame it goes down. They act only where the game can go on from what they do:
    /// in play (a restart wherever a level is shown), a win or a field change only with the field at rest, a field
    /// change only where there is a next field, a reshuffle only between turns.
    /// </summary>
    private void DeveloperKeysTick(InputState input)
    {
        if (input.GetKeyDown(KeyCode.R) && GameStatus is not (GameState.Map or GameState.PrepareGame))
        {
            RestartLevel();
            return;
        }
        if (GameStatus != GameState.Playing) return;
        if (input.GetKeyDown(KeyCode.L) && levelData != null) levelData.limit = 1;
        if (input.GetKeyDown(KeyCode.Space) && !DragBlocked && !findMatchesStarted)
        {
            NoMatches();
            return;
        }
        if (input.GetKeyDown(KeyCode.W) && IsFieldAtRest())
        {
            if (stars < 1) stars = 1;
            gameStatus = GameState.PreWinAnimations;
            return;
        }
        if (input.GetKeyDown(KeyCode.S) && currentSubLevel < GetLastSubLevel() && IsFieldAtRest()) gameStatus = GameState.ChangeSubLevel;
    }

    // The restarted scene starts the open level straight away, as a developer start does.
    private void RestartLevel()
    {
        Engine.Preferences.SetInt(OpenLevelTestKey, currentLevel);
        // The reload takes the scene, but not a delayed call still to come: the level goes as on any way out.
        ClearLevel();
        Engine.Scene.LoadScene(Engine.Scene.ActiveSceneName);
    }
}
