using System.Globalization;
using System.Text;
using Tolvane.Engine.Preferences;
using Tolvane.Engine.Timing;

namespace Tolvane.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests
{
    private static readonly DateTime Noon = new(2025, 3, 7, 12, 4, 5);

    private static GameEngine Open(TempFolder folder) =>
        new(new EngineOptions { DataDirectory = folder.Path, LogFileName = null, Clock = new ManualClock(Noon) });

    [Fact]
    public void ValuesSurviveAQuitAndARestart()
    {
        using var folder = new TempFolder();
        using (var first = Open(folder))
        {
            var p = first.Preferences;
            p.SetInt("Level", 12);
            p.SetFloat("MusicVolume", 0.1f);
            p.SetString("Name", "Ada \"Lovelace\" ü");
            p.SetInt("Replaced", 3);
            p.SetString("Replaced", "now a string");
            p.SetInt("Deleted", 1);
            p.DeleteKey("Deleted");
            first.NotifyApplicationQuit();
        }

        using var second = Open(folder);
        var q = second.Preferences;
        Assert.Equal(12, q.GetInt("Level"));
        Assert.Equal(0.1f, q.GetFloat("MusicVolume"));
        Assert.Equal("Ada \"Lovelace\" ü", q.GetString("Name"));
        Assert.Equal("now a string", q.GetString("Replaced"));
        Assert.Equal(-1, q.GetInt("Replaced", -1)); // read as the wrong type: the default
        Assert.False(q.HasKey("Deleted"));
        Assert.Equal(4, q.Count);
        Assert.False(File.Exists(folder.File("preferences.json.tmp")));
        Assert.Empty(second.Log.Tail());
    }

    [Fact]
    public void TheFileListsKeysInOrdinalOrder()
    {
        using var folder = new TempFolder();
        using (var engine = Open(folder))
        {
            foreach (var key in new[] { "b", "B", "a", "Zed", "_x" }) engine.Preferences.SetInt(key, 1);
            engine.Preferences.Save();
        }

        var text = File.ReadAllText(folder.File("preferences.json"));
        var order = new[] { "\"B\"", "\"Zed\"", "\"_x\"", "\"a\"", "\"b\"" }.Select(k => text.IndexOf(k, StringComparison.Ordinal)).ToArray();
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.Order(), order);
    }

    [Fact]
    public void AnInterruptedSaveLeavesTheOldValuesReadable()
    {
        using var folder = new TempFolder();
        using (var engine = Open(folder))
        {
            engine.Preferences.SetInt("Coins", 250);
            engine.Preferences.Save();
        }
        File.WriteAllText(folder.File("preferences.json.tmp"), "{\"format\": 1, \"values\": {\"Coins\": {\"in");

        using var restarted = Open(folder);
        Assert.Equal(250, restarted.Preferences.GetInt("Coins"));
        Assert.False(File.Exists(folder.File("preferences.json.tmp")));
        Assert.Empty(restarted.Log.Tail());
    }

    [Theory]
    [InlineData("{\n  \"format\": 1,\n  \"values\": { \"Coins\": { \"int\": 25x } }\n}", "line 3")]
    [InlineData("[1, 2, 3]", "line 1")]
    [InlineData("{\"format\": 1, \"values\": {\"Coins\": {\"int\": 1, \"float\": 2}}}", "\"Coins\"")]
    [InlineData("{\"format\": 1, \"values\": {\"Coins\": {}}}", "\"Coins\"")]
    [InlineData("{\"format\": 1, \"values\": {\"Coins\": {\"int\": 1.5}}}", "$.values.Coins.int")]
    [InlineData("{\"format\": 1, \"coins\": 3}", "coins")]
    [InlineData("{\"format\": 7, \"values\": {}}", "format 7")]
    [InlineData("", "line 1")]
    public void AnUnreadableFileIsMovedAsideAndTheGameStartsFromDefaults(string content, string problem)
    {
        using var folder = new TempFolder();
        var original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(folder.File("preferences.json"), original);

        using (var engine = Open(folder))
        {
            Assert.Equal(0, engine.Preferences.Count);
            Assert.Equal(7, engine.Preferences.GetInt("Coins", 7));
            var line = Assert.Single(engine.Log.Tail());
            Assert.StartsWith("warning: ", line);
            Assert.Contains(folder.File("preferences.json"), line);
            Assert.Contains(problem, line);
            Assert.Contains(folder.File("preferences.json.corrupt-20250307-120405"), line);

            engine.Preferences.SetInt("Coins", 1);
            engine.Preferences.Save();
        }

        Assert.Equal(original, File.ReadAllBytes(folder.File("preferences.json.corrupt-20250307-120405")));
        using var restarted = Open(folder);
        Assert.Equal(1, restarted.Preferences.GetInt("Coins"));
    }

    [Fact]
    public void ASecondBadFileInTheSameSecondDoesNotOverwriteTheFirst()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("preferences.json"), "first");
        Open(folder).Dispose();
        File.WriteAllText(folder.File("preferences.json"), "second");
        Open(folder).Dispose();

        Assert.Equal("first", File.ReadAllText(folder.File("preferences.json.corrupt-20250307-120405")));
        Assert.Equal("second", File.ReadAllText(folder.File("preferences.json.corrupt-20250307-120405-2")));
    }

    [Fact]
    public void NumbersUseTheInvariantCultureUnderADecimalCommaCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal("0,5", 0.5f.ToString(CultureInfo.CurrentCulture)); // the culture really uses commas
            using var folder = new TempFolder();
            using (var engine = Open(folder))
            {
                engine.Preferences.SetFloat("Volume", 0.5f);
                engine.Preferences.SetFloat("Odd", 1234.5677f);
                engine.Preferences.Save();
            }

            var text = File.ReadAllText(folder.File("preferences.json"));
            Assert.Contains("\"float\": 0.5", text);
            Assert.Contains("\"float\": 1234.5677", text);
            Assert.DoesNotContain("0,5", text);

            using var restarted = Open(folder);
            Assert.Equal(0.5f, restarted.Preferences.GetFloat("Volume"));
            Assert.Equal(1234.5677f, restarted.Preferences.GetFloat("Odd"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void WithoutADataDirectoryNothingIsWritten()
    {
        using var engine = new GameEngine(new EngineOptions { LogFileName = null });
        engine.Preferences.SetInt("Coins", 3);
        engine.Preferences.Save();

        Assert.Null(engine.Preferences.FilePath);
        Assert.True(engine.Preferences.HasUnsavedChanges);
        Assert.Equal(3, engine.Preferences.GetInt("Coins"));
    }
}
