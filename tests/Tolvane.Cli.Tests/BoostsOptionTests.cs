using System.Globalization;
using System.Text.Json;

namespace Tolvane.Cli.Tests;

public sealed class BoostsOptionTests
{
    private const string AllBoosts = "ExtraMoves,Bomb,ExplodeArea:2,FreeMove,Stripes,Packages,MulticolorCandy";

    private static JsonElement Play(int seed, string? boosts)
    {
        string[] args = ["play", "--level", "13", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--json"];
        if (boosts != null) args = [.. args, "--boosts", boosts];
        var run = CliRun.Of(args);
        Assert.True(run.ExitCode == 0, run.Error);
        using var document = JsonDocument.Parse(run.Output);
        return document.RootElement.Clone();
    }

    private static string Game(JsonElement g) =>
        string.Join(' ', g.GetProperty("result"), g.GetProperty("score"), g.GetProperty("movesMade"), g.GetProperty("movesLeft"), g.GetProperty("boostsUsed"));

    /// <summary>The bot uses what it was given, the same way for the same seed, and plays a different game than without.</summary>
    [Fact]
    public void Boosts_change_the_game_and_keep_it_a_function_of_the_seed()
    {
        var differs = false;
        for (var seed = 0; seed < 3; seed++)
        {
            var boosted = Play(seed, AllBoosts);
            Assert.Equal(Game(boosted), Game(Play(seed, AllBoosts)));
            Assert.Equal(0, boosted.GetProperty("invariantViolations").GetInt32());
            var used = boosted.GetProperty("boostsUsed");
            // The pre-level ones are placed in every game, and the blast goes off at once.
            foreach (var name in (string[])["Stripes", "Packages", "MulticolorCandy", "ExplodeArea"]) Assert.True(used.TryGetProperty(name, out _), name + " unused");
            differs |= Game(boosted) != Game(Play(seed, null));
        }
        Assert.True(differs);
    }

    [Theory]
    [InlineData("Bombs", "\"Bombs\" is not a boost")]
    [InlineData("None", "\"None\" is not a boost")]
    [InlineData("Bomb:0", "the count must be a whole number from 1 to 99")]
    [InlineData("Bomb:x", "the count must be a whole number from 1 to 99")]
    [InlineData("Bomb,Stripes,Bomb:2", "names Bomb twice")]
    public void A_list_that_names_no_boost_is_refused_before_any_game(string list, string expected)
    {
        var run = CliRun.Of("playtest", "--level", "1", "--runs", "1", "--boosts", list);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(expected, run.Error, StringComparison.Ordinal);
        Assert.Equal("", run.Output);
    }
}
