using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.UI;
using Tolvane.Level;
using Tolvane.Meta;
using Tolvane.Meta.Map;

namespace Tolvane.Game.Tests.Level;

public sealed class ResourceCheckTests
{
    [Fact]
    public void The_shipped_resources_are_clean_and_every_level_is_playable()
    {
        var check = LevelResources.Check(LevelTestSupport.ResourceRoot);

        Assert.True(check.IsClean, string.Join("\n", check.Problems));
        Assert.NotNull(check.Store);
        for (var n = 1; n <= check.Store.levels.Count; n++) Assert.True(check.Store.IsPlayable(n));
    }

    // Each case breaks one file of a copy of the shipped resources; the check names it in one line.
    [Theory]
    [InlineData("Levels/Level002.txt", "limit 20 moves\ncolors five\n", "Levels/Level002.txt, line 2, column 8: 'five' is not a whole number")]
    [InlineData("Levels/Level002.txt", "", "Levels/Level002.txt, line 1: the 'limit' line is missing (it comes before the first field)")]
    [InlineData("Levels/Notes.txt", "a stray file", "Levels/Notes.txt: not a level file name: level files are named Level001.txt, Level002.txt, …")]
    [InlineData("Levels/Level062.txt", null, "Levels: level 61 is missing: there is no Level061.txt, but Levels/Level062.txt follows; levels are numbered from 1 without gaps")]
    [InlineData("Levels/LevelScriptable.store", null, "Levels/LevelScriptable.store: the marker of the level store is missing; the game finds the levels through it")]
    [InlineData("Levels/TargetEditorScriptable.json", "", "Levels/TargetEditorScriptable.json: the file is empty")]
    public void A_broken_level_or_store_file_is_named_in_one_line(string file, string? text, string expected)
    {
        using var folder = new ResourceFolder();
        if (file.EndsWith(".store", StringComparison.Ordinal)) File.Delete(folder.PathOf(file));
        else folder.Write(file, text ?? File.ReadAllText(folder.PathOf("Levels/Level001.txt")));

        var check = LevelResources.Check(folder.Root);

        Assert.Equal([expected], check.Problems);
    }

    // Engines share the checked store while the files stay as they are; a file written between two games is read anew.
    [Fact]
    public void Engines_share_the_checked_store_until_a_file_under_the_root_changes()
    {
        using var folder = new ResourceFolder();
        static LevelScriptable Load(string root)
        {
            LevelScriptable? store;
            using (var engine = new LevelEngine(resourceRoot: root)) store = LevelResourcesLoad(engine);
            return store!;
        }

        var first = Load(folder.Root);
        Assert.Same(first, Load(folder.Root));
        Assert.Equal(36, first.GetLevel(2)!.limit);

        folder.Write("Levels/Level002.txt", File.ReadAllText(folder.PathOf("Levels/Level002.txt")).Replace("limit 36 moves", "limit 7 moves", StringComparison.Ordinal));
        var changed = Load(folder.Root);
        Assert.NotSame(first, changed);
        Assert.Equal(7, changed.GetLevel(2)!.limit);

        folder.Write("Levels/Level002.txt", "limit 20 moves\ncolors five\n");
        Assert.False(Load(folder.Root).IsPlayable(2));
    }

    // The shared store is read by engines on several threads at once: a load for play changes nothing in it.
    [Fact]
    public void Loading_a_level_for_play_leaves_the_shared_store_as_it_was()
    {
        using var folder = new ResourceFolder();
        LevelScriptable? store = null;
        TargetEditorScriptable? storedCatalogue = null;
        var catalogues = new List<TargetEditorScriptable?>();
        for (var game = 0; game < 2; game++)
        {
            using var engine = new LevelEngine(resourceRoot: folder.Root);
            store = LevelResourcesLoad(engine)!;
            storedCatalogue ??= store.GetLevel(2)!.Catalogue;
            var copy = LoadingManager.Load(store, 2, forPlay: true)!;
            catalogues.Add(copy.Catalogue);
            Assert.Same(storedCatalogue, store.GetLevel(2)!.Catalogue);
        }
        Assert.NotSame(catalogues[0], catalogues[1]);
    }

