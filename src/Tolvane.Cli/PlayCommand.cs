using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Boosts;
using Tolvane.Game.Bots;
using Tolvane.Level;
using Tolvane.Pieces;

namespace Tolvane.Cli;

/// <summary>
/// <c>play --level N [--seed S] [--moves M] [--bot greedy|random] [--boosts LIST] [--json]</c>: plays a level headless through the
/// game's own input with a bot, checks the board after every turn, and prints a summary.
/// </summary>
internal static class PlayCommand
{
    /// <summary>Game time one swap may take before the run is called stuck (a minute).</summary>
    public const int MaxFramesPerSwap = 60 * 60;

    public const int MaxAttemptsWithoutMove = 20;

    public const int DefaultMoves = 200;

    /// <summary>Game time the win sequence or the way to the failed state may take (two minutes).</summary>
    public const int MaxFramesToEnd = 60 * 120;

    public static Command Build()
    {
        var level = CliOptions.Level("The level to play.");
        level.Required = true;
        var seed = CliOptions.Seed("Seed of the game's random generator (default 0).");
        var moves = CliOptions.Count("--moves", "M", "Stop after M accepted moves, if the level has not left play by then.", DefaultMoves);
        var bot = CliOptions.Bot();
        var boosts = CliOptions.Boosts();
        var json = new Option<bool>("--json") { Description = "Print the summary as JSON." };
        var resources = CliOptions.Resources();
        var replays = CliOptions.Replays();
        var command = new Command("play", "Play a level headless with a bot through the game's own input, checking the board's rules after every swap, and print a summary.")
        {
            level, seed, moves, bot, boosts, json, resources, replays,
        };
        command.SetAction(r => Run(r.GetValue(level) ?? 0, r.GetValue(seed), r.GetValue(moves), r.GetValue(bot) ?? CliOptions.DefaultBot, r.GetValue(json),
            CliOptions.ResourceRoot(r.GetValue(resources)), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error, r.GetValue(boosts), r.GetValue(replays)));
        return command;
    }

