using Tolvane.Board;
using Tolvane.Level;
using Tolvane.Level.Targets;

namespace Tolvane.Game.Tests.Level;

public sealed class LevelDataTests
{
    private const string TwoFieldLevel = """
        limit 20 moves
        colors 5
        stars 100 200 300
        goal CollectItems red=0 yellow=3 green=0
        marmalade no

        field 1
        size 7x3
        squares
          . . . . . . .
          . . . . . . .
          . . . . . . .
        flow
          *v *v *v *v *v *v *v
          v v v v v v v
          v v v v v v v

        field 2
        size 2x2
        squares
          . .
          . .
        flow
          *v *v
          v v
        """;

    [Fact]
    public void New_records_have_their_documented_defaults()
    {
        var cell = new SquareBlocks();
        Assert.Equal((SquareTypes.EmptySquare, 1, SquareTypes.NONE, 1), (cell.block, cell.blockLayer, cell.obstacle, cell.obstacleLayer));
        Assert.Equal(new Vector2Int(-1, -1), cell.teleportCoordinatesLinked);
        Assert.Equal(new Vector2Int(-1, -1), cell.teleportCoordinatesLinkedBack);
        Assert.Equal(SquareBlocks.Down, cell.direction);
        Assert.False(cell.item.IsPreplaced);

        Assert.Equal(81, new FieldData().levelSquares.Length);

        var level = new LevelData(true, 7);
        Assert.Equal(("Level 7", 7, 25, LIMIT.MOVES, 5), (level.Name, level.levelNum, level.limit, level.limitType, level.colorLimit));
        Assert.Equal((100, 300, 500), (level.star1, level.star2, level.star3));
        Assert.Equal(new[] { 0, 0 }, level.ingrCountTarget);
        Assert.Empty(level.fields);
        Assert.Empty(level.subTargetsContainers);
    }

    [Fact]
    public void GetBlock_addresses_cells_row_major_in_the_current_field()
    {
        var level = LevelTestSupport.Parse(TwoFieldLevel);
        var cells = level.GetField().levelSquares;
        Assert.Same(cells[15], level.GetBlock(2, 1));
        Assert.Same(cells[15], level.GetBlock(new Vector2Int(1, 2)));
        // Past the last column the row-major index would land on the next row's cell.
        Assert.Throws<ArgumentOutOfRangeException>(() => level.GetBlock(0, 7));

        Assert.Same(level.fields[1], level.GetField(1));
        Assert.Equal((1, 2, 2), (level.currentSublevelIndex, level.maxCols, level.maxRows));
    }

    [Theory]
    [InlineData(new[] { 10, 4 }, "10/4/")]
    [InlineData(new[] { 12, 0, 5 }, "12/0/5/")]
    [InlineData(new int[0], "")]
    public void GetSaveString_writes_every_count_followed_by_a_slash(int[] counts, string expected)
    {
        var level = new LevelData(false, 1);
        foreach (var count in counts) level.subTargetsContainers.Add(new SubTargetContainer("Prefabs/Item", count, null));
        Assert.Equal(expected, level.GetSaveString());
    }

    [Fact]
    public void A_copy_for_play_never_touches_the_stored_level_and_keeps_only_goals_with_something_to_do()
    {
        var stored = LevelTestSupport.Parse(TwoFieldLevel, number: 4);
        var storedCell = stored.fields[0].levelSquares[3];

        var copy = stored.DeepCopyForPlay(1);
        Assert.Equal(("Level 1", 1), (copy.Name, copy.levelNum));
        var only = Assert.Single(copy.subTargetsContainers);
        Assert.Equal(("yellow", 3, 3), (only.name, only.count, only.preCount));
        Assert.IsType<CollectItems>(copy.targetObject);

        copy.limit = 1;
        copy.ingrCountTarget[0] = 9;
        only.changeCount(-2);
        copy.fields[0].levelSquares[3].block = SquareTypes.NONE;
        copy.fields[0].maxRows = 1;
        copy.fields.RemoveAt(1);

        Assert.Equal(20, stored.limit);
        Assert.Equal(0, stored.ingrCountTarget[0]);
        Assert.Equal(new[] { 0, 3, 0 }, stored.subTargetsContainers.ConvertAll(s => s.count).Take(3));
        Assert.Equal(SquareTypes.EmptySquare, storedCell.block);
        Assert.Same(storedCell, stored.fields[0].levelSquares[3]);
        Assert.Equal((3, 2), (stored.fields[0].maxRows, stored.fields.Count));
        Assert.Null(stored.targetObject);

        // The plain copy keeps every counter.
        Assert.Equal(stored.subTargetsContainers.Count, stored.DeepCopy(4).subTargetsContainers.Count);
    }

    [Fact]
    public void A_copy_takes_the_catalogues_current_descriptor_over_the_stored_one()
    {
        var stored = LevelTestSupport.Parse(TwoFieldLevel);
        var outdated = stored.target.DeepCopy();
        outdated.Description = "an old text";
        stored.target = outdated;

        var copy = stored.DeepCopy(1);

        Assert.Same(LevelTestSupport.Catalogue.Find("CollectItems"), copy.target);
    }

    [Fact]
    public void Loading_hands_out_a_started_copy_and_leaves_the_store_as_it_was()
    {
        using var engine = new LevelEngine();

        var level = LoadingManager.LoadForPlay(1, null);

        Assert.NotNull(level);
        Assert.Same(level, LevelData.THIS);
        Assert.Equal(("Level 1", 1, 0), (level.Name, level.levelNum, level.currentSublevelIndex));
        Assert.NotNull(level.targetObject);
        Assert.Equal(level.subTargetsContainers, level.targetObject.subTargetContainers);
        Assert.All(level.subTargetsContainers, s => Assert.True(s.count > 0));

        var limit = level.limit;
        level.limit = 0;
        level.subTargetsContainers[0].changeCount(-100);

        var again = LoadingManager.LoadFromScriptable(1, null);
        Assert.NotNull(again);
        Assert.NotSame(level, again);
        Assert.Equal(limit, again.limit);
        Assert.True(again.subTargetsContainers[0].count > 0);
        Assert.Same(again, LevelData.THIS);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(999)]
    public void A_level_number_outside_the_store_gives_nothing_and_says_so(int number)
    {
        using var engine = new LevelEngine();

        Assert.Null(LoadingManager.LoadFromScriptable(number, null));
        Assert.True(engine.Engine.Log.Contains($"Level {number} is not in the level store"));
        Assert.Null(LevelData.THIS);
    }

    [Fact]
    public void A_missing_store_gives_nothing_and_says_so()
    {
        using var empty = new TempFolder();
        using var engine = new LevelEngine(resourceRoot: empty.Path);

        Assert.Null(LoadingManager.LoadFromScriptable(1, null));
        Assert.True(engine.Engine.Log.Contains("Resource not found: \"Levels/LevelScriptable\""));
    }
}
