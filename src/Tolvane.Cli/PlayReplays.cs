using System.Globalization;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Replays;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Boosts;
using Tolvane.Game.Bots;
using Tolvane.Replays;

namespace Tolvane.Cli;

/// <summary>
/// The replays of the bot's games: <c>play</c> and <c>playtest</c> record each game with <c>--replays DIR</c> and
/// keep the replay of one that throws or breaks a board rule; <c>replay</c> starts such a game again the same way.
/// </summary>
internal static class PlayReplays
{
    public const string Setup = "play";

    /// <summary>Starts recording the game about to be played on <paramref name="host"/> (before anything runs on it).</summary>
    public static ReplayRecorder Begin(HeadlessHost host, int level, IReadOnlyDictionary<BoostType, int>? boosts = null)
    {
        var replay = GameReplays.Begin(host.Engine, Setup, host.FrameTime, DateTimeOffset.Now);
        replay.SetOption("level", level.ToString(CultureInfo.InvariantCulture));
        // The bot's boosts are given before the level, not through the input: the replay gives them again.
        if (boosts is { Count: > 0 })
        {
            var list = new List<string>();
            foreach (var (type, count) in boosts) list.Add(string.Create(CultureInfo.InvariantCulture, $"{type}:{count}"));
            list.Sort(StringComparer.Ordinal);
            replay.SetOption("boosts", string.Join(',', list));
        }
        // The bot's games let exceptions out of the frame, and stop there.
        replay.SetOption("rethrow", "1");
        GameReplays.NoteLevel(replay, host.Engine, level);
        return new ReplayRecorder(host.Engine, replay, GameReplays.DigestOf);
    }

    /// <summary>Writes the game's replay into <paramref name="folder"/>; returns a line for the message: where it is, or why it is not.</summary>
    public static string Save(ReplayRecorder recorder, string folder, int level, int seed)
    {
        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"level-{level:000}-seed-{seed}.replay"));
        try
        {
            recorder.Save(path);
            return $"replay: {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"the replay could not be written to {path}: {e.Message}";
        }
        finally
        {
            recorder.Detach();
        }
    }

    /// <summary>The setups <c>replay</c> starts besides the window's.</summary>
    public static readonly IReadOnlyDictionary<string, ReplayRun.SetupStart> Setups = new Dictionary<string, ReplayRun.SetupStart>(StringComparer.Ordinal)
    {
        [Setup] = StartPlay,
    };

    // As PlayCommand.PlayGame starts its game: the level prepared directly, then the bot's and the tally's objects,
    // here without a bot (the replay's input plays).
    private static string? StartPlay(HeadlessHost host, Replay replay)
    {
        if (!int.TryParse(replay.Option("level"), NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
            return "it names no level to play (its \"option level\" line is missing or not a number)";
        Dictionary<BoostType, int>? boosts = null;
        if (replay.Option("boosts") is { } text && (boosts = ParseBoosts(text)) == null)
            return $"its option \"boosts {text}\" is not a list of NAME:COUNT";
        _ = BoardCommand.Prepare(host, level, out var failure, boosts == null ? null : m => BoostBot.Arm(m, boosts))
            ?? throw new InvalidOperationException(failure);
        new GameObject(host.Engine, "AutoPlayer").AddComponent<AutoPlayer>();
        new GameObject(host.Engine, "BonusTally").AddComponent<BonusTally>().Summary = new PlaySummary();
        return null;
    }

    private static Dictionary<BoostType, int>? ParseBoosts(string text)
    {
        var boosts = new Dictionary<BoostType, int>();
        foreach (var part in text.Split(','))
        {
            var colon = part.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || !BoostSettings.TryParse(part[..colon], out var type)
                || !int.TryParse(part[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || !boosts.TryAdd(type, count))
                return null;
        }
        return boosts;
    }
}
