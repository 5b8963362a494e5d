using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Resources;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Matching;

public sealed class BonusPatternStoreTests
{
    private const string Good = "bonus PACKAGE priority 2\nx....\nx....\nxxx..\n.....\n.....\n";

    [Theory]
    [InlineData("bonus FOO priority 1\n" + "x....\n.....\n.....\n.....\n.....\n", 1, "unknown bonus kind \"FOO\"")]
    [InlineData("bonus INGREDIENT priority 1\n" + "x....\n.....\n.....\n.....\n.....\n", 1, "unknown bonus kind \"INGREDIENT\"")]
    [InlineData("bonus PACKAGE priority high\n" + "x....\n.....\n.....\n.....\n.....\n", 1, "PACKAGE: priority \"high\" is not a whole number")]
    [InlineData("bonus PACKAGE priority 1\n" + ".....\n.....\n.....\n.....\n.....\n", 2, "PACKAGE pattern 1: it has no filled cell")]
    [InlineData("bonus PACKAGE priority 1\n" + "x....\n.....\n.....\n", 2, "PACKAGE pattern 1: it has 3 rows; a pattern has 5 rows")]
    [InlineData("bonus PACKAGE priority 1\n" + "x....\n.....\n....\n.....\n.....\n", 4, "PACKAGE pattern 1, row 3: it has 4 cells; a row has 5")]
    [InlineData("bonus PACKAGE priority 1\n" + "x.....\n.....\n.....\n.....\n.....\n", 2, "PACKAGE pattern 1, row 1: it has 6 cells")]
    [InlineData("bonus PACKAGE priority 1\n" + "x....\n.....\n.....\n.....\n.....\n.....\n", 7, "more than 5 rows")]
    [InlineData("bonus PACKAGE priority 1\n" + "x....\n..o..\n.....\n.....\n.....\n", 3, "PACKAGE pattern 1, row 2: 'o' is not a cell")]
    [InlineData("bonus PACKAGE priority 1\n\nbonus MARMALADE priority 2\n" + "x....\n.....\n.....\n.....\n.....\n", 1, "PACKAGE has no pattern")]
    [InlineData(Good + "\n" + Good, 8, "PACKAGE is listed twice")]
    [InlineData("x....\n", 1, "a pattern row before any")]
    [InlineData("# nothing\n", 1, "holds no \"bonus KIND priority N\" entry")]
    public void MalformedStoresAreRefusedAtTheLineNamingTheKindAndPattern(string text, int line, string reason)
    {
        var e = Assert.Throws<ResourceFormatException>(() => BonusPatternStore.Parse(text, "test"));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void TheResourceStoreNamesTheFileOfAMalformedStore()
    {
        var root = Directory.CreateTempSubdirectory("tolvane-patterns-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Scriptable"));
            File.WriteAllText(Path.Combine(root, "Scriptable", "BonusPatterns.txt"), "bonus PACKAGE priority 1\nx...\n");
            using var host = new HeadlessHost(new EngineOptions { ResourceRoot = root, LogFileName = null });
            Assert.Null(BonusPatternStore.Load(host.Engine));
            Assert.True(host.Engine.Log.Contains("Scriptable/BonusPatterns.txt, line 2: PACKAGE pattern 1, row 1"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void AWellFormedStoreKeepsKindsPrioritiesAndCellsInFileOrder()
    {
        var store = BonusPatternStore.Parse("# shapes\nbonus MARMALADE priority 40  # square\n.xx..\n.xx..\n.....\n.....\n.....\n\n" + Good
            + "\nx x x . .\n. x . . .\n. x . . .\n. . . . .\n. . . . .\n", "test");
        Assert.Equal([ItemsTypes.MARMALADE, ItemsTypes.PACKAGE], store.Entries.Select(e => e.itemType));
        Assert.Equal([40, 2], store.Entries.Select(e => e.priority));
        Assert.Equal(2, store.Find(ItemsTypes.PACKAGE)!.matrix.Count);
        var cells = store.Entries[0].matrix[0].items;
        Assert.Equal(25, cells.Length);
        Assert.Equal([1, 2, 6, 7], Enumerable.Range(0, 25).Where(i => cells[i].item));
        Assert.All(Enumerable.Range(0, 25), i => Assert.Equal(new System.Numerics.Vector2(i % 5, i / 5), cells[i].position));
    }
}
