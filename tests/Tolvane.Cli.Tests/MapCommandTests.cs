using System.Text.Json;

namespace Tolvane.Cli.Tests;

public sealed class MapCommandTests
{
    [Fact]
    public void The_layout_has_a_line_per_level_file_and_grows_by_one_with_another_file()
    {
        using var folder = new ResourceCopy();
        var before = CliRun.Of("map", "--resources", folder.Root);
        Assert.True(before.ExitCode == 0, before.Output + before.Error);
        var count = Directory.GetFiles(System.IO.Path.Combine(folder.Root, "Levels"), "Level*.txt").Length;
        File.Copy(folder.LevelFile(1), System.IO.Path.Combine(folder.Root, "Levels", $"Level{count + 1:000}.txt"));
        var after = CliRun.Of("map", "--resources", folder.Root);
        Assert.True(after.ExitCode == 0, after.Output + after.Error);

        var levels = Rows(before.Output);
        var more = Rows(after.Output);
        Assert.Equal(count, levels.Count);
        Assert.Equal(levels, more.Take(count));
        Assert.Equal(count + 1, more.Count);
        Assert.Contains("options   TranslationType Walk", before.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_json_layout_is_the_same_every_time_and_a_bad_settings_file_is_named()
    {
        var first = CliRun.Of("map", "--levels", "40", "--json");
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(first.Output, CliRun.Of("map", "--levels", "40", "--json").Output);
        using var json = JsonDocument.Parse(first.Output);
        Assert.Equal(40, json.RootElement.GetProperty("Levels").GetArrayLength());

        using var folder = new ResourceCopy();
        File.WriteAllText(System.IO.Path.Combine(folder.Root, "Scriptable", "Map.json"), """{ "swing": 99 }""");
        var bad = CliRun.Of("map", "--resources", folder.Root);
        Assert.Equal(1, bad.ExitCode);
        Assert.Contains("Scriptable/Map.json: swing is 99", bad.Error, StringComparison.Ordinal);
    }

    private static List<string> Rows(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => char.IsDigit(l.TrimStart().FirstOrDefault())).ToList();
}
