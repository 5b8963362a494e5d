using System.Numerics;
using Tolvane.Board;
using Tolvane.Level;

namespace Tolvane.Game.Tests.Level;

public sealed class LevelValidatorTests
{
    // A sound 5 x 4 level; each case replaces lines of it or changes its data.
    private static readonly string[] Valid =
    [
        "limit 20 moves",              // 1
        "colors 5",                    // 2
        "stars 100 200 300",           // 3
        "goal CollectItems red=5",     // 4
        "marmalade no",                // 5
        "field 1",                     // 6
        "size 5x4",                    // 7
        "squares",                     // 8
        "  . . . . .",                 // 9
        "  . . . . .",                 // 10
        "  . . . . .",                 // 11
        "  . . . . .",                 // 12
        "flow",                        // 13
        "  *v *v *v *v *v",            // 14
        "  v  v  v  v  v",             // 15
        "  v  v  v  v  v",             // 16
        "  v  v  v  v  v",             // 17
        "pieces",                      // 18
        "  .  .  .  .  .",             // 19
        "  .  .  .  .  .",             // 20
        "  .  .  .  .  .",             // 21
        "  .  .  .  .  .",             // 22
        "// more",                     // 23
    ];

    private static LevelData Level(params (int Line, string Text)[] changes)
    {
        var lines = (string[])Valid.Clone();
        foreach (var (line, text) in changes) lines[line - 1] = text;
        return LevelTestSupport.Parse(string.Join("\n", lines));
    }

    private static SquareBlocks Cell(LevelData level, int col, int row) => level.fields[0].GetCell(row, col);

    public static TheoryData<string, string> Cases => new()
    {
        { "colours 3", "Level 1: colorLimit 3 is outside 4..6" },
        { "colours 7", "Level 1: colorLimit 7 is outside 4..6" },
        { "stars not increasing", "Level 1: star thresholds 300, 200, 200 must be above 0 and increasing" },
        { "no moves", "Level 1: the limit of 0 moves leaves nothing to play" },
        { "all counts zero", "Level 1: the CollectItems goal has nothing to do: every counter is 0" },
        { "colour beyond the limit", "Level 1: collects orange (colour 5), but only colours 0 to 4 are in play" },
        { "solid goal without solids", "Level 1: the SolidBlock goal has nothing to clear: no cell holds a solid block" },
        { "unknown goal class", "Level 1: the goal \"Treasure\" names no goal class" },
        { "unknown kind", "Level 1, field 1, cell 2,1: unknown square kind 42" },
        { "spiral as the square's kind", "Level 1, field 1, cell 2,1: SpiralBlock cannot be a square's kind, only an obstacle over one" },
        { "sugar as an obstacle", "Level 1, field 1, cell 2,1: SugarSquare cannot be an obstacle" },
        { "hole with an obstacle", "Level 1, field 1, cell 2,1: a hole cannot carry an obstacle (WireBlock)" },
        { "three sugar layers", "Level 1, field 1, cell 2,1: SugarSquare with 3 layers: its templates allow 1 to 2" },
        { "two wire layers", "Level 1, field 1, cell 2,1: WireBlock with 2 layers: its templates allow 1 to 1" },
        { "teleport off the grid", "Level 1, field 1, cell 2,3: the teleport exit 9,9 is outside the 5x4 grid" },
        { "two teleports to one exit", "Level 1, field 1, cell 3,3: the teleport exit 0,1 is also the exit of 2,3" },
        { "grid smaller than its size", "Level 1, field 1: the grid holds 12 cells, fewer than its size 5x4 needs (20)" },
        { "no direction", "Level 1, field 1, cell 2,1: the direction <0, 0> is not up, down, left or right" },
        { "flow cycle", "Level 1, field 1, cell 1,1: flow cycle: pieces would circle through 1,1 -> 2,1 -> 2,2 -> 1,2 -> 1,1" },
        { "teleport cycle", "Level 1, field 1, cell 3,0: flow cycle: pieces would circle through 3,0 -> 3,1 -> 3,2 -> 3,3 -> 3,0" },
        { "feeding cycle", "Level 1, field 1, cell 1,1: flow cycle: the cells feeding each other loop with no enter point through 1,1 <- 1,2 <- 2,2 <- 2,1 <- 1,1" },
        { "hole without an enter point below", "Level 1, field 1, cell 2,2: no enter point feeds this cell" },
        { "undestroyable block over a column", "Level 1, field 1, cell 2,3: no enter point feeds this cell" },
        { "no enter point", "Level 1, field 1: the field has no enter point: nothing would refill it" },
        { "enter point on a hole", "Level 1, field 1, cell 0,0: an enter point on a hole gives no pieces" },
        { "pre-placed row", "Level 1, field 1, cell 1,1: pre-placed pieces of colour 1 already line up in a row (1,1 2,1 3,1)" },
        { "pre-placed column of bonus pieces", "Level 1, field 1, cell 4,0: pre-placed pieces of colour 2 already line up in a column (4,0 4,1 4,2)" },
        { "pre-placed row of spiral pieces", "Level 1, field 1, cell 1,2: pre-placed pieces of colour 3 already line up in a row (1,2 2,2 3,2)" },
        { "piece on a solid block", "Level 1, field 1, cell 1,1: a pre-placed piece stands on SolidBlock, where no piece can be" },
        { "piece on a hole", "Level 1, field 1, cell 1,1: a pre-placed piece stands on a hole, where no piece can be" },
        { "piece colour beyond the limit", "Level 1, field 1, cell 0,3: a pre-placed piece has colour 5, but only colours 0 to 4 are in play" },
        { "marmalade target off the grid", "Level 1, field 1, cell 0,3: the marmalade target 7,0 is outside the 5x4 grid" },
        { "field too large to play", "Level 1, field 1: the size 200x200 is too large: a field has at most 12 columns and 12 rows" },
        { "too many fields", "Level 1: the level has 10 fields; a level has at most 9" },
    };

