using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Display;
using Tolvane.Level;
using Tolvane.Pieces;

namespace Tolvane.Level.Targets;

/// <summary>
/// The live goal object of a level in play, made from the class name its descriptor stores (<see cref="TargetRegistry"/>).
/// It keeps the counters, answers whether the goal (or the current field's part) is reached and gives the numbers
/// the goal display shows. The neutral defaults here count nothing; each goal kind overrides what it counts.
/// </summary>
public abstract class Target
{
    /// <summary>Kind-specific running counter.</summary>
    public int amount;

    /// <summary>Kind-specific destination.</summary>
    public int destAmount;

    /// <summary>The level's sub-goals: the same objects as <see cref="LevelData.subTargetsContainers"/>.</summary>
    public SubTargetContainer[] subTargetContainers = [];

    public string description = "";

    public virtual int GetDestinationCount() => destAmount;

    public virtual int GetDestinationCountSublevel() => destAmount;

    public virtual void InitTarget() { }

    public virtual int CountTarget() => amount;

    /// <summary>The number the goal display shows for the icon whose sprite is named <paramref name="spriteName"/>.</summary>
    public virtual int GetCount(string spriteName) => amount;

    public virtual int CountTargetSublevel() => amount;

    /// <summary>Handles a report of destroyed pieces or damaged squares.</summary>
    public virtual void FulfillTarget<T>(T[] items) { }

    /// <summary>
    /// Told when a goal-marked scene object is destroyed while this is the goal of its engine's level in play
    /// (<see cref="LevelData.THIS"/>); a goal no longer in play, or of another engine, hears nothing.
    /// </summary>
    public virtual void DestroyEvent(GameObject obj) { }

    public virtual bool IsTargetReachedSublevel() => false;

    public virtual bool IsTotalTargetReached() => false;

    /// <summary>Handles a report of the squares under destroyed pieces.</summary>
    public virtual void FulfillTargets<T>(T[] items) { }

    /// <summary>Looks for ingredients that reached the bottom.</summary>
    public virtual void CheckTargetItemsAfterDestroy() { }

    /// <summary>Reports destroyed pieces (<see cref="FulfillTarget"/>).</summary>
    public void CheckItems(Item[] items) => FulfillTarget(items);

    /// <summary>Reports a square whose top block layer is about to be removed (<see cref="FulfillTarget"/>).</summary>
    public void CheckSquare(Square[] squares) => FulfillTarget(squares);

    /// <summary>Reports the squares under destroyed pieces (<see cref="FulfillTargets"/>).</summary>
    public void CheckSquares(Square[] squares) => FulfillTargets(squares);


    public override string ToString() => GetType().Name;

    // ---- what the goal kinds share ----

    private readonly List<TargetComponent> markedScratch = new();

    // The scene (and its version) markedScratch was found in: searched again only when the scene changed.
    private SceneManager? markedScene;
    private int markedVersion;

    /// <summary>The level in play: the controller's copy, else the engine's level in play.</summary>
    protected static LevelData? PlayedLevel => LevelManager.THIS?.levelData ?? LevelData.THIS;

    /// <summary>Sets the first sub-goal's count to the played level's cells, over all its fields, that <paramref name="counts"/> accepts.</summary>
    protected void CountLevelCellsIntoFirstSubTarget(Predicate<SquareBlocks> counts)
    {
        if (subTargetContainers.Length == 0) return;
        var level = PlayedLevel;
        if (level == null) return;
        var n = 0;
        foreach (var field in level.fields)
            for (var i = 0; i < field.maxRows * field.maxCols && i < field.levelSquares.Length; i++)
                if (counts(field.levelSquares[i])) n++;
        subTargetContainers[0].count = n;
    }

    /// <summary>The boards of the level in play, in field order; empty without a controller.</summary>
    protected static IReadOnlyList<FieldBoard> Boards => LevelManager.THIS?.fieldBoards ?? (IReadOnlyList<FieldBoard>)[];

    /// <summary>The board of the current field, or null.</summary>
    protected static FieldBoard? CurrentBoard => LevelManager.THIS?.field;

    /// <summary>Position of the current board in the controller's list; 0 without one.</summary>
    protected static int CurrentBoardIndex
    {
        get
        {
            var manager = LevelManager.THIS;
            var board = manager?.field;
            return manager == null || board == null ? 0 : Math.Max(manager.fieldBoards.IndexOf(board), 0);
        }
    }

    /// <summary>The first sub-goal pictured by <paramref name="spriteName"/>, or null.</summary>
    protected SubTargetContainer? SubTargetShowing(string? spriteName)
    {
        for (var i = 0; i < subTargetContainers.Length; i++)
            if (subTargetContainers[i].Shows(spriteName)) return subTargetContainers[i];
        return null;
    }

    /// <summary>
    /// Goal-marked objects (active goal components) of <paramref name="board"/>: the goal-marked layers still standing.
    /// Counted without allocating, as the goal display asks every frame.
    /// </summary>
    protected int CountMarked(FieldBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var scene = board.Engine.Scene;
        if (scene != markedScene || scene.StructureVersion != markedVersion)
        {
            markedScratch.Clear();
            scene.FindAll(markedScratch);
            markedScene = scene;
            markedVersion = scene.StructureVersion;
        }
        var n = 0;
        for (var i = 0; i < markedScratch.Count; i++)
            if (markedScratch[i].GetComponent<IField>()?.GetField() == board) n++;
        return n;
    }

    /// <summary>Starts a copy of <paramref name="source"/> flying to the goal icon of <paramref name="spriteName"/>; <paramref name="arrived"/> runs when it lands.</summary>
    protected static AnimateItems Fly(GameObject source, Vector3 scale, string? spriteName, Action? arrived, Sprite? sprite = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var destination = TargetGUI.GetTargetGUIPosition(spriteName ?? "");
        return AnimateItems.Start(source, destination, scale, arrived, sprite);
    }
}
