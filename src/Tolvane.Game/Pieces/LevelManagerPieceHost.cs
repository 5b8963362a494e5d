using System.Collections;
using System.Numerics;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Level;

namespace Tolvane.Pieces;

/// <summary>
/// The game-flow controller seen as a piece host, for as long as it does not implement <see cref="IPieceHost"/>
/// itself: what the controller has is passed through, the rest is kept here.
/// </summary>
#pragma warning disable IDE1006 // implements the controller's member names
public sealed class LevelManagerPieceHost(LevelManager manager) : IPieceHost
{
    private readonly List<Item> pending = new();
    private Func<bool>? anyPending;

    public LevelManager Manager { get; } = manager;

    public bool DragBlocked { get => Manager.DragBlocked; set => Manager.DragBlocked = value; }
    public bool findMatchesStarted => Manager.findMatchesStarted;
    public int moveID { get => Manager.moveID; set => Manager.moveID = value; }
    public Item? lastDraggedItem { get; set; }
    public Item? lastSwitchedItem { get; set; }
    public int combo { get; set; }
    public AnimationCurve fallingCurve { get; } = PieceHost.DefaultFallingCurve();
    public float waitAfterFall => 0.05f;
    public bool StopFall => Manager.StopFall || GameBlocker.Exists(Manager.Engine);
    public GameState gameStatus => Manager.gameStatus;
    public LevelData? levelData => Manager.levelData;
    public bool FreeMoveActive { get; set; }
    public Component? SwitchRunner => Manager;

    public Vector3 PointerWorldPosition
    {
        get
        {
            var camera = Manager.Camera;
            return camera != null ? camera.ScreenToWorld(Manager.Engine.Input.PointerPosition) : Vector3.Zero;
        }
    }

    // The controller's cascade is started by its own match search; until the controller offers one, a landing or
    // a destruction asks for nothing here.
    public void FindMatches() => Manager.checkMatchesAgain = Manager.findMatchesStarted;

    public IEnumerator DestroyItems(List<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        pending.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            items[i].DestroyItem(false, true);
            pending.Add(items[i]);
        }
        anyPending ??= AnyPending;
        yield return new WaitWhile(anyPending);
    }

    public void AddScore(int score)
    {
        LevelManager.Score += score;
        Manager.CheckStars();
    }

    public void ShowPopupScore(int score, Vector3 position, int color) => Manager.ShowPopupScore(score, position, color);

    private bool AnyPending()
    {
        for (var i = 0; i < pending.Count; i++)
            if (pending[i].destroying && pending[i].GameObject.ActiveInHierarchy) return true;
        return false;
    }
}
#pragma warning restore IDE1006
