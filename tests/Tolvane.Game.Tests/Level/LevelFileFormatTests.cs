using System.Numerics;
using Tolvane.Board;
using Tolvane.Level;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Level;

public sealed class LevelFileFormatTests
{
    private const string Sample = """
        // every kind of token once
        limit 90 seconds
        colors 6
        stars 500 1000 1500   // star thresholds
        goal CollectItems red=12 orange=3
        marmalade yes
        band 40-65

        field 1
        size 4x3
        noRegen yes
        squares
          #    .    G2W  J
          S1   U    T    P
          G1S2 .    .    .
        flow
          *v   *v   *>   v
          ^    <    v    v
          *^   ^    >    v
        pieces
          .    0    2V   C
          .    .    .    .
          .    1I   5M   X
        teleport 3,2 -> 1,0
        targets 2,2 -> 0,0 3,1

        field 2
        size 1x1
        squares
          .
        flow
          *v
        """;

    [Fact]
    public void A_sample_reads_into_the_expected_cells()
    {
        var level = LevelTestSupport.Parse(Sample, number: 9);

        Assert.Equal(("Level 9", 90, LIMIT.TIME, 6, true), (level.Name, level.limit, level.limitType, level.colorLimit, level.enableMarmalade));
        Assert.Equal((500, 1000, 1500), (level.star1, level.star2, level.star3));
        Assert.Equal(new DifficultyBand(40, 65), level.band);
        Assert.Equal("CollectItems", level.target.name);
        Assert.Equal(0, level.targetIndex);
        Assert.Equal("12/0/0/0/0/3/", level.GetSaveString());
        Assert.Equal("piece/orange", level.subTargetsContainers[5].extraObject);

        Assert.Equal(2, level.fields.Count);
        var field = level.fields[0];
        Assert.Equal((1, 4, 3, true), (field.subLevel, field.maxCols, field.maxRows, field.noRegenLevel));
        Assert.Equal(81, field.levelSquares.Length);

        (SquareTypes, int, SquareTypes, int) Kind(int col, int row)
        {
            var c = field.GetCell(row, col);
            return (c.block, c.blockLayer, c.obstacle, c.obstacleLayer);
        }
        Assert.Equal((SquareTypes.NONE, 1, SquareTypes.NONE, 1), Kind(0, 0));
        Assert.Equal((SquareTypes.EmptySquare, 1, SquareTypes.NONE, 1), Kind(1, 0));
        Assert.Equal((SquareTypes.SugarSquare, 2, SquareTypes.WireBlock, 1), Kind(2, 0));
        Assert.Equal((SquareTypes.JellyBlock, 1, SquareTypes.NONE, 1), Kind(3, 0));
        Assert.Equal((SquareTypes.EmptySquare, 1, SquareTypes.SolidBlock, 1), Kind(0, 1));
        Assert.Equal((SquareTypes.EmptySquare, 1, SquareTypes.UndestrBlock, 1), Kind(1, 1));
        Assert.Equal((SquareTypes.EmptySquare, 1, SquareTypes.ThrivingBlock, 1), Kind(2, 1));
        Assert.Equal((SquareTypes.EmptySquare, 1, SquareTypes.SpiralBlock, 1), Kind(3, 1));
        Assert.Equal((SquareTypes.SugarSquare, 1, SquareTypes.SolidBlock, 2), Kind(0, 2));

        Assert.Equal(new Vector2(0, -1), field.GetCell(0, 0).direction);
        Assert.Equal(new Vector2(1, 0), field.GetCell(0, 2).direction);
        Assert.Equal(new Vector2(0, 1), field.GetCell(1, 0).direction);
        Assert.Equal(new Vector2(-1, 0), field.GetCell(1, 1).direction);
        Assert.Equal(new[] { true, true, true, false, false, false, false, false, true, false, false, false },
            field.levelSquares.Take(12).Select(c => c.enterSquare));
        Assert.Equal(new Vector2Int(2, 1), field.GetCell(1, 2).position);

        Assert.Equal(new Vector2Int(1, 0), field.GetCell(2, 3).teleportCoordinatesLinked);
        Assert.True(field.GetCell(2, 3).isEnterTeleport);
        Assert.Equal(new Vector2Int(3, 2), field.GetCell(0, 1).teleportCoordinatesLinkedBack);
        Assert.Equal(1, field.levelSquares.Take(12).Count(c => c.teleportCoordinatesLinked != Vector2Int.None));

        (ItemsTypes, int, bool) Piece(int col, int row)
        {
            var item = field.GetCell(row, col).item;
            return (item.ItemType, item.Color, item.IsPreplaced);
        }
        Assert.Equal((ItemsTypes.NONE, 0, false), Piece(0, 0));
        Assert.Equal((ItemsTypes.NONE, 0, true), Piece(1, 0));
        Assert.Equal((ItemsTypes.VERTICAL_STRIPED, 2, true), Piece(2, 0));
        Assert.Equal((ItemsTypes.MULTICOLOR, 0, true), Piece(3, 0));
        Assert.Equal((ItemsTypes.INGREDIENT, 1, true), Piece(1, 2));
        Assert.Equal((ItemsTypes.MARMALADE, 5, true), Piece(2, 2));
        Assert.Equal((ItemsTypes.SPIRAL, -1, true), Piece(3, 2));
        var marmalade = field.GetCell(2, 2).item;
        Assert.True(marmalade.EnableMarmaladeTargets);
        Assert.Equal(new[] { new Vector2Int(0, 0), new Vector2Int(3, 1) }, marmalade.TargetMarmaladePositions);
    }

