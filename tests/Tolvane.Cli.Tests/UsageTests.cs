namespace Tolvane.Cli.Tests;

/// <summary>A command line that cannot be run gets one line naming the option and what is wrong, and exit code 2.</summary>
public sealed class UsageTests
{
    [Theory]
    [InlineData("play --level S99999999999", "--level \"S99999999999\" is not a whole number")]
    [InlineData("play --level 99999999999", "--level 99999999999 is too large")]
    [InlineData("board --level -99999999999", "--level -99999999999 is not a level")]
    [InlineData("board --level -1", "--level -1 is not a level")]
    [InlineData("validate --level 0", "--level 0 is not a level")]
    [InlineData("validate --level x", "--level \"x\" is not a whole number")]
    [InlineData("board --level 1 --seed 99999999999", "--seed 99999999999 is too large")]
    [InlineData("play --level 1 --seed -99999999999", "--seed -99999999999 is too small")]
    [InlineData("play --level 1 --seed 1e3", "--seed \"1e3\" is not a whole number")]
    [InlineData("play --level 1 --moves -3", "--moves -3 is too few")]
    [InlineData("play --level 1 --moves 99999999999", "--moves 99999999999 is too many")]
    [InlineData("play --level 1 --moves 1.5", "--moves \"1.5\" is not a whole number")]
    [InlineData("play --level 1 --bot clever", "--bot \"clever\" is not a bot: use greedy or random")]
    [InlineData("playtest --level 1 --runs 99999999999", "--runs 99999999999 is too many")]
    [InlineData("playtest --level 1 --runs 1000000", "--runs 1000000 is too many: give at most 100000")]
    [InlineData("playtest --level 1 --workers 99999999999", "--workers 99999999999 is too many")]
    [InlineData("playtest --level 1 --workers -2", "--workers -2 is too few")]
    [InlineData("playtest --level 1 --seed abc --runs 2", "--seed \"abc\" is not a whole number")]
    [InlineData("playtest --level 1 --seed 2147483647 --runs 2", "--seed 2147483647 with --runs 2 goes past the largest seed")]
    [InlineData("playtest --levels 1-99999999999", "--levels \"1-99999999999\" is not a range of levels")]
    [InlineData("bogus", "Unrecognized command or argument 'bogus'")]
    public void Impossible_values_give_one_line_naming_them_and_exit_2(string args, string message)
    {
        var run = CliRun.Of(args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("tolvane: " + message, lines[0], StringComparison.Ordinal);
        Assert.Equal("Run with --help to see the commands and options.", lines[1]);
        Assert.DoesNotContain("System.", run.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("validate")]
    [InlineData("board")]
    [InlineData("play")]
    [InlineData("playtest")]
    public void Every_help_ends_with_the_exit_codes(string command)
    {
        var run = CliRun.Of([.. command.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--help"]);
        Assert.Equal(0, run.ExitCode);
        var codes = run.Output[run.Output.IndexOf("Exit codes:", StringComparison.Ordinal)..];
        Assert.Contains("\n  0  ", codes, StringComparison.Ordinal);
        Assert.Contains("\n  1  ", codes, StringComparison.Ordinal);
        Assert.Contains("\n  2  the command line cannot be run", codes, StringComparison.Ordinal);
    }
}