    private static LevelData Broken(string name)
    {
        switch (name)
        {
            case "colours 3": return Level((2, "colors 3"));
            case "colours 7": return Level((2, "colors 7"));
            case "stars not increasing": return Level((3, "stars 300 200 200"));
            case "no moves": return Level((1, "limit 0 moves"));
            case "all counts zero": return Level((4, "goal CollectItems"));
            case "colour beyond the limit": return Level((4, "goal CollectItems red=4 orange=3"));
            case "solid goal without solids": return Level((4, "goal SolidBlock"));
            case "hole without an enter point below": return Level((10, "  . . # . ."));
            case "undestroyable block over a column": return Level((11, "  . . U . ."));
            case "no enter point": return Level((14, "  v v v v v"));
            case "enter point on a hole": return Level((9, "  # . . . ."));
            case "pre-placed row": return Level((20, "  . 1 1 1 ."));
            case "pre-placed column of bonus pieces": return Level((19, "  . . . . 2V"), (20, "  . . . . 2"), (21, "  . . . . 2B"));
            case "pre-placed row of spiral pieces": return Level((21, "  . 3X 3X 3X ."));
            case "piece on a solid block": return Level((10, "  . S1 . . ."), (20, "  . 0 . . ."));
            case "piece on a hole": return Level((10, "  . # . . ."), (15, "  v *v v v v"), (20, "  . 0 . . ."));
            case "piece colour beyond the limit": return Level((22, "  5 . . . ."));
            case "teleport cycle": return Level((23, "teleport 3,3 -> 3,0"));
            case "flow cycle":
                return Level((15, "  v > v v v"), (16, "  v ^ < v v"));
            case "feeding cycle":
                // The same loop, but 1,1 is a teleport entrance: pieces leave it, yet walking back from 1,1 through
                // the cells that point at it never reaches an enter point (2,0 is a hole pointing away).
                return Level((9, "  . . # . ."), (14, "  *v *v ^ *v *v"), (15, "  v > v v v"), (16, "  v ^ < v v"), (23, "teleport 1,1 -> 4,3"));
        }
        var level = LevelTestSupport.Parse(string.Join("\n", Valid));
        switch (name)
        {
            case "unknown goal class": level.target = new TargetContainer { name = "Treasure" }; break;
            case "unknown kind": Cell(level, 2, 1).block = (SquareTypes)42; break;
            case "spiral as the square's kind": Cell(level, 2, 1).block = SquareTypes.SpiralBlock; break;
            case "sugar as an obstacle": Cell(level, 2, 1).obstacle = SquareTypes.SugarSquare; break;
            case "hole with an obstacle": Cell(level, 2, 1).block = SquareTypes.NONE; Cell(level, 2, 1).obstacle = SquareTypes.WireBlock; break;
            case "three sugar layers": Cell(level, 2, 1).block = SquareTypes.SugarSquare; Cell(level, 2, 1).blockLayer = 3; break;
            case "two wire layers": Cell(level, 2, 1).obstacle = SquareTypes.WireBlock; Cell(level, 2, 1).obstacleLayer = 2; break;
            case "teleport off the grid": Cell(level, 2, 3).teleportCoordinatesLinked = new Vector2Int(9, 9); break;
            case "two teleports to one exit":
                Cell(level, 2, 3).teleportCoordinatesLinked = new Vector2Int(0, 1);
                Cell(level, 3, 3).teleportCoordinatesLinked = new Vector2Int(0, 1);
                break;
            case "grid smaller than its size": level.fields[0].levelSquares = level.fields[0].levelSquares[..12]; break;
            case "no direction": Cell(level, 2, 1).direction = Vector2.Zero; break;
            case "marmalade target off the grid":
                Cell(level, 0, 3).item = new ItemForEditor
                {
                    ItemType = Tolvane.Pieces.ItemsTypes.MARMALADE,
                    Color = 1,
                    EnableMarmaladeTargets = true,
                    TargetMarmaladePositions = [new Vector2Int(1, 1), new Vector2Int(7, 0)],
                };
                break;
            case "field too large to play":
                level.fields[0] = new FieldData { maxCols = 200, maxRows = 200, levelSquares = new SquareBlocks[200 * 200] };
                for (var i = 0; i < 200 * 200; i++) level.fields[0].levelSquares[i] = new SquareBlocks { enterSquare = i < 200 };
                break;
            case "too many fields":
                while (level.fields.Count < 10) level.fields.Add(level.fields[0].DeepCopy());
                break;
            default: throw new ArgumentException("no such case: " + name, nameof(name));
        }
        return level;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fault_is_reported_with_its_level_field_and_cell(string name, string expected)
    {
        var problems = LevelValidator.Validate(Broken(name)).ConvertAll(p => p.ToString());
        Assert.True(problems.Exists(p => p.StartsWith(expected, StringComparison.Ordinal)), "got:\n" + string.Join("\n", problems));
    }

    // Faults of what the field does in play, each kept in a small level file beside these tests.
    [Theory]
    [InlineData("FourColourTrap.txt", "Level 1, field 1, cell 2,2: whichever of the colours 0 to 3 this square gets, it lines up three with the pieces around it that keep theirs: the new board could never settle")]
    [InlineData("ReshuffleTrap.txt", "Level 1, field 1, cell 2,2: whichever of the colours 0 to 2 a reshuffle deals this square (one fewer than the level's 4), it lines up three with the pre-placed pieces around it: a reshuffle could never end")]
    [InlineData("OneCell.txt", "Level 1, field 1: no move can ever be made here: no swap could line up three pieces or set off two bonus pieces, so the field would be reshuffled for ever")]
    [InlineData("FixedNoMove.txt", "Level 1, field 1: no move can ever be made here")]
    public void A_field_that_could_never_settle_or_never_offer_a_move_is_refused(string file, string expected)
    {
        var problems = LevelValidator.Validate(LevelTestSupport.ParseFile(file)).ConvertAll(p => p.ToString());
        Assert.True(problems.Count == 1 && problems[0].StartsWith(expected, StringComparison.Ordinal), "got:\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData("ReshuffleTrap.txt", 9, "size 5x5\nnoRegen yes")] // never reshuffled
    [InlineData("FourColourTrap.txt", 23, "  . . 1 . .")]         // the square may take colour 2
    [InlineData("FixedNoMove.txt", 19, "  0 1 1")]                // 0,0 swapped with 0,1 lines up the top row
    public void A_way_out_of_each_of_them_is_accepted(string file, int line, string replacement)
    {
        var lines = LevelTestSupport.FileText(file).Split('\n');
        lines[line - 1] = replacement;
        Assert.Empty(LevelValidator.Validate(LevelTestSupport.Parse(string.Join("\n", lines))));
    }

    [Fact]
    public void The_base_level_is_sound()
    {
        Assert.Empty(LevelValidator.Validate(Level()));
    }

    [Fact]
    public void Opposite_flows_side_by_side_meet_at_a_wall_not_in_a_cycle()
    {
        // Left half falls, right half rises; without the wall between them 1,r and 2,r would feed each other,
        // and the three pieces of colour 1 across it would be a line.
        var level = Level((14, "  *v *v ^ ^ ^"), (15, "  v v ^ ^ ^"), (16, "  v v ^ ^ ^"), (17, "  v v *^ *^ *^"),
            (20, "  1 1 1 . ."));

        Assert.Empty(LevelValidator.Validate(level));
        var flow = new FieldFlow(level.fields[0]);
        for (var row = 0; row < 4; row++) Assert.True(flow.WallRight(row * 5 + 1));
    }

    [Fact]
    public void A_line_cut_by_a_hole_is_no_line()
    {
        var level = Level((10, "  . . # . ."), (15, "  v v v v v"), (16, "  v v *v v v"), (20, "  1 1 . 1 1"));
        Assert.Empty(LevelValidator.Validate(level));
    }
}
