using BenchmarkDotNet.Attributes;
using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Benchmarks;

/// <summary>
/// Building a 9 × 9 board with sugar, solid and jelly layers and settling it headless (frames stepped until no
/// ready-made line is left), then taking it down again: pieces back to the pool, squares destroyed.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmark
{
    private HeadlessHost host = null!;
    private FieldData data = null!;
    private StandaloneBoardHost boardHost = null!;
    private ObjectPooler pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1, LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        BoardContent.Register(host.Engine);
        pool = new GameObject("Pool").AddComponent<ObjectPooler>();
        host.Step();
        data = new FieldData { maxRows = 9, maxCols = 9 };
        for (var i = 0; i < 81; i++)
        {
            var cell = data.levelSquares[i];
            cell.enterSquare = i < 9;
            if (i % 11 == 5) cell.block = SquareTypes.SugarSquare;
            if (i % 17 == 8) cell.block = SquareTypes.JellyBlock;
            if (i == 40) cell.block = SquareTypes.SolidBlock;
        }
        boardHost = new StandaloneBoardHost();
        BuildAndSettle();
    }

    [Benchmark(Description = "build and settle a 9x9 board, then take it down")]
    public int BuildAndSettle()
    {
        using var scope = host.Engine.MakeCurrent();
        var board = host.Engine.Instantiate(host.Engine.Templates.Find(BoardContent.FieldBoardPath)!).GetComponent<FieldBoard>()!;
        board.fieldData = data;
        board.host = boardHost;
        boardHost.field = board;
        board.CreateField();
        var frames = host.RunUntil(() => board.Settled, 600);
        if (frames < 0) throw new InvalidOperationException("the board did not settle");
        var items = board.GetItems(false, null, false);
        for (var i = 0; i < items.Count; i++) pool.PutBack(items[i].GameObject);
        host.Engine.Destroy(board.GameObject);
        boardHost.SettledBoards.Clear();
        host.Step();
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