    public static int Run(int number, int seed, int moves, string botName, bool json, string resourceRoot, TextWriter output, TextWriter error,
        IReadOnlyDictionary<BoostType, int>? boosts = null, string? replays = null)
    {
        if (!LevelCheck.Playable(resourceRoot, number, number, error)) return 1;
        if (LevelStoreReader.Read(resourceRoot, error) == null) return 1;

        // One game asked for by name keeps its replay whatever happens in it.
        var game = PlayGame(number, seed, moves, SwapBot.Create(botName, seed)!, resourceRoot, boosts, replays, keepReplay: true);
        var summary = game.Summary;
        if (json) output.WriteLine(JsonSerializer.Serialize(summary, CliJsonContext.Readable.PlaySummary));
        else WriteText(summary, output);
        foreach (var v in game.Violations) error.WriteLine("tolvane: broken board rule: " + v);
        foreach (var e in game.Exceptions) error.WriteLine("tolvane: exception: " + e);
        if (game.Replay != null) error.WriteLine("tolvane: " + game.Replay);
        return game.Violations.Count > 0 || game.Exceptions.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// Plays one game of level <paramref name="number"/> on its own engine, current on the calling thread while it
    /// runs, and sums it up. Nothing is printed; exceptions of the game are caught and returned. The bot starts with
    /// <paramref name="boosts"/> (count by boost) and uses them by <see cref="BoostBot"/>'s rules.
    /// </summary>
    /// <remarks>
    /// With <paramref name="replays"/>, the game is recorded, and its replay kept there if it throws or breaks a board
    /// rule, or in any case with <paramref name="keepReplay"/>.
    /// </remarks>
    public static GameOutcome PlayGame(int number, int seed, int moves, SwapBot bot, string resourceRoot, IReadOnlyDictionary<BoostType, int>? boosts = null,
        string? replays = null, bool keepReplay = false)
    {
        string? replay = null;
        var wall = Stopwatch.StartNew();
        var summary = new PlaySummary { Level = number, Seed = seed, Bot = bot.Name };
        var violations = new List<string>();
        var exceptions = new List<string>();
        using (var host = new HeadlessHost(new EngineOptions { Seed = seed, ResourceRoot = resourceRoot, LogFileName = null, RethrowExceptions = true }))
        using (host.Engine.MakeCurrent())
        {
            var recorder = replays != null ? PlayReplays.Begin(host, number, boosts) : null;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var checking = new StrongBox<long>();
            try
            {
                Play(host, number, moves, bot, boosts, summary, violations, checking);
            }
#pragma warning disable CA1031 // every failure of the game is reported, not thrown at the user
            catch (Exception e)
#pragma warning restore CA1031
            {
                exceptions.Add(e.ToString());
            }
            summary.FramesSimulated = host.Engine.Time.FrameCount;
            // The board checks and the bonus count after each swap are the tool's, not the game's.
            summary.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - checking.Value;
            summary.AllocatedBytesPerFrame = summary.AllocatedBytes / Math.Max(1, summary.FramesSimulated);
            summary.SimulatedSeconds = Math.Round(host.Engine.Time.TimeSinceStart, 3);
            if (recorder != null && (keepReplay || violations.Count > 0 || exceptions.Count > 0)) replay = PlayReplays.Save(recorder, replays!, number, seed);
        }
        summary.WallMs = wall.ElapsedMilliseconds;
        summary.InvariantViolations = violations.Count;
        summary.Exceptions = exceptions.Count;
        return new GameOutcome(summary, violations, exceptions, replay);
    }

    private static void Play(HeadlessHost host, int number, int moves, SwapBot bot, IReadOnlyDictionary<BoostType, int>? boosts, PlaySummary summary,
        List<string> violations, StrongBox<long> checking)
    {
        var manager = BoardCommand.Prepare(host, number, out var failure, boosts == null ? null : m => BoostBot.Arm(m, boosts))
            ?? throw new InvalidOperationException(failure);
        var player = new GameObject(host.Engine, "AutoPlayer").AddComponent<AutoPlayer>();
        player.Bot = bot;
        if (boosts != null) player.Boosts = new BoostBot();
        player.MaxMoves = moves;
        new GameObject(host.Engine, "BonusTally").AddComponent<BonusTally>().Summary = summary;
        var bonusesSeen = new HashSet<Item>();
        var turn = 0;
        // Made once a game: the checks run after every swap.
        var found = new List<string>();
        var pieces = new List<Item>();
        player.SwapFinished += () =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            turn++;
            found.Clear();
            BoardInvariants.Check(manager, found);
            foreach (var v in found) violations.Add(string.Create(CultureInfo.InvariantCulture, $"after swap {turn}: {v}"));
            CountBonuses(manager, bonusesSeen, pieces, summary);
            checking.Value += GC.GetAllocatedBytesForCurrentThread() - before;
        };
        var attemptsWithoutMove = 0;
        var movesBefore = player.MovesMade;
        while (!player.Finished && violations.Count == 0)
        {
            if (player.MovesMade != movesBefore)
            {
                movesBefore = player.MovesMade;
                attemptsWithoutMove = 0;
            }
            // A bot whose swaps are all refused, or that keeps asking for reshuffles, would play for ever.
            if (attemptsWithoutMove > MaxAttemptsWithoutMove)
            {
                violations.Add(string.Create(CultureInfo.InvariantCulture,
                    $"no move made in {MaxAttemptsWithoutMove} attempts in a row after swap {turn} ({player.RefusedSwaps} refused, {player.ReshuffleRequests} reshuffles asked, state {manager.GameStatus})"));
                break;
            }
            var swaps = player.MovesMade + player.RefusedSwaps + player.ReshuffleRequests;
            var frames = host.RunUntil(() => player.Finished || player.MovesMade + player.RefusedSwaps + player.ReshuffleRequests != swaps || Ending(manager), MaxFramesPerSwap);
            if (frames < 0)
            {
                violations.Add(string.Create(CultureInfo.InvariantCulture,
                    $"the turn after swap {turn} did not end within {MaxFramesPerSwap} frames (state {manager.GameStatus}, cascade running {manager.findMatchesStarted}, input blocked {manager.DragBlocked}; {Busy(manager)})"));
                break;
            }
            if (Ending(manager) || manager.GameStatus is not (GameState.Playing or GameState.RegenLevel)) break;
            if (player.MovesMade == movesBefore) attemptsWithoutMove++;
        }
        var level = manager.levelData;
        summary.Goal = level?.target.name ?? "";
        if (Ending(manager) && violations.Count == 0)
        {
            // What is left of the limit when play ends; the win sequence then spends it.
            summary.MovesLeft = level?.limit ?? 0;
            if (host.RunUntil(() => manager.GameStatus is GameState.Win or GameState.GameOver, MaxFramesToEnd) < 0)
                violations.Add(string.Create(CultureInfo.InvariantCulture,
                    $"the level did not end within {MaxFramesToEnd} frames after play stopped (state {manager.GameStatus}; {Busy(manager)})"));
            found.Clear();
            BoardInvariants.Check(manager, found);
            foreach (var v in found) violations.Add("when the level ended: " + v);
        }
        // The moves the game accepted; the last one of a finished level ends play before the bot sees it counted.
        summary.MovesMade = Math.Max(player.MovesMade, manager.moveID);
        summary.RefusedSwaps = player.RefusedSwaps;
        summary.Score = LevelManager.Score;
        if (boosts != null)
            foreach (var (type, count) in boosts)
                if (count - BoostStock.Count(host.Engine, type) is > 0 and var used) summary.BoostsUsed[type.ToString()] = used;
        summary.CascadePasses = manager.CascadePasses;
        summary.Reshuffles = manager.Reshuffles;
        summary.Result = manager.GameStatus switch
        {
            GameState.Win => GameResult.Won,
            GameState.GameOver => GameResult.Lost,
            _ => GameResult.Unfinished,
        };
        // Stars are earned by winning; a lost level keeps none, whatever its score reached.
        summary.Stars = summary.Result == GameResult.Won ? manager.stars : 0;
    }

