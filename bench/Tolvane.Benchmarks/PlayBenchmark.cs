using BenchmarkDotNet.Attributes;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Bots;

namespace Tolvane.Benchmarks;

/// <summary>
/// Headless play as the <c>play</c> tool runs it, start-up and level preparation left out: the greedy bot plays
/// level 1 (seed 3) through the game's own input until the level is won or lost (at most <see cref="Moves"/>
/// moves), every turn and the end sequence played out.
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
        Console.WriteLine($"// level {Level}, seed {Seed}, played to its end: {SimulatedSeconds:F1} game seconds");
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

    [Benchmark(Description = "play level 1 to its end (greedy bot, seed 3)")]
    public int Play()
    {
        if (host.RunUntil(Ended, 60 * 60 * Moves) < 0) throw new InvalidOperationException("the game did not end");
        return player.MovesMade;
    }

    private bool Ended() => player.Finished || LevelManager.THIS?.gameStatus is GameState.Win or GameState.GameOver;

    [IterationCleanup]
    public void Cleanup() => host.Dispose();
}
