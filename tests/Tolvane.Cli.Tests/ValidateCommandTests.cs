namespace Tolvane.Cli.Tests;

public sealed class ValidateCommandTests
{
    [Fact]
    public void The_shipped_levels_are_all_fine()
    {
        var run = CliRun.Of("validate");
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.Matches(@"^All \d+ levels are fine\.", run.Output);
    }

    [Fact]
    public void One_level_can_be_checked_alone_and_a_missing_one_names_the_levels_that_exist()
    {
        var one = CliRun.Of("validate", "--level", "1");
        Assert.Equal(0, one.ExitCode);
        Assert.Contains("Level 1 is fine.", one.Output);

        var missing = CliRun.Of("validate", "--level", "9999");
        Assert.Equal(1, missing.ExitCode);
        Assert.Matches(@"no level 9999: levels 1 to \d+ exist", missing.Error);
    }

    [Fact]
    public void A_level_with_problems_prints_one_line_each_naming_level_field_and_cell_and_exits_1()
    {
        using var folder = new ResourceCopy();
        var text = File.ReadAllText(folder.LevelFile(1));
        // An enter point on a hole feeds nothing: the first square of the grid becomes a hole.
        var squares = text.IndexOf("squares\n", StringComparison.Ordinal) + "squares\n".Length;
        var dot = text.IndexOf('.', squares);
        File.WriteAllText(folder.LevelFile(1), text[..dot] + "#" + text[(dot + 1)..]);

        var run = CliRun.Of("validate", "--resources", folder.Root);
        Assert.Equal(1, run.ExitCode);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.StartsWith("Level ", line));
        Assert.Contains(lines, line => line.StartsWith("Level 1, field 1, cell 0,0: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_unreadable_level_file_is_named_and_the_others_are_still_checked()
    {
        using var folder = new ResourceCopy();
        File.WriteAllText(folder.LevelFile(2), "limit banana\n");
        File.WriteAllText(folder.LevelFile(5), File.ReadAllText(folder.LevelFile(5)).Replace("colors 5", "colors five", StringComparison.Ordinal));

        var all = CliRun.Of("validate", "--resources", folder.Root);
        Assert.Equal(1, all.ExitCode);
        Assert.Contains("Levels/Level002.txt, line 1", all.Output);
        Assert.Contains("Levels/Level005.txt, line ", all.Output);

        var other = CliRun.Of("validate", "--resources", folder.Root, "--level", "3");
        Assert.True(other.ExitCode == 0, other.Output + other.Error);
        var broken = CliRun.Of("validate", "--resources", folder.Root, "--level", "5");
        Assert.Equal(1, broken.ExitCode);
        Assert.DoesNotContain("Level002", broken.Output);
    }

    /// <summary>A number past what an int holds, or below 0, is named with its place for what it is, never an overflow.</summary>
    [Theory]
    [InlineData(1, "squares", ".", "S99999999999", "'S99999999999': SolidBlock (S) has at most 2 layers, not 99999999999")]
    [InlineData(10, "pieces", "0V", "99999999999V", "'99999999999V': there is no colour 99999999999")]
    [InlineData(1, "limit", "15", "-15", "'-15' is below 0: write a whole number of 0 or more")]
    [InlineData(1, "limit", "15", "99999999999", "'99999999999' is too large a number")]
    [InlineData(1, "limit", "15", "1x5", "'1x5' is not a whole number")]
    public void A_number_out_of_range_is_named_with_its_place(int level, string grid, string token, string huge, string message)
    {
        using var folder = new ResourceCopy();
        var text = File.ReadAllText(folder.LevelFile(level));
        var at = text.IndexOf(token, text.IndexOf(grid, StringComparison.Ordinal), StringComparison.Ordinal);
        File.WriteAllText(folder.LevelFile(level), text[..at] + huge + text[(at + token.Length)..]);

        var run = CliRun.Of("validate", "--resources", folder.Root, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1, run.ExitCode);
        Assert.Matches($@"^Levels/Level0{level:00}\.txt, line \d+, column \d+: {System.Text.RegularExpressions.Regex.Escape(message)}", run.Output);
        Assert.DoesNotContain("Exception", run.Output + run.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("validate")]
    [InlineData("board")]
    public void Every_command_has_help(string command)
    {
        var run = CliRun.Of(command, "--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--level", run.Output);
    }
}
