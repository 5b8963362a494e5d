using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Tests.Board;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Benchmarks;

/// <summary>The headless engine, the 9 × 9 boards and the shipped levels the board benchmarks share.</summary>
internal static class BenchBoards
{
    /// <summary>An engine with the board content registered and a filled pool.</summary>
    public static (HeadlessHost Host, ObjectPooler Pool) CreateHost()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1, LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        BoardContent.Register(host.Engine);
        var pool = new GameObject("Pool").AddComponent<ObjectPooler>();
        host.Step();
        return (host, pool);
    }

    // The boards are written as a level file writes a field (docs/test-boards.md); enter points along the top row.

    /// <summary>A 9 × 9 field of plain squares.</summary>
    public const string Plain = """
        squares
          . . . . . . . . .
          . . . . . . . . .
          . . . . . . . . .
          . . . . . . . . .
          . . . . . . . . .
          . . . . . . . . .
          . . . . . . . . .
          . . . . . . . . .
          . . . . . . . . .
        """;

    /// <summary>A 9 × 9 field with sugar and jelly among the squares and a solid block in the middle.</summary>
    public const string Layered = """
        squares
          .  .  .  .  .  G1 .  .  J
          .  .  .  .  .  .  .  G1 .
          .  .  .  .  .  .  .  J  .
          G1 .  .  .  .  .  .  .  .
          .  .  G1 .  S1 .  J  .  .
          .  .  .  .  G1 .  .  .  .
          .  .  .  .  .  J  G1 .  .
          .  .  .  .  .  .  .  .  G1
          .  .  .  .  J  .  .  .  .
        """;

    /// <summary>The plain 9 × 9 field as it settles with seed 1, every piece written in: pairs, but no line.</summary>
    public const string Still = """
        pieces
          2 1 0 2 2 0 3 0 0
          3 4 1 0 3 3 1 0 3
          3 0 1 4 0 1 3 3 2
          4 3 4 4 1 2 2 1 4
          3 0 4 1 3 4 0 4 4
          0 2 3 3 4 3 0 2 0
          1 1 0 4 0 3 1 2 3
          4 0 4 0 1 0 4 0 0
          3 1 4 1 2 2 0 0 1
        """;

    /// <summary><see cref="Still"/> with one line of three in the middle row, in the one colour no other piece has.</summary>
    public const string Lined = """
        pieces
          2 1 0 2 2 0 3 0 0
          3 4 1 0 3 3 1 0 3
          3 0 1 4 0 1 3 3 2
          4 3 4 4 1 2 2 1 4
          3 0 4 5 5 5 0 4 4
          0 2 3 3 4 3 0 2 0
          1 1 0 4 0 3 1 2 3
          4 0 4 0 1 0 4 0 0
          3 1 4 1 2 2 0 0 1
        """;

    /// <summary>A 9 × 9 field coloured (col + 2 row) mod 5: no two equal pieces where one swap could make three.</summary>
    public const string Stuck = """
        pieces
          0 1 2 3 4 0 1 2 3
          2 3 4 0 1 2 3 4 0
          4 0 1 2 3 4 0 1 2
          1 2 3 4 0 1 2 3 4
          3 4 0 1 2 3 4 0 1
          0 1 2 3 4 0 1 2 3
          2 3 4 0 1 2 3 4 0
          4 0 1 2 3 4 0 1 2
          1 2 3 4 0 1 2 3 4
        """;

    /// <summary>The field of a board written as a level file writes it.</summary>
    public static FieldData Field(string board) => LevelBoard.Field(board);

    /// <summary>Builds a board from <paramref name="data"/> and steps frames until it has settled; returns it and the frames it took.</summary>
    public static (FieldBoard Board, int Frames) BuildAndSettle(HeadlessHost host, FieldData data, StandaloneBoardHost boardHost)
    {
        using var scope = host.Engine.MakeCurrent();
        var board = host.Engine.Instantiate(host.Engine.Templates.Find(BoardContent.FieldBoardPath)!).GetComponent<FieldBoard>()!;
        board.fieldData = data;
        board.host = boardHost;
        boardHost.field = board;
        board.CreateField();
        var frames = host.RunUntil(() => board.Settled, 600);
        if (frames < 0) throw new InvalidOperationException("the board did not settle");
        return (board, frames);
    }

    /// <summary>
    /// A game of level <paramref name="number"/> from the shipped resources with the given seed, stepped until it is
    /// in play and its board has settled.
    /// </summary>
    public static (HeadlessHost Host, LevelManager Manager) PlayLevel(int number, int seed)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed, LogFileName = null, RethrowExceptions = true });
        using var scope = host.Engine.MakeCurrent();
        GameContent.Register(host.Engine, withSound: false, withMenus: false);
        host.Engine.Scene.LoadScene(GameScene.Name);
        host.Step(2);
        var manager = LevelManager.THIS ?? throw new InvalidOperationException("the game scene has no controller");
        host.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, number);
        manager.gameStatus = GameState.PrepareGame;
        if (host.RunUntil(() => manager.gameStatus == GameState.Playing && manager.field is { Settled: true }, 3600) < 0)
            throw new InvalidOperationException($"level {number} did not reach play");
        return (host, manager);
    }
}
