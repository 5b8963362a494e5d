using BenchmarkDotNet.Attributes;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Bots;

namespace Tolvane.Benchmarks;

/// <summary>
/// One whole game as <c>playtest</c> plays it, in a warm process: its own engine made, the game scene built, the
/// level prepared and settled, the greedy bot playing it to its end with the board checks after every swap, the
/// end sequence played out, the engine disposed. Level 1 and level 7, seed 1 (the same game every operation).
/// Read the Allocated column: the target is 0.5 MB a game.
/// </summary>
[MemoryDiagnoser]
public class PlaytestGameBenchmark
{
    public const int Seed = 1;
    public const int MaxMoves = 200;

    [Benchmark(Description = "one playtest game of level 1 (greedy bot, seed 1)")]
    public int Level1() => Play(1);

    [Benchmark(Description = "one playtest game of level 7 (greedy bot, seed 1)")]
    public int Level7() => Play(7);

    /// <summary>Plays one game of <paramref name="level"/> to its end and returns the moves made.</summary>
    public static int Play(int level)
    {
        var (host, manager) = BenchBoards.PlayLevel(level, Seed);
        using (host)
        using (host.Engine.MakeCurrent())
        {
            var player = new GameObject(host.Engine, "AutoPlayer").AddComponent<AutoPlayer>();
            player.Bot = SwapBot.Create("greedy", Seed);
            player.MaxMoves = MaxMoves;
            var found = new List<string>();
            player.SwapFinished += () =>
            {
                found.Clear();
                BoardInvariants.Check(manager, found);
                if (found.Count > 0) throw new InvalidOperationException(found[0]);
            };
            if (host.RunUntil(() => player.Finished || Ending(manager), 60 * 60 * MaxMoves) < 0)
                throw new InvalidOperationException($"level {level} did not leave play");
            if (Ending(manager) && host.RunUntil(() => manager.gameStatus is GameState.Win or GameState.GameOver, 60 * 120) < 0)
                throw new InvalidOperationException($"level {level} did not end");
            return player.MovesMade;
        }
    }

    private static bool Ending(LevelManager manager) =>
        manager.gameStatus is GameState.PreWinAnimations or GameState.Win or GameState.PreFailed or GameState.GameOver;
}
