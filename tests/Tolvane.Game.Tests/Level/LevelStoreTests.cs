using Tolvane.Level;

namespace Tolvane.Game.Tests.Level;

public sealed class LevelStoreTests
{
    private static readonly string LevelText = System.IO.File.ReadAllText(Path.Combine(LevelTestSupport.ResourceRoot, "Levels", "Level001.txt"));

    private static LevelStoreFiles.SourceFile Source(string name) => new("Levels/" + name, LevelText);

    // Each engine that loads the store asks whether the files changed since it was last checked.
    [Fact]
    public void The_checked_store_is_kept_until_a_file_under_the_root_changes()
    {
        var root = Path.Combine(Path.GetTempPath(), "tolvane-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var file in Directory.EnumerateFiles(LevelTestSupport.ResourceRoot, "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(root, Path.GetRelativePath(LevelTestSupport.ResourceRoot, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
            LevelScriptable Load()
            {
                using var engine = new LevelEngine(resourceRoot: root);
                LevelResources.Register(engine.Engine);
                return engine.Engine.Resources.Load<LevelScriptable>(LevelScriptable.ResourcePath)!;
            }

            var first = Load();
            Assert.Same(first, Load());
            var level = Path.Combine(root, "Levels", "Level001.txt");
            File.SetLastWriteTimeUtc(level, File.GetLastWriteTimeUtc(level).AddMinutes(1));
            var touched = Load();
            Assert.NotSame(first, touched);
            Assert.Same(touched, Load());
            File.WriteAllText(Path.Combine(root, "Levels", "Notes.json"), "{}");
            Assert.NotSame(touched, Load());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Levels_are_stored_in_number_order_whatever_the_listing_order()
    {
        var store = LevelStoreFiles.Assemble([Source("Level10.txt"), Source("Level002.txt"), Source("Level1.txt"), Source("Notes.json"),
            Source("Level3.txt"), Source("Level4.txt"), Source("Level5.txt"), Source("Level6.txt"), Source("Level7.txt"), Source("Level8.txt"), Source("Level9.txt")],
            LevelTestSupport.Catalogue);

        Assert.Equal(Enumerable.Range(1, 10), store.levels.Select(l => l.levelNum));
        Assert.Equal("Level 10", store.GetLevel(10)!.Name);
        Assert.Null(store.GetLevel(11));
        Assert.Null(store.GetLevel(0));
    }

    [Theory]
    [InlineData(new[] { "Level001.txt", "Level002.txt", "Level004.txt" }, "Levels: level 3 is missing: there is no Level003.txt, but Levels/Level004.txt follows")]
    [InlineData(new[] { "Level002.txt" }, "Levels: level 1 is missing")]
    [InlineData(new[] { "Level001.txt", "Level1.txt" }, "Levels/Level1.txt: level 1 is also in Levels/Level001.txt")]
    [InlineData(new[] { "Level001.txt", "Levle002.txt" }, "Levels/Levle002.txt: not a level file name")]
    [InlineData(new[] { "Level0.txt" }, "Levels/Level0.txt: not a level file name")]
    [InlineData(new string[0], "Levels: no level files")]
    [InlineData(new[] { "Level001.txt", "Level1000.txt" }, "Levels/Level1000.txt: level numbers run from 1 to 999")]
    [InlineData(new[] { "Level001.txt", "Level99999999999.txt" }, "Levels/Level99999999999.txt: level numbers run from 1 to 999")]
    public void A_bad_set_of_level_files_is_refused_naming_the_fault(string[] names, string expected)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelStoreFiles.Assemble(names.Select(Source), LevelTestSupport.Catalogue));
        Assert.StartsWith(expected, error.Message);
    }

    [Theory]
    [InlineData("{\"targets\": [{\"name\": \"Treasure\"}]}", "targets[0]: no goal class is named \"Treasure\"; the goal classes are CollectItems, Ingredients, JellyBlock, SolidBlock, SugarSquare, Stars")]
    [InlineData("{\"targets\": [{\"name\": \"Stars\"}, {\"name\": \"Stars\"}]}", "targets[1]: the goal \"Stars\" is listed twice")]
    [InlineData("{\"targets\": [{\"name\": \"Stars\", \"subTargets\": [{\"prefab\": \"Prefabs/Star\"}]}]}", "targets[0] (Stars).subTargets[0] has no name")]
    [InlineData("{\"targets\": [{\"name\": \"Stars\", \"subTargets\": [{\"name\": \"a b\", \"prefab\": \"P\"}]}]}", "cannot hold spaces or '='")]
    [InlineData("{\"targets\": [{\"name\": \"Stars\", \"subTargets\": [{\"name\": \"a\", \"prefab\": \"P\"}, {\"name\": \"b\", \"prefab\": \"P\"}, {\"name\": \"a\", \"prefab\": \"P\"}]}]}", "targets[0] (Stars).subTargets[2]: the counter \"a\" is listed twice")]
    [InlineData("{\"targets\": [{\"name\": \"Stars\", \"Descripton\": \"typo\"}]}", "line 1, column")]
    [InlineData("{\"targets\": [\n  {\"name\": 5}\n]}", "line 2, column")]
    public void A_catalogue_the_game_cannot_use_is_refused(string json, string expected)
    {
        var error = Assert.Throws<LevelFormatException>(() => TargetCatalogueFormat.Parse(json));
        Assert.StartsWith("Levels/TargetEditorScriptable.json", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
