using Tolvane.Level;

namespace Tolvane.Game.Tests.Level;

public sealed class LevelDebuggerTests
{
    [Fact]
    public void A_saved_map_is_one_line_and_loads_back_into_the_same_cells()
    {
        using var folder = new TempFolder();
        using var engine = new LevelEngine(dataDirectory: folder.Path);

        LevelDebugger.SaveMap([1, 2, 3, 4], maxCols: 2, maxRows: 2);

        var file = Path.Combine(folder.Path, "Tolvane", "Resources", "levelstate.txt.txt");
        Assert.Equal(file, LevelDebugger.StatePath(engine.Engine));
        Assert.Equal("1 2 3 4 ", File.ReadAllText(file));
        var map = LevelDebugger.LoadMap(maxCols: 2, maxRows: 2);
        Assert.NotNull(map);
        Assert.Equal(99, map.Length);
        Assert.Equal(new[] { 1, 2, 3, 4 }.Concat(Enumerable.Repeat(0, 95)), map);

        // Saving again replaces the file; numbers stay invariant under a culture with another minus sign.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
        try
        {
            LevelDebugger.SaveMap([7, -8, 9, 10, 11, 12], maxCols: 3, maxRows: 2);
            Assert.Equal("7 -8 9 10 11 12 ", File.ReadAllText(file));
            Assert.Equal(new[] { 7, -8, 9, 10, 11, 12 }, LevelDebugger.LoadMap(3, 2)![..6]);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("1 2 x 4 ", "line 1: \"x\" is not a decimal integer")]
    [InlineData("1 2\n3 4.5", "line 2: \"4.5\" is not a decimal integer")]
    public void A_damaged_file_gives_nothing_and_says_where(string text, string expected)
    {
        using var folder = new TempFolder();
        using var engine = new LevelEngine(dataDirectory: folder.Path);
        var file = LevelDebugger.StatePath(engine.Engine)!;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);

        Assert.Null(LevelDebugger.LoadMap(2, 2));
        Assert.True(engine.Engine.Log.Contains(expected));
    }

    [Fact]
    public void More_numbers_than_the_map_holds_give_nothing_instead_of_failing()
    {
        using var folder = new TempFolder();
        using var engine = new LevelEngine(dataDirectory: folder.Path);
        LevelDebugger.SaveMap(Enumerable.Range(0, 100).ToArray(), maxCols: 10, maxRows: 10);

        Assert.Null(LevelDebugger.LoadMap(10, 10));
        Assert.True(engine.Engine.Log.Contains("beyond the 99 cells"));
    }

    [Fact]
    public void Without_a_data_directory_nothing_is_written_and_a_grid_too_small_is_refused_early()
    {
        using var engine = new LevelEngine();
        LevelDebugger.SaveMap([1], 1, 1);
        Assert.True(engine.Engine.Log.Contains("Level state not saved: the engine has no data directory"));
        Assert.Null(LevelDebugger.LoadMap(1, 1));
        Assert.Throws<ArgumentException>(() => LevelDebugger.SaveMap([1, 2, 3], 2, 2));
    }
}
