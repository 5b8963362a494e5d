using Tolvane.Desktop.Tests.Support;
using Tolvane.Engine.Replays;
using Tolvane.Replays;

namespace Tolvane.Desktop.Tests.Window;

public sealed class ReplayWindowTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tolvane-window-replay-").FullName;

    [Fact]
    public void A_game_played_in_the_window_replays_headless_to_the_same_digest_and_can_be_watched()
    {
        var wrapper = DesktopProcess.DisplayWrapper();
        if (wrapper == null) Assert.Skip("no display");
        var record = Path.Combine(directory, "game.replay");

        // The bot plays a few moves through the window's own input; what the game saw is recorded.
        var played = DesktopProcess.Run(["--level", "2", "--autoplay", "greedy", "--frames", "700", "--data-dir", directory, "--seed", "3", "--size", "320x200", "--record", record], wrapper);
        Assert.True(played.ExitCode == 0, $"exit code {played.ExitCode}\n{played.Output}\n{played.Error}");
        Assert.Contains("Replay saved to " + record, played.Output, StringComparison.Ordinal);

        var replay = ReplayText.Load(record);
        var outcome = ReplayRun.Run(replay, Path.Combine(AppContext.BaseDirectory, "Resources"));
        Assert.Null(outcome.Refusal);
        Assert.True(outcome.Matches, $"departs at {outcome.Departure}");
        Assert.Equal(2, outcome.Level);
        Assert.True(outcome.Moves >= 1, "no move was replayed");
        // The level is still in play when the window closes: its replay is kept too.
        var inPlay = ReplayText.Load(Path.Combine(directory, ReplaySession.FolderName, ReplaySession.InPlayName));
        Assert.Equal(replay.EndFrame, inPlay.EndFrame);

        var png = Path.Combine(directory, "watched.png");
        var watched = DesktopProcess.Run(["--replay", record, "--screenshot", png, "--frames", "60"], wrapper);
        Assert.True(watched.ExitCode == 0, $"exit code {watched.ExitCode}\n{watched.Output}\n{watched.Error}");
        Assert.Contains("Watching the replay", watched.Output, StringComparison.Ordinal);
        Assert.True(new FileInfo(png).Length > 0);
    }

    [Fact]
    public void A_replay_that_cannot_be_watched_is_refused_in_one_line_before_the_window_opens()
    {
        var bad = Path.Combine(directory, "bad.replay");
        File.WriteAllText(bad, "tolvane-replay 1\nsetup window\n");
        var result = DesktopProcess.Run(["--replay", bad]);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("there is no \"seed\" line", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--level", "3", "leave out --level")]
    [InlineData("--autoplay", "greedy", "leave out --autoplay")]
    [InlineData("--seed", "4", "leave out --seed")]
    [InlineData("--record", "b.replay", "leave out --record")]
    public void A_replay_starts_as_recorded_so_options_that_start_a_game_otherwise_are_refused(string option, string value, string expected)
    {
        var errors = Program.BuildCommand(_ => 0).Parse(["--replay", "a.replay", option, value]).Errors.Select(e => e.Message);
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Record_and_replay_take_the_path_as_given()
    {
        DesktopOptions? seen = null;
        Program.BuildCommand(o =>
        {
            seen = o;
            return 0;
        }).Parse(["--record", "dir with space/ä;$(x).replay"]).Invoke();
        Assert.Equal("dir with space/ä;$(x).replay", seen!.RecordPath);
        Assert.Contains(Program.BuildCommand(_ => 0).Parse(["--replay", " "]).Errors, e => e.Message.Contains("--replay is empty", StringComparison.Ordinal));
    }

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
