using BenchmarkDotNet.Attributes;
using Tolvane.Engine.Hosting;
using Tolvane.Game;

namespace Tolvane.Benchmarks;

/// <summary>
/// Frames of a cascade in a game of level 1: the lower half of the 9 × 9 field is emptied, and the operation is the
/// next <see cref="Frames"/> frames, in which the pieces above fall down, new ones enter from the top and the turn
/// loop waits for the fall to end. Allocation per frame is the operation's divided by <see cref="Frames"/>.
/// </summary>
[MemoryDiagnoser]
public class FallingBenchmark
{
    public const int Frames = 30;

    private HeadlessHost host = null!;
    private LevelManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, manager) = BenchBoards.PlayLevel(1, 3);
        // Warm: one drop played out, so pools and lists have their working size.
        Drop();
        host.Step(Frames);
        host.RunUntil(() => !manager.findMatchesStarted && manager.field!.Settled, 3600);
    }

    [IterationSetup]
    public void Drop()
    {
        var board = manager.field!;
        for (var row = board.maxRows / 2; row < board.maxRows; row++)
            for (var col = 0; col < board.maxCols; col++)
            {
                var square = board.GetSquare(col, row);
                var piece = square?.Item;
                if (piece == null) continue;
                square!.Item = null;
                piece.GameObject.SetActive(false);
            }
    }

    [Benchmark(Description = "30 frames of pieces falling into an emptied half of a 9x9 field")]
    public void Fall() => host.Step(Frames);

    [IterationCleanup]
    public void Settle() => host.RunUntil(() => !manager.findMatchesStarted && manager.field!.Settled, 3600);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
