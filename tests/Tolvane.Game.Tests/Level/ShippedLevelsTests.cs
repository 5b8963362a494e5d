using Tolvane.Board;
using Tolvane.Engine.Resources;
using Tolvane.Level;
using Tolvane.Level.Targets;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Level;

public sealed class ShippedLevelsTests
{
    private static readonly LevelScriptable Store = LevelResources.ReadStore(LevelTestSupport.ResourceRoot);

    [Fact]
    public void Every_shipped_level_validates_clean()
    {
        var problems = LevelValidator.Validate(Store);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(Store.levels.Count >= 12);
        for (var i = 0; i < Store.levels.Count; i++) Assert.Equal(i + 1, Store.levels[i].levelNum);
    }

    [Fact]
    public void Every_shipped_level_survives_a_write_and_read_back()
    {
        foreach (var level in Store.levels)
        {
            var text = LevelFileFormat.Write(level);
            Assert.Equal(text, LevelFileFormat.Write(LevelTestSupport.Parse(text, level.levelNum)));
        }
    }

    [Fact]
    public void The_engine_assembles_the_same_store_synchronously_and_in_the_background()
    {
        using var engine = new LevelEngine();
        LevelResources.Register(engine.Engine);

        var store = engine.Engine.Resources.Load<LevelScriptable>(LevelScriptable.ResourcePath);
        Assert.NotNull(store);
        Assert.Equal(Store.levels.ConvertAll(LevelFileFormat.Write), store.levels.ConvertAll(LevelFileFormat.Write));

        engine.Engine.Resources.ClearCache();
        var request = engine.Engine.Resources.LoadAsync<LevelScriptable>(LevelScriptable.ResourcePath);
        engine.Host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(Store.levels.Count, request.Asset!.levels.Count);

        var single = engine.Engine.Resources.Load<LevelData>("Levels/Level008");
        Assert.NotNull(single);
        Assert.Equal(8, single.levelNum);
        Assert.Equal(LevelFileFormat.Write(Store.levels[7]), LevelFileFormat.Write(single));
    }

    // The starter set is there to show every feature of the format; this keeps it so.
    [Fact]
    public void The_starter_levels_use_every_kind_flow_goal_and_colour_count()
    {
        var blocks = new HashSet<SquareTypes>();
        var flows = new HashSet<char>();
        var goals = new HashSet<string>();
        var colours = new HashSet<int>();
        var limits = new HashSet<LIMIT>();
        bool teleport = false, preplaced = false, twoFields = false, walls = false, marmalade = false;
        foreach (var level in Store.levels)
        {
            goals.Add(level.target.name);
            colours.Add(level.colorLimit);
            limits.Add(level.limitType);
            twoFields |= level.fields.Count > 1;
            marmalade |= level.enableMarmalade;
            foreach (var field in level.fields)
            {
                var flow = new FieldFlow(field);
                for (var i = 0; i < flow.Count; i++)
                {
                    var cell = field.levelSquares[i];
                    blocks.Add(cell.block);
                    blocks.Add(cell.obstacle);
                    flows.Add(CellTokens.DirectionLetter(cell.direction)!.Value);
                    teleport |= cell.teleportCoordinatesLinked != Vector2Int.None;
                    preplaced |= cell.item.IsPreplaced && cell.item.ItemType != ItemsTypes.NONE;
                    walls |= flow.WallRight(i) || flow.WallDown(i);
                }
            }
        }
        Assert.Equal(Enum.GetValues<SquareTypes>().ToHashSet(), blocks);
        Assert.Equal(new HashSet<char> { 'v', '^', '<', '>' }, flows);
        Assert.Equal(TargetRegistry.Names.ToHashSet(), goals);
        Assert.Equal(new HashSet<int> { 4, 5, 6 }, colours);
        Assert.Equal(2, limits.Count);
        Assert.True(teleport && preplaced && twoFields && walls && marmalade);
    }

    [Fact]
    public void The_shipped_catalogue_describes_each_goal_class_once()
    {
        Assert.Equal(TargetRegistry.Names, LevelTestSupport.Catalogue.targets.ConvertAll(t => t.name));
        foreach (var entry in LevelTestSupport.Catalogue.targets)
        {
            Assert.NotEmpty(entry.Description);
            Assert.NotEmpty(entry.subTargets);
            Assert.IsType(TargetRegistry.Create(entry.name)!.GetType(), TargetRegistry.Create(entry.name));
        }
        // Block goals find their counter by the template's name inside the kind's name.
        foreach (var kind in new[] { nameof(SquareTypes.JellyBlock), nameof(SquareTypes.SolidBlock), nameof(SquareTypes.SugarSquare) })
            Assert.Contains(LevelTestSupport.Catalogue.Find(kind)!.subTargets, s => kind.Contains(s.prefab[(s.prefab.LastIndexOf('/') + 1)..], StringComparison.Ordinal));
    }

    [Fact]
    public void A_malformed_level_file_keeps_only_its_own_level_from_play_and_is_named()
    {
        using var folder = new ResourceFolder();
        folder.Write("Levels/Level002.txt", "limit 20 moves\ncolors five\n");
        using var engine = new LevelEngine(resourceRoot: folder.Root);
        LevelResources.Register(engine.Engine);

        var store = engine.Engine.Resources.Load<LevelScriptable>(LevelScriptable.ResourcePath)!;
        Assert.Equal(Store.levels.Count, store.levels.Count);
        Assert.Equal(["Levels/Level002.txt, line 2, column 8: 'five' is not a whole number"], store.ProblemsOf(2));
        Assert.True(store.IsPlayable(1) && store.IsPlayable(3) && !store.IsPlayable(2));

        Assert.NotNull(LoadingManager.LoadFromScriptable(3, null));
        Assert.Null(LoadingManager.LoadFromScriptable(2, null));
        Assert.True(engine.Engine.Log.Contains("Level 2 cannot be played: Levels/Level002.txt, line 2, column 8"));
    }
}
