using Tolvane.Board;
using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>
/// What every bonus kind shares: the template switches of <see cref="IItemInterface"/>, the grow-in when the piece
/// appears during play, and the board lookups and goal reports its effects use.
/// </summary>
public abstract class ItemBonus : Item, IItemInterface
{
    /// <summary>The line sweep shown when no controller names one of its own.</summary>
    /// <summary>The pieces' animator trigger of a bonus growing in.</summary>
    public const string BonusAppearTrigger = "bonus_appear";

    public const string StripesPath = "Prefabs/Effects/Stripes";

    /// <summary>Template value: the piece does not fall in when the board is made.</summary>
    public bool StaticOnStart;

    public abstract void Destroy(Item item1, Item? item2);

    public virtual bool IsExplodable() => ActivateByExplosion;

    public bool IsStaticOnStart() => StaticOnStart;

    public void SetOrder(int i)
    {
        var r = GetSpriteRenderer();
        if (r != null) r.SortingOrder = i;
    }

    public override void InitItem()
    {
        base.InitItem();
        // A bonus born during play grows in where its maker stood, so the player sees what the match made.
        if (Host.gameStatus == GameState.Playing) TrySetTrigger(BonusAppearTrigger);
    }

    /// <summary>Breaks the wire cage under the piece instead of going off; true when there was one.</summary>
    internal bool BreakWire()
    {
        if (square == null || square.type != SquareTypes.WireBlock) return false;
        square.DestroyBlock();
        StopDestroy();
        return true;
    }

    /// <summary>Reports <paramref name="squares"/> to the level goal.</summary>
    internal void ReportSquares(List<Square> squares)
    {
        if (squares.Count == 0) return;
        (Host.levelData ?? LevelData.THIS)?.GetTargetObject()?.CheckSquares(squares.ToArray());
    }

    /// <summary>Reports <paramref name="items"/> to the level goal.</summary>
    internal void ReportItems(List<Item> items)
    {
        if (items.Count == 0) return;
        (Host.levelData ?? LevelData.THIS)?.GetTargetObject()?.CheckItems(items.ToArray());
    }

    /// <summary>Adds the squares of the row <paramref name="row"/> (holes left out) to <paramref name="into"/>, each once.</summary>
    internal static void AddRow(FieldBoard board, int row, List<Square> into)
    {
        for (var col = 0; col < board.maxCols; col++) AddOnce(board.GetSquare(col, row), into);
    }

    /// <summary>Adds the squares of column <paramref name="col"/> (holes left out) to <paramref name="into"/>, each once.</summary>
    internal static void AddColumn(FieldBoard board, int col, List<Square> into)
    {
        for (var row = 0; row < board.maxRows; row++) AddOnce(board.GetSquare(col, row), into);
    }

    /// <summary>Shows the line sweep through <paramref name="position"/> of <paramref name="board"/>: along its row, or along its column.</summary>
    internal static void ShowStripe(GameEngine engine, FieldBoard? board, System.Numerics.Vector3 position, bool horizontal)
    {
        var manager = LevelManager.THIS;
        var template = manager?.stripesEffect ?? engine.Templates.Find(StripesPath);
        if (template == null) return;
        var effect = ObjectPooler.SpawnEffect(engine, template, position, StripeSweep.Lifetime);
        effect.Transform.Rotation = horizontal ? 0 : 90;
        effect.GetComponent<StripeSweep>()?.FitTo(board, position, horizontal);
    }

    internal static void ShowStripe(Item at, bool horizontal) => ShowStripe(at.Engine, at.field, at.Transform.Position, horizontal);

    /// <summary>Where routines that must outlive this piece run: the controller's swap runner, else the piece.</summary>
    internal Component Runner()
    {
        var runner = Host.SwitchRunner;
        return runner != null && runner.IsActiveAndEnabled ? runner : this;
    }

    private static void AddOnce(Square? sq, List<Square> into)
    {
        if (sq != null && sq.type != SquareTypes.NONE && !into.Contains(sq)) into.Add(sq);
    }
}