    [Fact]
    public void Written_text_reads_back_to_the_same_level()
    {
        var level = LevelTestSupport.Parse(Sample);
        var text = LevelFileFormat.Write(level);
        var again = LevelTestSupport.Parse(text);

        Assert.Equal(text, LevelFileFormat.Write(again));
        Assert.Contains("  G1S2 .    .    .", text);
        Assert.Contains("teleport 3,2 -> 1,0", text);
        Assert.Contains("\nband 40-65\n", text);
        Assert.Equal(level.GetSaveString(), again.GetSaveString());
        LevelTestSupport.Parse(string.Join("\n", Valid)); // the base of the malformed-file table reads
    }

    [Fact]
    public void The_documented_example_reads_and_validates_clean()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory != null && !File.Exists(Path.Combine(directory.FullName, "Tolvane.sln"))) directory = directory.Parent;
        Assert.NotNull(directory);
        var doc = File.ReadAllText(Path.Combine(directory.FullName, "docs", "levels.md"));
        var start = doc.IndexOf("```\n", doc.IndexOf("## A complete example", StringComparison.Ordinal), StringComparison.Ordinal) + 4;
        var example = doc[start..doc.IndexOf("```", start, StringComparison.Ordinal)];

        var level = LevelTestSupport.Parse(example, number: 8);

        Assert.Empty(LevelValidator.Validate(level));
        Assert.Equal(4, level.fields[0].levelSquares.Count(c => c.teleportCoordinatesLinked != Vector2Int.None));
    }

    [Fact]
    public void Block_goals_count_their_cells_and_the_score_goal_gets_one_counter()
    {
        const string body = """
            limit 20 moves
            colors 5
            stars 1 2 3
            goal {0}
            marmalade no
            field 1
            size 3x2
            squares
              G2 S1 J
              G1S1 . J
            flow
              *v *v *v
              v v v
            """;
        int FirstCount(string goal) => LevelTestSupport.Parse(string.Format(System.Globalization.CultureInfo.InvariantCulture, body, goal)).subTargetsContainers[0].count;

        Assert.Equal(2, FirstCount("SolidBlock"));
        Assert.Equal(2, FirstCount("SugarSquare"));
        Assert.Equal(2, FirstCount("JellyBlock"));
        Assert.Equal(1, FirstCount("Stars"));
    }

    [Theory]
    [InlineData(1, "limit 20 turns", "line 1, column 10: limit counts 'moves' or 'seconds'")]
    [InlineData(2, "colors 5x", "line 2, column 8: '5x' is not a whole number")]
    [InlineData(3, "stars 100 200", "line 3, column 14: 'stars' is incomplete")]
    [InlineData(4, "goal Treasure", "line 4, column 6: unknown goal 'Treasure': the goal catalogue has CollectItems, Ingredients")]
    [InlineData(4, "goal CollectItems pink=3", "line 4, column 19: a CollectItems goal has no counter 'pink': use red, yellow")]
    [InlineData(4, "goal CollectItems red=3 red=4", "line 4, column 25: the counter 'red' is given twice")]
    [InlineData(4, "goal CollectItems red=x", "line 4, column 23: 'x' is not a whole number")]
    [InlineData(4, "goal SolidBlock solid=4", "line 4, column 17: a SolidBlock goal takes no counts")]
    [InlineData(5, "marmalade maybe", "line 5, column 11: 'maybe' is not yes or no")]
    [InlineData(5, "score 100", "line 5, column 1: unknown line 'score'")]
    [InlineData(6, "field 2", "line 6, column 7: fields are numbered in order: expected 'field 1'")]
    [InlineData(7, "size 4by3", "line 7, column 6: '4by3' is not a size")]
    [InlineData(10, "  . . Q .", "line 10, column 7: unknown square 'Q': 'Q' is no square letter")]
    [InlineData(10, "  . . G3 .", "line 10, column 8: 'G3': SugarSquare (G) has at most 2 layers, not 3")]
    [InlineData(10, "  . . J2 .", "line 10, column 8: 'J2': JellyBlock (J) has at most 1 layer, not 2")]
    [InlineData(10, "  . . WG .", "line 10, column 8: 'WG': the square's kind (G or J) comes first")]
    [InlineData(10, "  . . WS1 .", "line 10, column 8: 'WS1': a square has at most one obstacle")]
    [InlineData(10, "  . . #W .", "line 10, column 7: '#' stands alone")]
    [InlineData(10, "  . . G0 .", "line 10, column 8: 'G0': a layer count starts at 1")]
    [InlineData(10, "  . . .", "line 10, column 8: row 1 of 'squares' has 3 cells; the field is 4 wide")]
    [InlineData(10, "  . . . . .", "line 10, column 11: row 1 of 'squares' has 5 cells; the field is 4 wide")]
    [InlineData(11, "flow", "line 11: 'squares' needs 3 rows (the field is 4x3); found 2")]
    [InlineData(14, "  v v x v", "line 14, column 7: unknown flow 'x': use v ^ < >")]
    [InlineData(17, "  1 . 2Q .", "line 17, column 8: unknown piece '2Q': 'Q' is no piece kind")]
    [InlineData(17, "  1 . V .", "line 17, column 7: 'V': a VERTICAL_STRIPED piece needs a colour digit")]
    [InlineData(17, "  1 . 2C .", "line 17, column 7: '2C': a multicolour piece (C) takes no colour")]
    [InlineData(20, "teleport 1,1 -> 4,0", "line 20, column 17: cell 4,0 is outside the 4x3 grid")]
    [InlineData(20, "teleport 1,1 -> 1,1", "line 20, column 17: a teleport cannot lead to its own cell 1,1")]
    [InlineData(20, "teleport 1,1 to 2,2", "line 20: a teleport is written 'teleport 2,8 -> 5,0'")]
    [InlineData(20, "teleport 1,1 -> 0,0", "line 20, column 17: the teleport exit 0,0 is a hole")]
    [InlineData(20, "targets 1,1 -> 0,0", "line 20, column 9: targets need a marmalade piece (M) at 1,1")]
    [InlineData(20, "colors 6", "line 20, column 1: 'colors' belongs to the level's header")]
    // Numbers too large for the format are refused where they stand, before anything is sized by them.
    [InlineData(7, "size 10000x10000", "line 7, column 6: the size 10000x10000 is too large: a field has at most 12 columns and 12 rows")]
    [InlineData(7, "size 13x3", "line 7, column 6: the size 13x3 is too large")]
    [InlineData(7, "size 4x99999999999", "line 7, column 6: the size 4x99999999999 is too large")]
    [InlineData(2, "colors 99999999999", "line 2, column 8: '99999999999' is too large a number")]
    [InlineData(4, "goal CollectItems red=99999999999", "line 4, column 23: '99999999999' is too large a number")]
    [InlineData(10, "  . . S99999999999 .", "line 10, column 8: 'S99999999999': SolidBlock (S) has at most 2 layers, not 99999999999")]
    [InlineData(17, "  1 . 99999999999 .", "line 17, column 7: '99999999999': there is no colour 99999999999; colours run from 0 to 5")]
    [InlineData(17, "  1 . 6V .", "line 17, column 7: '6V': there is no colour 6")]
    [InlineData(20, "teleport 1,1 -> 99999999999,0", "line 20, column 17: cell 99999999999,0 is outside the 4x3 grid")]
    public void A_malformed_file_is_refused_with_its_place_and_fault(int line, string replacement, string expected)
    {
        var lines = (string[])Valid.Clone();
        lines[line - 1] = replacement;
        var error = Assert.Throws<LevelFormatException>(() => LevelTestSupport.Parse(string.Join("\n", lines)));
        Assert.StartsWith("Levels/Test.txt, ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    // The band replaces the optional marmalade line, so a level without one reads too.
    [Theory]
    [InlineData("band 70", "column 6: '70' is not a band: write the lowest and highest win rate in percent, e.g. 70-90")]
    [InlineData("band 70-", "column 6: '70-' is not a band")]
    [InlineData("band -90", "column 6: '-90' is not a band")]
    [InlineData("band 7x-90", "column 6: '7x' is not a whole percent")]
    [InlineData("band 70-9O", "column 9: '9O' is not a whole percent")]
    [InlineData("band 70-101", "column 9: '101' is above 100: a win rate runs from 0 to 100 percent")]
    [InlineData("band 90-70", "column 9: the band 90-70 runs backwards: write the lower win rate first")]
    [InlineData("band", "column 5: 'band' is incomplete: write band 70-90")]
    [InlineData("band 70 90", "column 9: unexpected '90': write band 70-90")]
    public void A_malformed_band_is_refused_with_its_place_and_fault(string replacement, string expected)
    {
        var lines = (string[])Valid.Clone();
        lines[4] = replacement;
        var error = Assert.Throws<LevelFormatException>(() => LevelTestSupport.Parse(string.Join("\n", lines)));
        Assert.StartsWith("Levels/Test.txt, line 5, " + expected, error.Message);
        lines[4] = "band 0-100";
        Assert.Equal(new DifficultyBand(0, 100), LevelTestSupport.Parse(string.Join("\n", lines)).band);
        Assert.Null(LevelTestSupport.Parse(string.Join("\n", Valid)).band);
    }

    [Theory]
    [InlineData("", "Levels/Test.txt, line 1: the 'limit' line is missing")]
    [InlineData("limit 20 moves\ncolors 5\nstars 1 2 3\ngoal Stars\n", "line 4: the level has no field")]
    [InlineData("limit 20 moves\ncolors 5\nstars 1 2 3\ngoal Stars\nfield 1\nsize 1x1\nflow\n  *v\n", "line 8: field 1 has no 'squares' grid")]
    [InlineData("limit 20 moves\ncolors 5\nstars 1 2 3\ngoal Stars\nfield 1\nsquares\n", "line 6: field 1 starts with its size")]
    [InlineData("limit 20 moves\nlimit 20 moves\n", "line 2, column 1: 'limit' is given twice")]
    public void Missing_parts_are_refused_too(string text, string expected)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelTestSupport.Parse(text));
        Assert.Contains(expected, error.Message);
    }

    public static TheoryData<string, string> OverLimits => new()
    {
        { string.Join("\n", Valid) + "\n// " + new string('-', 300), "Levels/Test.txt, line 21, column 257: the line is 303 characters long; a line holds at most 256" },
        { string.Join("\n", Valid) + new string('\n', 70000), "Levels/Test.txt: the file is longer than 65536 characters, the most a level file holds" },
        { string.Join("\n", Valid) + ManyFields(10), "Levels/Test.txt, line 69, column 1: a level has at most 9 fields" },
    };

    private static string ManyFields(int last)
    {
        var text = new System.Text.StringBuilder();
        for (var f = 2; f <= last; f++) text.Append(System.Globalization.CultureInfo.InvariantCulture, $"\nfield {f}\nsize 1x1\nsquares\n  .\nflow\n  *v");
        return text.ToString();
    }

    [Theory]
    [MemberData(nameof(OverLimits))]
    public void A_file_beyond_the_limits_of_the_format_is_refused_naming_where(string text, string expected)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelTestSupport.Parse(text));
        Assert.Equal(expected, error.Message);
    }

    // A valid 4 x 3 level; each case replaces one line of it.
    private static readonly string[] Valid =
    [
        "limit 20 moves",              // 1
        "colors 5",                    // 2
        "stars 100 200 300",           // 3
        "goal CollectItems red=5",     // 4
        "marmalade no",                // 5
        "field 1",                     // 6
        "size 4x3",                    // 7
        "squares",                     // 8
        "  # . . .",                   // 9
        "  . . . .",                   // 10
        "  . . . .",                   // 11
        "flow",                        // 12
        "  *v *v *v *v",               // 13
        "  v v v v",                   // 14
        "  v v v v",                   // 15
        "pieces",                      // 16
        "  1 . 2 .",                   // 17
        "  . . . .",                   // 18
        "  . . . .",                   // 19
        "// replaced",                 // 20
    ];
}
