using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Spectre.Console;
using Tolvane.Game;
using Tolvane.Game.Boosts;
using Tolvane.Game.Bots;

namespace Tolvane.Cli;

/// <summary>
/// <c>playtest (--level N | --levels A-B) [--runs R] [--seed S] [--bot greedy|random] [--boosts LIST] [--workers W] [--games] [--json] [--check-bands] [--chart FILE]</c>:
/// plays R complete games of each level, seeds S to S + R − 1, on W threads, and sums up how the bot fares.
/// </summary>
/// <remarks>
/// Every game is played by <see cref="PlayCommand.PlayGame"/> on its own engine, made and used on one worker
/// thread; a game's result depends only on its level, seed and bot, never on the worker or the order.
/// Levels are played one after another, each with all workers, so each level's wall time is its own.
/// </remarks>
internal static class PlaytestCommand
{
    public const int DefaultRuns = 20;

    /// <summary>Most games of one level: every game's summary is kept until the level's report is made.</summary>
    public const int MaxRuns = 100_000;

    public static Command Build()
    {
        var level = CliOptions.Level("The level to play.");
        var levels = new Option<LevelRange?>("--levels")
        {
            Description = "A range of levels to play, first and last included.",
            HelpName = "A-B",
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (LevelRange.TryParse(text, out var range)) return range;
                result.AddError($"--levels \"{text}\" is not a range of levels: write A-B with 1 <= A <= B, for example 1-12.");
                return null;
            },
        };
        var runs = CliOptions.Count("--runs", "R", "Games per level.", DefaultRuns, MaxRuns);
        var seed = CliOptions.Seed("Seed of the first game; game i of a level plays seed S + i (default 0).");
        var bot = CliOptions.Bot();
        var boosts = CliOptions.Boosts();
        var workers = CliOptions.Count("--workers", "W",
            "Threads playing at once (default: the processor cores); more than the cores or the runs are not started.", Environment.ProcessorCount);
        var games = new Option<bool>("--games") { Description = "Also list every game (seed, result, score, stars, moves), so one can be replayed with play." };
        var json = new Option<bool>("--json") { Description = "Print {\"levels\":[...]} as JSON." };
        var resources = CliOptions.Resources();
        var checkBands = DifficultyChart.CheckBandsOption();
        var chart = DifficultyChart.ChartOption();
        var replays = CliOptions.Replays();
        var command = new Command("playtest", "Play many complete games of some levels with a bot, in parallel, and report win rates, scores and stars.")
        {
            level, levels, runs, seed, bot, boosts, workers, games, json, checkBands, chart, resources, replays,
        };
        command.Validators.Add(result =>
        {
            bool single = result.GetResult(level) != null, range = result.GetResult(levels) != null;
            if (single && range) result.AddError("give either --level N or --levels A-B, not both.");
            else if (!single && !range) result.AddError("say which levels to play: --level N or --levels A-B.");
            // Later games count their seeds on from the first.
            if (CliOptions.ValueIfParsed(result, seed) is { } first && CliOptions.ValueIfParsed(result, runs) is { } count && (long)first + count - 1 > int.MaxValue)
                result.AddError(string.Create(CultureInfo.InvariantCulture, $"--seed {first} with --runs {count} goes past the largest seed, {int.MaxValue}."));
        });
        command.SetAction(r =>
        {
            var chosen = r.GetValue(levels) ?? new LevelRange(r.GetValue(level) ?? 1, r.GetValue(level) ?? 1);
            // The bands are meant over their own run count.
            var bands = r.GetValue(checkBands) || r.GetValue(chart) != null;
            var runCount = bands && r.GetResult(runs) is null or { Implicit: true } ? DifficultyBands.DefaultRuns : r.GetValue(runs);
            return Run(new Settings(chosen.First, chosen.Last, runCount, r.GetValue(seed), r.GetValue(bot) ?? CliOptions.DefaultBot,
                    r.GetValue(workers), r.GetValue(games), r.GetValue(json), r.GetValue(boosts))
                { Replays = r.GetValue(replays), CheckBands = r.GetValue(checkBands), Chart = r.GetValue(chart) },
                CliOptions.ResourceRoot(r.GetValue(resources)), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error);
        });
        return command;
    }

    public static int Run(Settings settings, string resourceRoot, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        int first = settings.First, last = settings.Last;
        if (!LevelCheck.Playable(resourceRoot, first, last, error)) return 1;
        if (LevelStoreReader.Read(resourceRoot, error) is not { } store) return 1;

        var reports = new List<PlaytestLevel>();
        var failures = new List<string>();
        var total = (last - first + 1) * settings.Runs;
        var done = 0;
        void PlayAll()
        {
            for (var n = first; n <= last; n++)
                reports.Add(DifficultyBands.WithBand(PlayLevel(n, settings, resourceRoot, failures, () => Interlocked.Increment(ref done)), store.levels[n - 1].band));
        }

        if (ShowsProgress(error)) WithProgressBar(PlayAll, () => Volatile.Read(ref done), total);
        else PlayAll();

        if (settings.Json) output.WriteLine(JsonSerializer.Serialize(new PlaytestReport(reports), CliJsonContext.Readable.PlaytestReport));
        else WriteText(reports, output);
        if (settings.CheckBands)
        {
            if (!settings.Json) DifficultyBands.WriteText(reports, output);
            failures.AddRange(DifficultyBands.Misses(reports));
        }
        if (settings.Chart != null && DifficultyChart.Write(reports, DifficultyChart.Episodes(resourceRoot), settings.Chart,
                settings.Boosts is { Count: > 0 } b ? "boosts " + string.Join(", ", b.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}:{kv.Value}"))) : null) is { } chartProblem)
            failures.Add(chartProblem);
        foreach (var f in failures) error.WriteLine("tolvane: " + f);
        return failures.Count > 0 ? 1 : 0;
    }

    /// <summary>Threads for <paramref name="runs"/> games: more than the cores only wait on each other, more than the games idle.</summary>
    public static int Threads(int workers, int runs) => Math.Max(1, Math.Min(workers, Math.Min(runs, Environment.ProcessorCount)));

    /// <summary>Plays the runs of level <paramref name="number"/> on the workers and sums them up.</summary>
    private static PlaytestLevel PlayLevel(int number, Settings s, string resourceRoot, List<string> failures, Action gameDone)
    {
        var results = new GameOutcome[s.Runs];
        var next = -1;
        var wall = Stopwatch.StartNew();
        void Work()
        {
            // Each game takes the next free index; where it lands decides nothing but the slot it fills.
            int i;
            while ((i = Interlocked.Increment(ref next)) < results.Length)
            {
                var gameSeed = s.Seed + i;
                results[i] = PlayCommand.PlayGame(number, gameSeed, PlayCommand.DefaultMoves, SwapBot.Create(s.Bot, gameSeed)!, resourceRoot, s.Boosts, s.Replays);
                gameDone();
            }
        }
        var threads = new Thread[Threads(s.Workers, s.Runs)];
        for (var t = 0; t < threads.Length; t++)
        {
            // Deep cascades recurse through routines; a roomy stack keeps a worker as safe as the main thread.
            threads[t] = new Thread(Work, 16 * 1024 * 1024) { IsBackground = true, Name = "playtest " + t.ToString(CultureInfo.InvariantCulture) };
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();
        wall.Stop();

        var report = Summarize(number, results, wall.ElapsedMilliseconds, s.Games);
        foreach (var game in results)
        {
            var at = string.Create(CultureInfo.InvariantCulture, $"level {number} seed {game.Summary.Seed}");
            var replay = game.Replay != null ? $" ({game.Replay})" : "";
            foreach (var v in game.Violations) failures.Add($"{at}: broken board rule: {v}{replay}");
            foreach (var e in game.Exceptions) failures.Add($"{at}{replay}: exception: {e}");
        }
        return report;
    }

    private static PlaytestLevel Summarize(int number, GameOutcome[] results, long wallMs, bool listGames)
    {
        var scores = new List<int>(results.Length);
        var stars = new int[4];
        var games = listGames ? new List<PlaytestGame>(results.Length) : null;
        int wins = 0, unfinished = 0, exceptions = 0, violations = 0;
        long movesLeftOfWins = 0;
        var goal = "";
        foreach (var game in results)
        {
            var g = game.Summary;
            goal = g.Goal;
            scores.Add(g.Score);
            stars[Math.Clamp(g.Stars, 0, 3)]++;
            if (g.Result == GameResult.Won)
            {
                wins++;
                movesLeftOfWins += g.MovesLeft;
            }
            else if (g.Result != GameResult.Lost) unfinished++;
            exceptions += g.Exceptions;
            violations += g.InvariantViolations;
            games?.Add(new PlaytestGame(g.Seed, g.Result, g.Score, g.Stars, g.MovesMade, g.MovesLeft));
        }
        scores.Sort();
        return new PlaytestLevel
        {
            Level = number,
            Goal = goal,
            Runs = results.Length,
            Wins = wins,
            Unfinished = unfinished,
            WinRate = Math.Round((double)wins / results.Length, 4),
            MovesLeftMean = wins > 0 ? Math.Round((double)movesLeftOfWins / wins, 2) : null,
            ScoreMean = Math.Round(scores.Average(), 1),
            // The lower middle of an even count, so the figure is always a score that was played.
            ScoreP50 = scores[(scores.Count - 1) / 2],
            StarsHistogram = stars,
            Exceptions = exceptions,
            InvariantViolations = violations,
            WallMs = wallMs,
            GamesPerSecond = Math.Round(results.Length / Math.Max(wallMs / 1000.0, 0.001), 2),
            Games = games,
        };
    }

    /// <summary>The bar goes to the error stream, and only when that is the process's own terminal.</summary>
    private static bool ShowsProgress(TextWriter error) => ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected;

    private static void WithProgressBar(Action work, Func<int> done, int total)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        var running = new Thread(() => work(), 16 * 1024 * 1024) { IsBackground = true, Name = "playtest levels" };
        console.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask("games", maxValue: total);
                running.Start();
                while (running.IsAlive)
                {
                    task.Value = done();
                    Thread.Sleep(100);
                }
                task.Value = total;
            });
        running.Join();
    }

    private static void WriteText(List<PlaytestLevel> reports, TextWriter output)
    {
        // Headings over two lines keep the table about a hundred columns wide.
        var table = new Table { Border = TableBorder.Simple };
        table.AddColumn(Heading("level"));
        table.AddColumn(Heading("goal"));
        foreach (var heading in (string[])["won", "win\nrate", "un-\nfinished", "moves\nleft", "score\nmean", "score\nmedian", "stars\n0/1/2/3", "excep-\ntions", "broken\nrules", "wall\nms", "games\nper s"])
            table.AddColumn(Heading(heading).RightAligned());
        foreach (var r in reports)
        {
            var movesLeft = r.MovesLeftMean is { } m ? m.ToString("0.0", CultureInfo.InvariantCulture) : "-";
            string[] cells =
            [
                r.Level.ToString(CultureInfo.InvariantCulture), r.Goal,
                string.Create(CultureInfo.InvariantCulture, $"{r.Wins}/{r.Runs}"), r.WinRate.ToString("P0", CultureInfo.InvariantCulture),
                r.Unfinished.ToString(CultureInfo.InvariantCulture), movesLeft,
                r.ScoreMean.ToString(CultureInfo.InvariantCulture), r.ScoreP50.ToString(CultureInfo.InvariantCulture), string.Join('/', r.StarsHistogram),
                r.Exceptions.ToString(CultureInfo.InvariantCulture), r.InvariantViolations.ToString(CultureInfo.InvariantCulture),
                r.WallMs.ToString(CultureInfo.InvariantCulture), r.GamesPerSecond.ToString(CultureInfo.InvariantCulture),
            ];
            table.AddRow(Array.ConvertAll(cells, Markup.Escape));
        }
        TextConsole.For(output).Write(table);
    }

    private static TableColumn Heading(string text) => new(new Text(text)) { Padding = new Padding(0, 0, 1, 0) };

    /// <summary>The command line of one playtest, as the parser checked it: 1 &lt;= First &lt;= Last, counts of at least 1, a known bot, seeds that fit.</summary>
    internal sealed record Settings(int First, int Last, int Runs, int Seed, string Bot, int Workers, bool Games, bool Json,
        IReadOnlyDictionary<BoostType, int>? Boosts = null)
    {
        /// <summary>Where the replays of games that throw or break a board rule go, or null to record none.</summary>
        public string? Replays { get; init; }

        /// <summary>Each level's win rate is checked against its band.</summary>
        public bool CheckBands { get; init; }

        /// <summary>Where the difficulty chart goes (.png or .svg), or null to draw none.</summary>
        public string? Chart { get; init; }
    }
}

/// <summary>Levels <see cref="First"/> to <see cref="Last"/>, both included, as <c>--levels A-B</c> gives them.</summary>
internal readonly record struct LevelRange(int First, int Last)
{
    /// <summary>"A-B" with 1 &lt;= A &lt;= B.</summary>
    public static bool TryParse(string text, out LevelRange range)
    {
        range = default;
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            || !int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            || first < 1 || first > last) return false;
        range = new LevelRange(first, last);
        return true;
    }
}
