using BenchmarkDotNet.Attributes;
using Tolvane.Board;
using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Matching;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Benchmarks;

/// <summary>
/// Match detection on a settled 9 × 9 board: the field scan of the whole board (with no line on it, and with one
/// line of three written in), the local search around one square whose piece is part of a line, and a piece's
/// matches as a swap or a landing asks for them (on the piece of the line, and on a piece of the board without one).
/// </summary>
[MemoryDiagnoser]
public class MatchingBenchmark
{
    private readonly CombineManager manager = new();
    private readonly List<Combine> all = new();
    private readonly List<Combine> result = new();
    private HeadlessHost host = null!;
    private FieldBoard still = null!;
    private FieldBoard lined = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, _) = BenchBoards.CreateHost();
        still = BenchBoards.BuildAndSettle(host, BenchBoards.Field(BenchBoards.Still), new StandaloneBoardHost()).Board;
        lined = BenchBoards.BuildAndSettle(host, BenchBoards.Field(BenchBoards.Lined), new StandaloneBoardHost()).Board;
        manager.GetCombines(still, all, result);
        if (result.Count != 0) throw new InvalidOperationException("the board without a line holds one");
        manager.GetCombines(lined, all, result);
        if (result.Count != 1) throw new InvalidOperationException($"the board with one line holds {result.Count}");
        if (lined.GetSquare(4, 4)!.Item!.GetMatchesAround().Count != 1) throw new InvalidOperationException("the piece's line was not found");
    }

    [Benchmark(Description = "field scan, 9x9 without a line")]
    public int ScanStill()
    {
        manager.GetCombines(still, all, result);
        return result.Count;
    }

    [Benchmark(Description = "field scan, 9x9 with one line")]
    public int ScanLined()
    {
        manager.GetCombines(lined, all, result);
        return result.Count;
    }

    [Benchmark(Description = "local search around a piece of a line")]
    public int LocalSearch() => lined.GetSquare(4, 4)!.FindMatchesAround(FindSeparating.NONE, 3, null).Count;

    [Benchmark(Description = "a piece's matches, piece of a line")]
    public int MatchesAroundLined() => lined.GetSquare(4, 4)!.Item!.GetMatchesAround().Count;

    [Benchmark(Description = "a piece's matches, no line")]
    public int MatchesAroundStill() => still.GetSquare(4, 4)!.Item!.GetMatchesAround().Count;

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
