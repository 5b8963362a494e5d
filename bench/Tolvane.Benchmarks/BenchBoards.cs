using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game;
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

    /// <summary>A 9 × 9 field entered along its top row; with <paramref name="layers"/>, sugar and jelly among the squares and a solid block in the middle.</summary>
    public static FieldData NineByNine(bool layers)
    {
        var data = new FieldData { maxRows = 9, maxCols = 9 };
        for (var i = 0; i < 81; i++)
        {
            var cell = data.levelSquares[i];
            cell.enterSquare = i < 9;
            if (!layers) continue;
            if (i % 11 == 5) cell.block = SquareTypes.SugarSquare;
            if (i % 17 == 8) cell.block = SquareTypes.JellyBlock;
            if (i == 40) cell.block = SquareTypes.SolidBlock;
        }
        return data;
    }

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
        GameContent.Register(host.Engine, withSound: false);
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
