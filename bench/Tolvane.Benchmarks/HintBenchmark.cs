using BenchmarkDotNet.Attributes;
using Tolvane.Board;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Level;

namespace Tolvane.Benchmarks;

/// <summary>
/// The move hint's search on a 9 × 9 board: on a settled board (the first possible move in search order), and on a
/// board painted so that no swap makes a line, where every colour, square and arrangement is tried.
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
        settled = BenchBoards.BuildAndSettle(host, BenchBoards.NineByNine(layers: true), new StandaloneBoardHost { levelData = new LevelData(false, 1) }).Board;
        stuck = BenchBoards.BuildAndSettle(host, BenchBoards.NineByNine(layers: false), new StandaloneBoardHost { levelData = new LevelData(false, 1) }).Board;
        // Colour (col + 2 row) mod 5 leaves no two equal pieces where one swap could make three.
        for (var col = 0; col < 9; col++)
            for (var row = 0; row < 9; row++)
                stuck.GetSquare(col, row)!.Item!.colorableComponent!.SetColor((col + 2 * row) % 5);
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