    private static LevelScriptable? LevelResourcesLoad(LevelEngine engine)
    {
        LevelResources.Register(engine.Engine);
        return engine.Engine.Resources.Load<LevelScriptable>(LevelScriptable.ResourcePath);
    }

    [Fact]
    public void A_check_of_one_level_reports_that_level_and_the_files_every_level_needs()
    {
        using var folder = new ResourceFolder();
        folder.Write("Levels/Level002.txt", "limit 20 moves\ncolors five\n");
        folder.Write("Levels/Notes.txt", "a stray file");

        Assert.True(LevelResources.Check(folder.Root, 3).IsClean);
        Assert.Equal(["Levels/Level002.txt, line 2, column 8: 'five' is not a whole number"], LevelResources.Check(folder.Root, 2).Problems);

        folder.Write("Scriptable/PoolSettings.json", "");
        var three = LevelResources.Check(folder.Root, 3);
        Assert.Equal(["Scriptable/PoolSettings.json: the file is empty"], three.Problems);
        Assert.False(three.Store!.IsPlayable(3));
    }

    [Fact]
    public void A_level_the_validator_refuses_is_named_with_its_cell_and_kept_from_play()
    {
        using var folder = new ResourceFolder();
        var text = File.ReadAllText(folder.PathOf("Levels/Level001.txt"));
        folder.Write("Levels/Level001.txt", text.Replace("colors 4", "colors 9", StringComparison.Ordinal));

        var check = LevelResources.Check(folder.Root);

        Assert.Equal(["Level 1: colorLimit 9 is outside 4..6"], check.Problems);
        Assert.False(check.Store!.IsPlayable(1));
        Assert.True(check.Store.IsPlayable(2));
    }

    [Theory]
    [InlineData("Levels/Level005.txt, line 3, column 2: 'x' is not a whole number", "Level005.txt, line 3")]
    [InlineData("Level 5, field 2, cell 2,2: whichever of the colours …", "field 2, cell 2,2")]
    [InlineData("Level 5: colorLimit 9 is outside 4..6", "cannot be played")]
    [InlineData("Scriptable/PoolSettings.json: the file is empty", "PoolSettings.json")]
    [InlineData("Levels: level 5 is missing: there is no Level005.txt, but Levels/Level006.txt follows", "cannot be played")]
    public void The_map_names_where_a_level_s_first_fault_lies_in_a_few_words(string problem, string place)
    {
        var store = new LevelScriptable { levels = [new LevelData(1, LevelTestSupport.Catalogue), new LevelData(5, LevelTestSupport.Catalogue)] };
        store.AddProblem(2, problem);

        Assert.Equal(place, store.ProblemPlace(2));
        Assert.Null(store.ProblemPlace(1));
    }

    [Fact]
    public void One_bad_level_file_greys_its_own_button_on_the_map_names_it_and_leaves_the_others_playable()
    {
        using var folder = new ResourceFolder();
        folder.Write("Levels/Level002.txt", "limit 20 moves\ncolors five\n");
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, RethrowExceptions = true, LogFileName = null, ResourceRoot = folder.Root });
        using var scope = host.Engine.MakeCurrent();
        // Without the menus a chosen level starts at once, as the tools play it.
        GameContent.Register(host.Engine, withSound: false, withMenus: false);
        host.Engine.Scene.LoadScene(GameScene.Name);
        host.Step(2);

        var map = host.Engine.Scene.FindFirst<LevelsMap>()!;
        Assert.Equal(LevelResources.ReadStore(LevelTestSupport.ResourceRoot).levels.Count, map.GetMapLevels().Count);
        var bad = map.GetLevel(2)!;
        Assert.Equal("Level002.txt, line 2", bad.Fault);
        LevelsMap.CompleteLevel(1);
        LevelsMap.CompleteLevel(2);
        Assert.False(bad.Click());
        Assert.True(host.Engine.Log.Contains("Level 2 cannot be played: Levels/Level002.txt, line 2, column 8: 'five' is not a whole number"));

        Assert.True(map.GetLevel(1)!.Fault == null && map.GetLevel(3)!.Fault == null);
        Assert.True(map.GetLevel(3)!.Click());
        Assert.True(host.RunUntil(() => LevelManager.THIS!.gameStatus == GameState.Playing, 3600) >= 0);
        Assert.Equal(3, LevelManager.THIS!.currentLevel);
    }
}
