using System.Globalization;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Input;
using Tolvane.Engine.Replays;
using Tolvane.Game;

namespace Tolvane.Replays;

/// <summary>
/// Plays a replay again headless, as fast as it goes: an engine made as the recorded one was (seed, clock,
/// preferences, the same start), fed the recorded input frame by frame, its digests compared with the stored ones.
/// </summary>
public static class ReplayRun
{
    /// <summary>Broken rules listed at most; a board that breaks them once usually goes on breaking them.</summary>
    public const int MaxViolations = 20;

    /// <summary>
    /// Starts a setup other than the window's on a new host, as the recording did (the command-line bot's "play");
    /// returns null, or why it cannot.
    /// </summary>
    public delegate string? SetupStart(HeadlessHost host, Replay replay);

    /// <summary>Runs <paramref name="replay"/> to its end; <paramref name="setups"/> knows the setups the window does not.</summary>
    public static ReplayOutcome Run(Replay replay, string resourceRoot, IReadOnlyDictionary<string, SetupStart>? setups = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (GameReplays.LevelRefusal(replay, resourceRoot) is { } changed) return new ReplayOutcome { Refusal = changed };
        SetupStart? start = null;
        if (replay.Setup != WindowStart.Setup && (setups == null || !setups.TryGetValue(replay.Setup, out start)))
            return new ReplayOutcome { Refusal = $"it was recorded by \"{replay.Setup}\", which this tool cannot start (it knows window{Known(setups)})" };

        var outcome = new ReplayOutcome();
        using var host = new HeadlessHost(new EngineOptions
        {
            Seed = replay.Seed,
            ResourceRoot = resourceRoot,
            LogFileName = null,
            RethrowExceptions = replay.Option("rethrow") == "1",
        }, replay.FrameTime);
        var engine = host.Engine;
        using var scope = engine.MakeCurrent();
        GameReplays.Restore(engine, replay);
        var player = new ReplayPlayer(engine, replay, GameReplays.DigestOf);
        try
        {
            if (start == null)
            {
                var scene = WindowStart.FromReplay(engine, replay, out var problem);
                if (scene == null) return new ReplayOutcome { Refusal = problem };
                // The window's input is there from the first frame; the player overrides what it says.
                engine.Input.Source = NoInput.Instance;
                engine.Scene.LoadScene(scene);
            }
            else if (start(host, replay) is { } problem) return new ReplayOutcome { Refusal = problem };
            var checkedMove = -1;
            while (!player.Finished)
            {
                player.BeforeFrame();
                host.Step();
                Note(outcome);
                CheckAtRest(outcome, ref checkedMove);
            }
        }
#pragma warning disable CA1031 // a game that throws is what the replay shows, not a failure of the tool
        catch (Exception e)
#pragma warning restore CA1031
        {
            outcome.Exception = string.Create(CultureInfo.InvariantCulture, $"frame {engine.Time.FrameCount}: {e}");
        }
        outcome.Frames = engine.Time.FrameCount;
        outcome.Departure = player.Departure;
        outcome.DigestsChecked = player.DigestsChecked;
        outcome.Digest = player.CurrentDigest();
        outcome.StoredDigest = replay.EndDigest;
        if (engine.Time.FrameCount != replay.EndFrame && outcome.Departure == null)
            outcome.Departure = new ReplayDigestDeparture(engine.Time.FrameCount, replay.EndDigest, outcome.Digest);
        Note(outcome);
        player.Detach();
        return outcome;
    }

    /// <summary>How the level in play stands; once the game has left it, how it stood when it was left.</summary>
    private static void Note(ReplayOutcome outcome)
    {
        var manager = LevelManager.THIS;
        if (manager == null || manager.GameStatus is GameState.Map or GameState.PrepareGame)
        {
            outcome.LeftLevel = outcome.Level > 0;
            return;
        }
        outcome.LeftLevel = false;
        outcome.Level = manager.currentLevel;
        outcome.State = manager.GameStatus;
        outcome.Score = LevelManager.Score;
        outcome.Stars = manager.GameStatus == GameState.Win ? manager.stars : 0;
        outcome.Moves = manager.moveID;
    }

    /// <summary>The board's rules, checked each time the field comes to rest after a move, as the bot's games check them.</summary>
    private static void CheckAtRest(ReplayOutcome outcome, ref int checkedMove)
    {
        var manager = LevelManager.THIS;
        if (manager?.field == null || manager.findMatchesStarted || manager.DragBlocked || outcome.Violations.Count >= MaxViolations) return;
        var ended = manager.GameStatus is GameState.Win or GameState.GameOver;
        if (manager.GameStatus != GameState.Playing && !ended) return;
        // A level that ended is checked once more, as it stands at its end.
        var key = ended ? int.MaxValue : manager.moveID;
        if (key == checkedMove) return;
        checkedMove = key;
        var found = new List<string>();
        BoardInvariants.Check(manager, found);
        var when = ended ? "when the level ended" : string.Create(CultureInfo.InvariantCulture, $"after move {manager.moveID}");
        foreach (var v in found)
            outcome.Violations.Add(string.Create(CultureInfo.InvariantCulture, $"{when} (frame {manager.Engine.Time.FrameCount}): {v}"));
    }

    private static string Known(IReadOnlyDictionary<string, SetupStart>? setups)
    {
        if (setups == null) return "";
        var names = new List<string>(setups.Keys);
        names.Sort(StringComparer.Ordinal);
        return names.Count == 0 ? "" : " and " + string.Join(", ", names);
    }

    /// <summary>A source with nothing held: stands in for the window's input, which a replay overrides.</summary>
    private sealed class NoInput : IInputSource
    {
        public static readonly NoInput Instance = new();

        public void Poll(InputSnapshot snapshot, int frame)
        {
        }
    }
}
