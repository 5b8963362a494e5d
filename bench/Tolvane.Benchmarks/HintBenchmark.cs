using BenchmarkDotNet.Attributes;
using Tolvane.Board;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Matching;

namespace Tolvane.Benchmarks;

/// <summary>
/// The move hint's search on a 9 × 9 board: on a settled board (the first possible move in search order), and on a
/// board coloured so that no swap makes a line, where every colour, square and arrangement is tried.
/// </summary>
[MemoryDiagnoser]
public class HintBenchmark
{
    private HeadlessHost host = null!;
    private AI hint = null!;
    private FieldBoard settled = null!;
    private FieldBoard stuck = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, _) = BenchBoards.CreateHost();
        // The search takes its colour count from the level: every piece of these boards is on the field, so the
        // pool has no free plain piece to read it from.
        settled = BenchBoards.BuildAndSettle(host, BenchBoards.Field(BenchBoards.Layered), new StandaloneBoardHost { levelData = new LevelData(false, 1) }).Board;
        stuck = BenchBoards.BuildAndSettle(host, BenchBoards.Field(BenchBoards.Stuck), new StandaloneBoardHost { levelData = new LevelData(false, 1) }).Board;
        using (host.Engine.MakeCurrent()) hint = new GameObject("AI").AddComponent<AI>();
        if (!hint.FindPossibleCombine(settled)) throw new InvalidOperationException("the settled board has no move");
        if (hint.FindPossibleCombine(stuck)) throw new InvalidOperationException("the painted board has a move");
    }

    [Benchmark(Description = "hint search, settled 9x9")]
    public bool Settled() => hint.FindPossibleCombine(settled);

    [Benchmark(Description = "hint search, 9x9 without a move")]
    public bool NoMove() => hint.FindPossibleCombine(stuck);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
