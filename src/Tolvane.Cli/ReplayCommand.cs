using System.CommandLine;
using System.Globalization;
using Tolvane.Engine.Replays;
using Tolvane.Replays;

namespace Tolvane.Cli;

/// <summary>
/// <c>replay FILE [--expect-digest]</c>: plays a replay again headless, as fast as it goes, and prints how the game
/// ended; with <c>--expect-digest</c> a re-run that departs from the recording fails, naming the frame.
/// </summary>
internal static class ReplayCommand
{
    public static Command Build()
    {
        var file = new Argument<string>("FILE") { Description = "The replay file: one the window kept, one --record wrote, or one play and playtest kept with --replays." };
        var expect = new Option<bool>("--expect-digest") { Description = "Fail unless every digest the replay stored matches the re-run's, naming the first frame that does not." };
        var resources = CliOptions.Resources();
        var command = new Command("replay", "Play a replay again headless and print how the game ended: result, score, stars, moves and the scene's digest.")
        {
            file, expect, resources,
        };
        command.SetAction(r => Run(r.GetValue(file) ?? "", r.GetValue(expect), CliOptions.ResourceRoot(r.GetValue(resources)),
            r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(string path, bool expectDigest, string resourceRoot, TextWriter output, TextWriter error)
    {
        Replay replay;
        try
        {
            replay = ReplayText.Load(path);
        }
        catch (Exception e) when (e is FormatException or FileNotFoundException)
        {
            error.WriteLine($"tolvane: {e.Message}.");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"tolvane: {path} cannot be read: {e.Message}");
            return 1;
        }
        if (replay.Version != GameReplays.Version)
            error.WriteLine($"tolvane: note: {path} was recorded by {Quoted(replay.Version)}, this is {GameReplays.Version}; another build may play it differently.");

        var outcome = ReplayRun.Run(replay, resourceRoot, PlayReplays.Setups);
        if (outcome.Refusal != null)
        {
            error.WriteLine($"tolvane: {path} cannot be replayed: {outcome.Refusal}.");
            return 1;
        }
        var c = CultureInfo.InvariantCulture;
        var level = outcome.Level > 0 ? string.Create(c, $"level {outcome.Level}") : "no level";
        var left = outcome.LeftLevel ? " (then left for the map)" : "";
        output.WriteLine(string.Create(c,
            $"{level}: {outcome.Result}, score {outcome.Score}, {outcome.Stars} stars, {outcome.Moves} moves{left}; digest {outcome.Digest:x16} after {outcome.Frames} frames"));
        foreach (var v in outcome.Violations) error.WriteLine("tolvane: broken board rule: " + v);
        if (outcome.Exception != null) error.WriteLine("tolvane: exception at " + outcome.Exception);

        var departed = Departure(outcome);
        if (departed != null) error.WriteLine("tolvane: " + departed);
        else output.WriteLine(string.Create(c, $"digests match the recording ({outcome.DigestsChecked} on the way and the end)"));
        if (expectDigest && departed != null) return 1;
        return outcome.Violations.Count > 0 || outcome.Exception != null ? 1 : 0;
    }

    private static string? Departure(ReplayOutcome outcome)
    {
        var c = CultureInfo.InvariantCulture;
        if (outcome.Departure is { } d)
            return string.Create(c, $"the re-run departs from the recording at frame {d.Frame}: digest {d.Actual:x16} where the replay stored {d.Stored:x16}");
        if (outcome.Digest != outcome.StoredDigest)
            return string.Create(c, $"the re-run departs from the recording at its end, frame {outcome.Frames}: digest {outcome.Digest:x16} where the replay stored {outcome.StoredDigest:x16}");
        return null;
    }

    private static string Quoted(string version) => version.Length == 0 ? "an unnamed build" : version;
}
