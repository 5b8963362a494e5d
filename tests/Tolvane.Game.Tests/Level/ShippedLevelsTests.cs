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
        Assert.True(Store.levels.Count >= 60);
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

    // Every feature of the format is met twice at least: once where a level introduces it, again in a remix.
    [Fact]
    public void Every_kind_flow_goal_and_feature_is_played_in_two_levels_at_least()
    {
        var uses = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        void Use(string feature, LevelData level)
        {
            if (!uses.TryGetValue(feature, out var levels)) uses[feature] = levels = [];
            levels.Add(level.levelNum);
        }
        foreach (var level in Store.levels)
        {
            Use("goal " + level.target.name, level);
            Use("colours " + level.colorLimit, level);
            Use("limit " + level.limitType, level);
            if (level.fields.Count > 1) Use("several fields", level);
            if (level.enableMarmalade) Use("marmalade", level);
            foreach (var field in level.fields)
            {
                var flow = new FieldFlow(field);
                for (var i = 0; i < flow.Count; i++)
                {
                    var cell = field.levelSquares[i];
                    Use("square " + cell.block, level);
                    Use("square " + cell.obstacle, level);
                    Use("flow " + CellTokens.DirectionLetter(cell.direction)!.Value, level);
                    if (cell.teleportCoordinatesLinked != Vector2Int.None) Use("teleport", level);
                    if (cell.item.IsPreplaced && cell.item.ItemType is not (ItemsTypes.NONE or ItemsTypes.INGREDIENT)) Use("pre-placed " + cell.item.ItemType, level);
                    if (flow.WallRight(i) || flow.WallDown(i)) Use("wall", level);
                }
            }
        }
        string[] features =
        [
            .. Enum.GetValues<SquareTypes>().Select(k => "square " + k), .. "v^<>".Select(d => "flow " + d), .. TargetRegistry.Names.Select(g => "goal " + g),
            "colours 4", "colours 5", "colours 6", "limit MOVES", "limit TIME", "several fields", "marmalade", "teleport", "wall",
            "pre-placed VERTICAL_STRIPED", "pre-placed HORIZONTAL_STRIPED", "pre-placed PACKAGE", "pre-placed MULTICOLOR", "pre-placed MARMALADE",
        ];
        var rare = features.Where(f => !uses.TryGetValue(f, out var levels) || levels.Count < 2).ToList();
        Assert.True(rare.Count == 0, "played in fewer than two levels: " + string.Join(", ", rare));
    }

    [Fact]
    public void Every_shipped_level_names_its_band_and_every_episode_holds_fifteen()
    {
        Assert.All(Store.levels, level => Assert.NotNull(level.band));
        var episodes = EpisodeBook.Parse(File.ReadAllText(Path.Combine(LevelTestSupport.ResourceRoot, EpisodeBook.FilePath))).Episodes;
        Assert.True(episodes.Count >= 4, $"{episodes.Count} episodes");
        for (var e = 0; e < episodes.Count; e++)
        {
            var last = e + 1 < episodes.Count ? episodes[e + 1].FirstLevel - 1 : Store.levels.Count;
            Assert.True(last - episodes[e].FirstLevel + 1 >= 15, $"{episodes[e].Name} holds levels {episodes[e].FirstLevel} to {last}");
        }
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
