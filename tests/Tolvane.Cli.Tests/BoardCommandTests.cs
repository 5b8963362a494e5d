using System.Text.Json;

namespace Tolvane.Cli.Tests;

public sealed class BoardCommandTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 7)]
    [InlineData(2, 3)]
    public void Board_json_lists_every_square_in_index_order_with_no_line_of_three_plain_pieces(int level, int seed)
    {
        var run = CliRun.Of("board", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--json");
        Assert.True(run.ExitCode == 0, run.Error);
        using var doc = JsonDocument.Parse(run.Output);
        var root = doc.RootElement;
        Assert.Equal(["level", "name", "limitType", "limit", "colorLimit", "goal", "fields"], Names(root));
        Assert.Equal(level, root.GetProperty("level").GetInt32());
        Assert.Equal($"Level {level}", root.GetProperty("name").GetString());
        Assert.Contains(root.GetProperty("limitType").GetString(), new[] { "MOVES", "TIME" });
        var field = root.GetProperty("fields")[0];
        int rows = field.GetProperty("rows").GetInt32(), cols = field.GetProperty("cols").GetInt32();
        var squares = field.GetProperty("squares");
        Assert.Equal(rows * cols, squares.GetArrayLength());
        var colours = new int?[rows, cols];
        var i = 0;
        foreach (var square in squares.EnumerateArray())
        {
            Assert.Equal(["col", "row", "type", "layers", "direction", "enter", "teleportTo", "piece"], Names(square));
            Assert.Equal(i % cols, square.GetProperty("col").GetInt32());
            Assert.Equal(i / cols, square.GetProperty("row").GetInt32());
            Assert.Contains(square.GetProperty("direction").GetString(), new[] { "down", "up", "left", "right" });
            var piece = square.GetProperty("piece");
            if (piece.ValueKind == JsonValueKind.Object && piece.GetProperty("kind").GetString() == "NONE")
                colours[i / cols, i % cols] = piece.GetProperty("color").GetInt32();
            i++;
        }
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var k = colours[r, c];
                if (k == null) continue;
                Assert.False(c + 2 < cols && colours[r, c + 1] == k && colours[r, c + 2] == k, $"row line at {c},{r}");
                Assert.False(r + 2 < rows && colours[r + 1, c] == k && colours[r + 2, c] == k, $"column line at {c},{r}");
            }
        }
    }

    [Fact]
    public void The_same_seed_builds_the_same_board()
    {
        var a = CliRun.Of("board", "--level", "3", "--seed", "5", "--json");
        var b = CliRun.Of("board", "--level", "3", "--seed", "5", "--json");
        Assert.Equal(0, a.ExitCode);
        Assert.Equal(a.Output, b.Output);
    }

    [Fact]
    public void The_text_grid_has_one_line_per_row_and_a_legend()
    {
        var run = CliRun.Of("board", "--level", "1");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Field 1 (7x7)", run.Output);
        Assert.Contains("plain piece of that colour", run.Output);
        var gridLines = run.Output.Split('\n').SkipWhile(l => !l.StartsWith("Field 1", StringComparison.Ordinal)).Skip(1).TakeWhile(l => l.Trim().Length > 0).ToList();
        Assert.Equal(7, gridLines.Count);
    }

    [Fact]
    public void A_level_that_does_not_exist_exits_1_and_says_which_exist()
    {
        var run = CliRun.Of("board", "--level", "9999");
        Assert.Equal(1, run.ExitCode);
        Assert.Matches(@"no level 9999: levels 1 to \d+ exist", run.Error);
    }

    private static List<string> Names(JsonElement obj) => obj.EnumerateObject().Select(p => p.Name).ToList();
}