    /// <summary>The level has left play for good: won, lost, or on the way to either.</summary>
    private static bool Ending(LevelManager manager) =>
        manager.GameStatus is GameState.PreWinAnimations or GameState.Win or GameState.PreFailed or GameState.GameOver;

    /// <summary>What still moves on the field, for a turn that does not end.</summary>
    private static string Busy(LevelManager manager)
    {
        var board = manager.field;
        if (board == null) return "no field";
        var parts = new List<string>();
        var items = new List<Item>();
        manager.Engine.Scene.FindAll(items);
        foreach (var it in items)
        {
            if (!(it.falling || it.destroying || it.needFall || it.destroyNext)) continue;
            var at = it.square != null ? string.Create(CultureInfo.InvariantCulture, $"{it.square.col},{it.square.row}") : "no square";
            parts.Add($"{it.currentType} ({it.Name}) at {at}{(it.falling ? " falling" : "")}{(it.destroying ? " destroying" : "")}{(it.needFall ? " to fall" : "")}{(it.destroyNext ? " to destroy next" : "")}");
        }
        if (manager.StopFall) parts.Add("falling stopped");
        foreach (var sq in board.GetEmptySquares()) parts.Add(string.Create(CultureInfo.InvariantCulture, $"square {sq.col},{sq.row} waits for a piece"));
        return parts.Count == 0 ? "no piece busy" : string.Join(", ", parts);
    }

    private static void CountBonuses(LevelManager manager, HashSet<Item> seen, List<Item> items, PlaySummary summary)
    {
        var board = manager.field;
        if (board == null) return;
        items.Clear();
        board.GetItems(items, false, null, true);
        for (var i = 0; i < items.Count; i++)
        {
            var p = items[i];
            if (p.currentType is ItemsTypes.NONE or ItemsTypes.INGREDIENT or ItemsTypes.SPIRAL) continue;
            if (!seen.Add(p)) continue;
            var kind = p.currentType.ToString();
            summary.BonusesCreated[kind] = summary.BonusesCreated.GetValueOrDefault(kind) + 1;
        }
        seen.RemoveWhere(static p => !p.GameObject.ActiveSelf);
    }

    private static void WriteText(PlaySummary s, TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {s.Level} seed {s.Seed} bot {s.Bot}: {s.MovesMade} moves ({s.RefusedSwaps} refused), score {s.Score}, {Name(s.Result)} with {s.Stars} stars (goal {s.Goal}, {s.MovesLeft} left)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cascade passes {s.CascadePasses}, reshuffles {s.Reshuffles}, bonuses {s.BonusesCreated.Values.Sum()}; {s.FramesSimulated} frames = {s.SimulatedSeconds} s simulated in {s.WallMs} ms"));
        if (s.BoostsUsed.Count > 0) output.WriteLine("boosts used: " + string.Join(", ", s.BoostsUsed.Select(static b => string.Create(CultureInfo.InvariantCulture, $"{b.Key} {b.Value}"))));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"broken board rules {s.InvariantViolations}, exceptions {s.Exceptions}"));
    }

    /// <summary>The result as the JSON spells it.</summary>
    public static string Name(GameResult result) => result switch
    {
        GameResult.Won => "won",
        GameResult.Lost => "lost",
        _ => "unfinished",
    };
}
