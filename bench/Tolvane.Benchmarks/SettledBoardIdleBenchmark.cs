using BenchmarkDotNet.Attributes;
using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Benchmarks;

/// <summary>One headless frame while a settled 9 × 9 board idles: nothing may allocate.</summary>
[MemoryDiagnoser]
public class SettledBoardIdleBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1, LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        BoardContent.Register(host.Engine);
        new GameObject("Pool").AddComponent<ObjectPooler>();
        host.Step();
        var data = new FieldData { maxRows = 9, maxCols = 9 };
        for (var i = 0; i < 81; i++)
        {
            var cell = data.levelSquares[i];
            cell.enterSquare = i < 9;
            if (i % 11 == 5) cell.block = SquareTypes.SugarSquare;
            if (i % 17 == 8) cell.block = SquareTypes.JellyBlock;
        }
        var boardHost = new StandaloneBoardHost();
        var board = host.Engine.Instantiate(host.Engine.Templates.Find(BoardContent.FieldBoardPath)!).GetComponent<FieldBoard>()!;
        board.fieldData = data;
        board.host = boardHost;
        boardHost.field = board;
        board.CreateField();
        if (host.RunUntil(() => board.Settled, 600) < 0) throw new InvalidOperationException("the board did not settle");
        host.Step(120);
    }

    [Benchmark(Description = "one frame of a settled 9x9 board")]
    public void IdleFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
