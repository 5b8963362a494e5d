using System.Text.Json;

namespace Tolvane.Cli.Tests;

public sealed class PlayCommandTests
{
    public static TheoryData<int, int, string> Games()
    {
        var games = new TheoryData<int, int, string>();
        for (var level = 1; level <= 16; level++)
        {
            games.Add(level, level, "greedy");
            games.Add(level, level + 100, "random");
        }
        return games;
    }

    /// <summary>Every starter level plays through the real input path without an exception or a broken board rule.</summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void Starter_levels_play_clean(int level, int seed, string bot)
    {
        var run = CliRun.Of("play", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bot", bot, "--moves", "12", "--json");
        Assert.True(run.ExitCode == 0, run.Error);
        using var summary = JsonDocument.Parse(run.Output);
        var root = summary.RootElement;
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("invariantViolations").GetInt32());
        // Twelve moves, unless the level ended first.
        var result = root.GetProperty("result").GetString();
        var moves = root.GetProperty("movesMade").GetInt32();
        Assert.True(result == "unfinished" ? moves == 12 : moves is >= 1 and <= 12, $"{result} after {moves} moves");
        Assert.True(root.GetProperty("score").GetInt32() > 0);
        Assert.True(root.GetProperty("cascadePasses").GetInt32() >= moves);
    }

    // A playtest game makes its own engine, scene, pool and level; warm, a whole game of level 7 allocated about
    // 2.1 MB before the pooled pieces, bindings and checks were made lighter, about 1.6 MB after (Release).
    [Fact]
    public void A_warm_playtest_game_of_level_7_allocates_less_than_1_9_megabytes()
    {
        var root = CliOptions.ResourceRoot(null);
        long Play(int seed)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var outcome = PlayCommand.PlayGame(7, seed, PlayCommand.DefaultMoves, Tolvane.Game.Bots.SwapBot.Create("greedy", seed)!, root);
            Assert.Empty(outcome.Exceptions);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Play(2);
        var bytes = Play(1);
        Assert.True(bytes < 1_900_000, $"a warm game of level 7 allocated {bytes:N0} bytes");
    }

    [Fact]
    public void Same_seed_same_game()
    {
        var first = CliRun.Of("play", "--level", "3", "--seed", "7", "--moves", "8", "--json");
        var second = CliRun.Of("play", "--level", "3", "--seed", "7", "--moves", "8", "--json");
        using var a = JsonDocument.Parse(first.Output);
        using var b = JsonDocument.Parse(second.Output);
        foreach (var key in new[] { "score", "movesMade", "refusedSwaps", "cascadePasses", "framesSimulated" })
            Assert.Equal(a.RootElement.GetProperty(key).GetInt32(), b.RootElement.GetProperty(key).GetInt32());
    }

    /// <summary>A whole game ends won or lost, saying how it stands against the level's goal.</summary>
    [Fact]
    public void A_whole_game_ends_won_or_lost_with_stars_and_goal()
    {
        var run = CliRun.Of("play", "--level", "1", "--seed", "4", "--json");
        Assert.True(run.ExitCode == 0, run.Error);
        using var summary = JsonDocument.Parse(run.Output);
        var root = summary.RootElement;
        var result = root.GetProperty("result").GetString();
        Assert.Contains(result, new[] { "won", "lost" });
        Assert.Equal("CollectItems", root.GetProperty("goal").GetString());
        var stars = root.GetProperty("stars").GetInt32();
        Assert.True(result == "won" ? stars is >= 1 and <= 3 : stars == 0, $"{result} with {stars} stars");
    }

    /// <summary>The summary's names and their order are what scripts read: camel case, the result as a word.</summary>
    [Fact]
    public void The_json_summary_keeps_its_published_names()
    {
        var run = CliRun.Of("play", "--level", "2", "--seed", "3", "--moves", "4", "--json");
        Assert.True(run.ExitCode == 0, run.Error);
        using var summary = JsonDocument.Parse(run.Output);
        string[] names =
        [
            "level", "seed", "bot", "movesMade", "refusedSwaps", "score", "result", "goal", "stars", "movesLeft", "cascadePasses", "reshuffles",
            "bonusesCreated", "bonusesSetOff", "bonusSwaps", "boostsUsed", "allocatedBytes", "allocatedBytesPerFrame", "framesSimulated", "simulatedSeconds",
            "wallMs", "invariantViolations", "exceptions",
        ];
        Assert.Equal(names, summary.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("unfinished", summary.RootElement.GetProperty("result").GetString());
    }

    [Theory]
    [InlineData("--moves", "0")]
    [InlineData("--bot", "clever")]
    public void Impossible_arguments_exit_2_naming_the_value(string option, string value)
    {
        var run = CliRun.Of("play", "--level", "1", option, value);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(value, run.Error);
    }
}
