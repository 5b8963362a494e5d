using System.Globalization;
using System.Text.Json;

namespace Tolvane.Cli.Tests;

public sealed class PlaytestCommandTests
{
    /// <summary>A game's result depends on its seed only: played alone, on one worker, or among others on four.</summary>
    [Fact]
    public void Same_seed_same_result_alone_and_in_parallel()
    {
        var serial = Games(CliRun.Of("playtest", "--level", "1", "--runs", "4", "--seed", "30", "--workers", "1", "--games", "--json"));
        var parallel = Games(CliRun.Of("playtest", "--level", "1", "--runs", "4", "--seed", "30", "--workers", "4", "--games", "--json"));
        Assert.Equal(serial, parallel);
        Assert.Equal(["30", "31", "32", "33"], serial.Select(g => g.Split(' ')[0]));
        foreach (var seed in new[] { 30, 33 })
        {
            var alone = CliRun.Of("play", "--level", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--json");
            using var doc = JsonDocument.Parse(alone.Output);
            Assert.Contains(Line(doc.RootElement, seed), serial);
        }
    }

    [Fact]
    public void The_report_sums_up_every_game_of_each_level()
    {
        var run = CliRun.Of("playtest", "--levels", "1-2", "--runs", "3", "--seed", "5", "--json");
        // A game that breaks a rule fails the run, but the report is printed all the same.
        Assert.True(run.ExitCode == 0 || run.Error.Contains("seed", StringComparison.Ordinal), run.Error);
        using var doc = JsonDocument.Parse(run.Output);
        var levels = doc.RootElement.GetProperty("levels");
        Assert.Equal(2, levels.GetArrayLength());
        foreach (var (level, number) in levels.EnumerateArray().Select((l, i) => (l, i + 1)))
        {
            Assert.Equal(number, level.GetProperty("level").GetInt32());
            Assert.Equal(3, level.GetProperty("runs").GetInt32());
            Assert.Equal(3, level.GetProperty("starsHistogram").EnumerateArray().Sum(e => e.GetInt32()));
            var wins = level.GetProperty("wins").GetInt32();
            Assert.Equal(wins / 3.0, level.GetProperty("winRate").GetDouble(), 3);
            Assert.Equal(wins == 0, level.GetProperty("movesLeftMean").ValueKind == JsonValueKind.Null);
            Assert.True(level.GetProperty("gamesPerSecond").GetDouble() > 0);
            Assert.False(string.IsNullOrEmpty(level.GetProperty("goal").GetString()));
            Assert.False(level.TryGetProperty("games", out _));
            // Every broken rule and exception counted is spelled out on the error stream, naming level and seed.
            var reported = run.Error.Split('\n').Count(l => l.StartsWith($"tolvane: level {number} seed ", StringComparison.Ordinal));
            Assert.Equal(level.GetProperty("invariantViolations").GetInt32() + level.GetProperty("exceptions").GetInt32(), reported);
        }
    }

    [Theory]
    [InlineData("--runs 0 --level 1", "--runs", 2)]
    [InlineData("--levels 5-2", "5-2", 2)]
    [InlineData("--levels 0-3", "0-3", 2)]
    [InlineData("--levels -1-3", "-1-3", 2)]
    [InlineData("--levels seven", "seven", 2)]
    [InlineData("--level 1 --levels 1-2", "not both", 2)]
    [InlineData("--runs 3", "--level N or --levels A-B", 2)]
    [InlineData("--level 1 --workers 0", "--workers", 2)]
    [InlineData("--level 1 --bot clever", "clever", 2)]
    [InlineData("--level 1 --chart curve.gif", "curve.gif", 2)]
    [InlineData("--level 999", "there is no level 999", 1)]
    [InlineData("--levels 11-999", "there is no level", 1)]
    public void Impossible_arguments_say_what_is_wrong_and_fail(string args, string named, int exitCode)
    {
        var run = CliRun.Of(["playtest", .. args.Split(' ')]);
        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(named, run.Error);
        Assert.Equal("", run.Output);
    }

    /// <summary>More workers than games or cores are never started: a thousand threads only wait on each other.</summary>
    [Theory]
    [InlineData(1000, 50)]
    [InlineData(1000, 100_000)]
    [InlineData(4, 2)]
    [InlineData(1, 20)]
    public void Workers_are_bounded_by_the_runs_and_the_cores(int workers, int runs)
    {
        var threads = PlaytestCommand.Threads(workers, runs);
        Assert.Equal(Math.Min(workers, Math.Min(runs, Environment.ProcessorCount)), threads);
        Assert.InRange(threads, 1, Environment.ProcessorCount);
    }

    [Fact]
    public void The_text_report_is_a_table_with_one_row_per_level()
    {
        var run = CliRun.Of("playtest", "--levels", "1-2", "--runs", "2", "--seed", "5");
        Assert.True(run.ExitCode == 0 || run.Error.Contains("seed", StringComparison.Ordinal), run.Error);
        var lines = run.Output.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        Assert.Matches(@"^level\s+goal\s+won\s+win\s+un-\s+moves\s+score\s+score\s+stars\s+excep-\s+broken\s+wall\s+games$", lines[0]);
        Assert.Matches(@"^rate\s+finished\s+left\s+mean\s+median\s+0/1/2/3\s+tions\s+rules\s+ms\s+per s$", lines[1]);
        Assert.Matches(@"^1\s+CollectItems\s+\d/2\s+\d+ %\s+\d+\s", lines[3]);
        Assert.Matches(@"^2\s+\w+\s+\d/2\s", lines[4]);
        Assert.Equal(5, lines.Count);
    }

    private static List<string> Games(CliRun run)
    {
        // A game that fails is reported all the same; what matters here is that it fails the same way everywhere.
        Assert.True(run.ExitCode == 0 || run.Error.Contains(" seed ", StringComparison.Ordinal), run.Error);
        using var doc = JsonDocument.Parse(run.Output);
        var games = doc.RootElement.GetProperty("levels")[0].GetProperty("games");
        return games.EnumerateArray().Select(g => Line(g, g.GetProperty("seed").GetInt32())).ToList();
    }

    private static string Line(JsonElement g, int seed) => string.Create(CultureInfo.InvariantCulture,
        $"{seed} {g.GetProperty("result").GetString()} {g.GetProperty("score").GetInt32()} {g.GetProperty("stars").GetInt32()} {g.GetProperty("movesMade").GetInt32()} {g.GetProperty("movesLeft").GetInt32()}");
}
