using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game.Tests.Board;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tests.TurnLoop;

/// <summary>
/// The controller, the destroying pipeline and the pool on a headless engine, in play on one board written as a level
/// file's field (<see cref="LevelBoard"/>: squares, flow and pieces grids of the level's own cell tokens).
/// </summary>
internal sealed class TurnScenario : IDisposable
{
    private readonly GameEngine.CurrentScope scope;
    private readonly List<string> log = [];

    public TurnScenario(params string[] field) : this(7, field) { }

    public TurnScenario(int seed, params string[] field)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null });
        scope = Engine.MakeCurrent();
        Engine.Log.LineWritten += (_, line) => log.Add(line);
        BoardContent.Register(Engine);
        new GameObject(Engine, "Pool").AddComponent<ObjectPooler>();
        Pipeline = new GameObject(Engine, "DestroyingPipeline").AddComponent<DestroyingPipeline>();
        Manager = new GameObject(Engine, "LevelManager").AddComponent<LevelManager>();
        Host.Step();
        var board = Engine.Instantiate(Engine.Templates.Find(BoardContent.FieldBoardPath)!).GetComponent<FieldBoard>()!;
        board.fieldData = LevelBoard.Field(field);
        board.host = Manager;
        board.num = 1;
        Manager.fieldBoards.Add(board);
        Manager.currentSubLevel = 1;
        Manager.GameStatus = GameState.PrepareGame;
        board.CreateField();
        // Settling hands over to the controller's own start: camera glide, then play.
        Assert.True(Host.RunUntil(() => board.Settled && Manager.GameStatus == GameState.Playing, 1200) >= 0, "the board did not reach play");
        Board = board;
        LevelManager.OnTurnEnd += () => Events.Add("turnEnd");
        LevelManager.OnCombo += () => Events.Add("combo");
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public LevelManager Manager { get; }
    public DestroyingPipeline Pipeline { get; }
    public FieldBoard Board { get; }

    /// <summary>Turn events in the order raised: "turnEnd", "combo".</summary>
    public List<string> Events { get; } = [];

    public IReadOnlyList<string> Log => log;

    public Item At(int col, int row) => Board.GetSquare(col, row)!.Item ?? throw new InvalidOperationException($"no piece at ({col},{row})");

    /// <summary>Steps until the running cascade has ended; fails after <paramref name="maxFrames"/>.</summary>
    public int RunTurn(int maxFrames = 1200)
    {
        var frames = Host.RunUntil(() => !Manager.findMatchesStarted, maxFrames);
        Assert.True(frames >= 0, $"the turn did not end within {maxFrames} frames");
        return frames;
    }

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
    }
}
