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
        (host, pool) = BenchBoards.CreateHost();
        data = BenchBoards.Field(BenchBoards.Layered);
        boardHost = new StandaloneBoardHost();
        BuildAndSettle();
    }

    [Benchmark(Description = "build and settle a 9x9 board, then take it down")]
    public int BuildAndSettle()
    {
        var (board, frames) = BenchBoards.BuildAndSettle(host, data, boardHost);
        using var scope = host.Engine.MakeCurrent();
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
