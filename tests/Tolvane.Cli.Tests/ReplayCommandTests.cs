using System.Text.RegularExpressions;

namespace Tolvane.Cli.Tests;

public sealed partial class ReplayCommandTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tolvane-replay-cli-").FullName;

    [Fact]
    public void A_played_game_kept_with_replays_runs_again_to_the_same_end_and_digest()
    {
        var play = CliRun.Of("play", "--level", "3", "--seed", "5", "--moves", "6", "--replays", directory);
        Assert.True(play.ExitCode == 0, play.Error);
        var file = Path.Combine(directory, "level-003-seed-5.replay");
        Assert.Contains("replay: " + file, play.Error, StringComparison.Ordinal);
        var played = PlayLine().Match(play.Output);
        Assert.True(played.Success, play.Output);

        var replay = CliRun.Of("replay", file, "--expect-digest");
        Assert.True(replay.ExitCode == 0, replay.Error);
        var line = FinalLine().Match(replay.Output);
        Assert.True(line.Success, replay.Output);
        Assert.Equal("3", line.Groups["level"].Value);
        Assert.Equal(played.Groups["score"].Value, line.Groups["score"].Value);
        Assert.Equal(played.Groups["moves"].Value, line.Groups["moves"].Value);
        Assert.Contains("digests match the recording", replay.Output, StringComparison.Ordinal);

        // Run again, the same replay gives the same digest.
        Assert.Equal(replay.Output, CliRun.Of("replay", file).Output);
    }

    [Fact]
    public void A_re_run_that_departs_from_a_stored_digest_fails_with_expect_digest_naming_the_frame()
    {
        var file = Played();
        var lines = File.ReadAllLines(file);
        var at = Array.FindIndex(lines, l => l.StartsWith("120 digest ", StringComparison.Ordinal));
        lines[at] = "120 digest 0000000000000000";
        File.WriteAllLines(file, lines);

        var run = CliRun.Of("replay", file, "--expect-digest");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("departs from the recording at frame 120", run.Error, StringComparison.Ordinal);
        // Without it the difference is told, and the end still printed.
        var loose = CliRun.Of("replay", file);
        Assert.Equal(0, loose.ExitCode);
        Assert.Contains("at frame 120", loose.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_of_a_level_changed_since_is_refused_with_its_message()
    {
        var file = Played();
        using var resources = new ResourceCopy();
        File.AppendAllText(resources.LevelFile(3), "\n");

        var run = CliRun.Of("replay", file, "--expect-digest", "--resources", resources.Root);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("level 3 has changed since this replay was recorded", run.Error, StringComparison.Ordinal);
        Assert.Equal("", run.Output);
    }

    public static TheoryData<string, string> BadFiles() => new()
    {
        { "", "the file is empty" },
        { "\u0089PNG\r\n\u001a\n\0\0\0\rIHDR", "this is not a Tolvane replay" },
        { "tolvane-replay 1\nsetup window\nseed 1\nframe-time 0.016666668\nclock 2026-03-14T09:26:53.5000000+01:00\n5 press 0 1 2\n6 mo", "unknown change \"mo\"" },
        { "tolvane-replay 1\nsetup window\nseed 1\nframe-time 0.016666668\nclock 2026-03-14T09:26:53.5000000+01:00\n5 press 0 1 2\n", "it was cut short" },
        { "tolvane-replay 1\nsetup robot\nseed 1\nframe-time 0.016666668\nclock 2026-03-14T09:26:53.5000000+01:00\nend 5 0000000000000000\n", "recorded by \"robot\", which this tool cannot start" },
        { "tolvane-replay 1\nsetup play\nseed 1\nframe-time 0.016666668\nclock 2026-03-14T09:26:53.5000000+01:00\nend 5 0000000000000000\n", "names no level to play" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_file_gets_one_clear_line_and_no_stack_trace(string text, string expected)
    {
        var file = Path.Combine(directory, "bad.replay");
        File.WriteAllText(file, text);
        var run = CliRun.Of("replay", file);
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("tolvane: note:", StringComparison.Ordinal));
        Assert.StartsWith("tolvane: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_named_and_refused()
    {
        var missing = CliRun.Of("replay", Path.Combine(directory, "none.replay"));
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("there is no such file", missing.Error, StringComparison.Ordinal);
        var folder = CliRun.Of("replay", directory);
        Assert.Equal(1, folder.ExitCode);
        Assert.StartsWith("tolvane: ", folder.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", folder.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_clean_playtest_keeps_no_replays()
    {
        var run = CliRun.Of("playtest", "--level", "2", "--runs", "3", "--workers", "2", "--replays", directory);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Empty(Directory.GetFiles(directory));
    }

    private string Played()
    {
        var play = CliRun.Of("play", "--level", "3", "--seed", "5", "--moves", "4", "--replays", directory);
        Assert.True(play.ExitCode == 0, play.Error);
        return Path.Combine(directory, "level-003-seed-5.replay");
    }

    [GeneratedRegex(@"^level 3 seed 5 bot greedy: (?<moves>\d+) moves \(\d+ refused\), score (?<score>\d+)", RegexOptions.Multiline)]
    private static partial Regex PlayLine();

    [GeneratedRegex(@"^level (?<level>\d+): (won|lost|unfinished), score (?<score>\d+), \d stars, (?<moves>\d+) moves; digest [0-9a-f]{16} after \d+ frames", RegexOptions.Multiline)]
    private static partial Regex FinalLine();

    public void Dispose()
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
