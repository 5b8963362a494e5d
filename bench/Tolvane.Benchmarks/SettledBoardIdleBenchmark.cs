using BenchmarkDotNet.Attributes;
using Tolvane.Board;
using Tolvane.Engine.Hosting;

namespace Tolvane.Benchmarks;

/// <summary>One headless frame while a settled 9 × 9 board idles: nothing may allocate.</summary>
[MemoryDiagnoser]
public class SettledBoardIdleBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, _) = BenchBoards.CreateHost();
        BenchBoards.BuildAndSettle(host, BenchBoards.Field(BenchBoards.Layered), new StandaloneBoardHost());
        host.Step(120);
    }

    [Benchmark(Description = "one frame of a settled 9x9 board")]
    public void IdleFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
