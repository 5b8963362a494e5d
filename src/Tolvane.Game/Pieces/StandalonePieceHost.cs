using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Boosts;
using Tolvane.Level;

namespace Tolvane.Pieces;

/// <summary>
/// A piece host for boards that run without the game-flow controller (tools, tests): plain settable values, the
/// score kept here, and a pipeline that destroys the pieces at once and waits for them.
/// </summary>
public sealed class StandalonePieceHost(GameEngine engine) : IPieceHost
{
    private readonly List<Item> pending = new();
    private Func<bool>? anyPending;

    /// <summary>The board host whose <see cref="IBoardHost.StopFall"/> and level data are used too.</summary>
    public IBoardHost? BoardHost { get; set; }

    public bool DragBlocked { get; set; }
    public bool findMatchesStarted { get; set; }
    public int moveID { get; set; }
    public Item? lastDraggedItem { get; set; }
    public Item? lastSwitchedItem { get; set; }
    public int combo { get; set; }
    public AnimationCurve fallingCurve { get; set; } = PieceHost.DefaultFallingCurve();
    public float waitAfterFall { get; set; } = 0.05f;
    public bool StopFall => (BoardHost?.StopFall ?? false) || GameBlocker.Exists(engine);
    public GameState gameStatus { get; set; } = GameState.Playing;
    public LevelData? levelData { get => own ?? BoardHost?.levelData; set => own = value; }
    public BoostType ActiveBoostType { get; set; } = BoostType.None;
    public void SpendActiveBoost() => ActiveBoostType = BoostType.None;
    public Component? SwitchRunner { get; set; }
    public Vector3 PointerWorldPosition { get; set; }

    /// <summary>Level score.</summary>
    public int Score { get; set; }

    /// <summary>Times a match search was asked for.</summary>
    public int FindMatchesCalls { get; private set; }

    /// <summary>Score pop-ups asked for, in order.</summary>
    public List<int> PopupScores { get; } = new();

    private LevelData? own;

    public void FindMatches() => FindMatchesCalls++;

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

    public void AddScore(int score) => Score += score;

    public void ShowPopupScore(int score, Vector3 position, int color) => PopupScores.Add(score);

    private bool AnyPending()
    {
        for (var i = 0; i < pending.Count; i++)
            if (pending[i].destroying && pending[i].GameObject.ActiveInHierarchy) return true;
        return false;
    }
}
