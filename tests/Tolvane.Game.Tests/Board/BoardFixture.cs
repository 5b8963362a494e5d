using System.Numerics;
using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Board;

/// <summary>
/// A headless engine with the board templates and the shipped pool, and boards built from a level file's field
/// (<see cref="LevelBoard"/>: squares, flow and pieces grids of the level's own cell tokens) by the game's own builder.
/// What a level cannot say (a piece falling, a square emptied, a colour changed) is put on the built board.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private readonly GameEngine.CurrentScope scope;

    public BoardFixture(int seed = 7)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null });
        scope = Engine.MakeCurrent();
        BoardContent.Register(Engine);
        Engine.Templates.Register("Prefabs/MARMALADE", static e => BoardContent.Piece(e, "MARMALADE", ItemsTypes.MARMALADE, BoardSprites.Pieces));
        Pool = new GameObject(Engine, "Pool").AddComponent<ObjectPooler>();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ObjectPooler Pool { get; }
    public StandaloneBoardHost BoardHost { get; } = new();

    public FieldBoard Build(FieldData data, bool settle = true)
    {
        var board = Engine.Instantiate(Engine.Templates.Find(BoardContent.FieldBoardPath)!).GetComponent<FieldBoard>()!;
        board.fieldData = data;
        board.host = BoardHost;
        board.num = 1;
        BoardHost.field = board;
        board.CreateField();
        if (settle) Assert.True(Host.RunUntil(() => board.Settled, 600) >= 0, "the board did not settle");
        return board;
    }

    /// <summary>Builds and settles the board of a level file's field (see <see cref="LevelBoard"/>).</summary>
    public FieldBoard Build(params string[] field) => Build(LevelBoard.Field(field));

    /// <summary>
    /// Steps until every piece of <paramref name="pieces"/> is back in the pool, and no further: pieces made or
    /// moved in that frame have not had their own frame yet.
    /// </summary>
    public void RunUntilPooled(params Item[] pieces) =>
        Assert.True(Host.RunUntil(() => pieces.All(p => !p.GameObject.ActiveSelf), 60) >= 0, "a destroyed piece did not go back to the pool");

    /// <summary>Runs past the one-second damage latch.</summary>
    public void NextPass() => Host.Step(70);

    public static void Paint(FieldBoard board, int col, int row, int color) => board.GetSquare(col, row)!.Item!.colorableComponent!.SetColor(color);

    /// <summary>Puts <paramref name="state"/> on the piece of (col, row) of a built board.</summary>
    public static void Put(FieldBoard board, int col, int row, PieceState state)
    {
        if (state == PieceState.None) return;
        var square = board.GetSquare(col, row) ?? throw new ArgumentOutOfRangeException(nameof(col), $"no square at {col},{row}");
        var piece = square.Item ?? throw new InvalidOperationException($"no piece at {col},{row}");
        switch (state)
        {
            case PieceState.Falling: piece.falling = true; break;
            case PieceState.Destroying: piece.destroying = true; break;
            case PieceState.JustEntered: piece.JustCreatedItem = true; break;
            case PieceState.Ingredient: piece.currentType = ItemsTypes.INGREDIENT; break;
            case PieceState.Multicolour: piece.currentType = ItemsTypes.MULTICOLOR; break;
            case PieceState.Gone:
                square.Item = null;
                piece.GameObject.SetActive(false);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(state), state, null);
        }
    }

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
    }
}

/// <summary>What a level file cannot give a piece: its state in play at one moment.</summary>
public enum PieceState
{
    None,
    /// <summary>On its way down.</summary>
    Falling,
    /// <summary>Being destroyed.</summary>
    Destroying,
    /// <summary>Just come in at an enter point.</summary>
    JustEntered,
    /// <summary>Taken off: the square stands empty.</summary>
    Gone,
    /// <summary>Counts as an ingredient and keeps its colour, which no ingredient of a level file has.</summary>
    Ingredient,
    /// <summary>Counts as a multicolour piece and keeps its colour, which no multicolour piece of a level file has.</summary>
    Multicolour,
}
