/*
 * Checks how BoostSettings.Load reads the boost file, both as shipped and with faults put in. Load
 * returns settings and adds its complaints to a list the caller hands in, so each test looks at
 * the two together. The shipped resources must give an empty list, while each faulty file, written
 * to a temporary folder of its own, must give the expected message and still leave settings the
 * game can use.
 */
using Tolvane.Game.Boosts;

namespace Tolvane.Game.Tests.Boosts;

public sealed class BoostSettingsTests
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void The_shipped_file_is_sound_and_sells_every_boost_at_its_own_place()
    {
        var problems = new List<string>();
        var settings = BoostSettings.Load(Shipped, problems);
        Assert.Empty(problems);
        // Products is indexed by the enum's number, and the other boost tests look an offer up as
        // Products[(int)type], so a product out of place would sell the wrong boost.
        for (var i = 0; i < BoostSettings.KindCount; i++) Assert.Equal((BoostType)i, settings.Products[i].Type);
        Assert.All(settings.LevelStart, t => Assert.True(BoostSettings.IsPreLevel(t)));
        Assert.All(settings.Bar, t => Assert.False(BoostSettings.IsPreLevel(t)));
    }

    /// <summary>Each bad value is named with the file and its line, and its default is used; the rest of the file is kept.</summary>
    [Theory]
    [InlineData("""{ "products": [ { "boost": "Bomb", "count": 3 },\n { "boost": "Bomb", "price": 0 } ] }""", "Scriptable/Boosts.json, line 2: product 2 sells Bomb a second time")]
    [InlineData("""{\n "products": [\n { "boost": "Bombs" } ] }""", "Scriptable/Boosts.json, line 3: product 1 has boost \"Bombs\", which is not a boost name")]
    [InlineData("""{ "products": [ { "boost": "Bomb", "count": 0 } ] }""", "Scriptable/Boosts.json, line 1: product 1 has count 0, not from 1 to 99; the default 3 is used")]
    [InlineData("""{ "products": [ { "boost": "None" } ] }""", "which is not a boost name")]
    [InlineData("""{ "products": [ { "boost": "4" } ] }""", "which is not a boost name")]
    [InlineData("""{ "products": [ { "boost": "Bomb", "name": "" } ] }""", "has a name that is blank or longer than 24 characters")]
    [InlineData("""{\n\n "levelStart": ["Packages", "Bomb", "Stripes"] }""", "Scriptable/Boosts.json, line 3: levelStart names \"Bomb\", which is not a pre-level boost")]
    [InlineData("""{ "levelStart": ["Packages", "Stripes"] }""", "levelStart has 2 boosts, not 3")]
    [InlineData("""{ "bar": ["Bomb", "Bomb"] }""", "bar names Bomb twice")]
    [InlineData("""{ "bar": [] }""", "bar has 0 boosts, not from 1 to 5")]
    [InlineData("""{\n "bars": [] }""", "Scriptable/Boosts.json, line 2: there is no field 'bars' here")]
    [InlineData("""{ "bar": ["Bomb", }""", "Scriptable/Boosts.json, line 1:")]
    public void A_bad_value_is_named_with_its_line(string json, string expected)
    {
        var root = Directory.CreateTempSubdirectory("tolvane-boosts-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Scriptable"));
            File.WriteAllText(Path.Combine(root.FullName, BoostSettings.FileName), json.Replace("\\n", "\n", StringComparison.Ordinal));
            var problems = new List<string>();
            var settings = BoostSettings.Load(root.FullName, problems);
            // The expected text may be only part of a message, and other problems may be listed
            // beside it.
            Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
            // Whatever was wrong, the game has a product for every boost and a full level-start menu.
            Assert.Equal(BoostSettings.KindCount, settings.Products.Count);
            Assert.Equal(BoostSettings.LevelStartSlots, settings.LevelStart.Count);
            Assert.NotEmpty(settings.Bar);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
