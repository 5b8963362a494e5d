using BenchmarkDotNet.Attributes;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game;

namespace Tolvane.Benchmarks;

/// <summary>
/// Headless play as the <c>play</c> tool runs it, start-up and level preparation left out: the greedy bot makes
/// <see cref="Moves"/> moves on level 1 (seed 3) through the game's own input, every turn played out to the end.
/// The same seed plays the same game, so every operation simulates the same game time (printed at setup).
/// </summary>
[MemoryDiagnoser]
public class PlayBenchmark
{
    public const int Moves = 40;
    public const int Level = 1;
    public const int Seed = 3;

    private HeadlessHost host = null!;
    private AutoPlayer player = null!;

    /// <summary>Game seconds one operation simulates, from a run at setup.</summary>
    public static float SimulatedSeconds { get; private set; }

    [GlobalSetup]
    public void Measure()
    {
        Prepare();
        var start = host.Engine.Time.TimeSinceStart;
        Play();
        SimulatedSeconds = host.Engine.Time.TimeSinceStart - start;
        Console.WriteLine($"// {Moves} moves of level {Level}, seed {Seed}: {SimulatedSeconds:F1} game seconds");
        host.Dispose();
    }

    [IterationSetup]
    public void Prepare()
    {
        (host, _) = BenchBoards.PlayLevel(Level, Seed);
        using var scope = host.Engine.MakeCurrent();
        player = new GameObject(host.Engine, "AutoPlayer").AddComponent<AutoPlayer>();
        player.Bot = SwapBot.Create("greedy", Seed);
        player.MaxMoves = Moves;
    }

    [Benchmark(Description = "play 40 moves of level 1 (greedy bot, seed 3)")]
    public int Play()
    {
        if (host.RunUntil(() => player.Finished, 60 * 60 * Moves) < 0) throw new InvalidOperationException("the moves were not made");
        return player.MovesMade;
    }

    [IterationCleanup]
    public void Cleanup() => host.Dispose();
}
