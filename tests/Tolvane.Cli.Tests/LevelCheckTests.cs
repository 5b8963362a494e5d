namespace Tolvane.Cli.Tests;

/// <summary>Every command that loads a level refuses one that validate refuses, with validate's lines, before any game starts.</summary>
public sealed class LevelCheckTests
{
    /// <summary>Level 1 with three colours; level 2 with a square of cells flowing round each other, fed by no enter point.</summary>
    private static ResourceCopy BrokenLevels()
    {
        var folder = new ResourceCopy();
        var one = File.ReadAllText(folder.LevelFile(1));
        File.WriteAllText(folder.LevelFile(1), one.Replace("colors 4", "colors 3", StringComparison.Ordinal));
        var two = File.ReadAllLines(folder.LevelFile(2)).ToList();
        var flow = two.IndexOf("flow");
        two[flow + 1] = Cycle(two[flow + 1], "v", "<");
        two[flow + 2] = Cycle(two[flow + 2], ">", "^");
        File.WriteAllLines(folder.LevelFile(2), two);
        return folder;
    }

    // The row's first two cells replaced: 0,0 down to 0,1, right to 1,1, up to 1,0, left back to 0,0.
    private static string Cycle(string row, string first, string second)
    {
        var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        cells[0] = first;
        cells[1] = second;
        return "  " + string.Join(' ', cells);
    }

    [Theory]
    [InlineData(1, "board --level 1")]
    [InlineData(1, "board --level 1 --json")]
    [InlineData(1, "play --level 1 --json")]
    [InlineData(1, "playtest --level 1 --runs 2")]
    [InlineData(2, "board --level 2")]
    [InlineData(2, "play --level 2 --moves 3")]
    [InlineData(2, "playtest --levels 2-3 --runs 2 --json")]
    public void A_level_validate_refuses_is_not_played_and_gets_validates_lines(int level, string command)
    {
        using var folder = BrokenLevels();
        var validate = CliRun.Of("validate", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--resources", folder.Root);
        Assert.Equal(1, validate.ExitCode);
        var problems = Lines(validate.Output);
        Assert.NotEmpty(problems);
        Assert.All(problems, p => Assert.StartsWith($"Level {level}", p, StringComparison.Ordinal));

        var run = CliRun.Of([.. command.Split(' '), "--resources", folder.Root]);
        Assert.Equal(1, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Equal([.. problems, .. Lines(validate.Error)], Lines(run.Error));
    }

    [Fact]
    public void A_broken_level_does_not_stop_the_others_being_played()
    {
        using var folder = BrokenLevels();
        var run = CliRun.Of("board", "--level", "3", "--resources", folder.Root);
        Assert.True(run.ExitCode == 0, run.Error);
    }

    private static List<string> Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
}
