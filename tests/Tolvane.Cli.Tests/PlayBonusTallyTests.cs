using System.Text.Json;

namespace Tolvane.Cli.Tests;

public sealed class PlayBonusTallyTests
{
    private static readonly string[] BonusKinds = ["HORIZONTAL_STRIPED", "MARMALADE", "MULTICOLOR", "PACKAGE", "VERTICAL_STRIPED"];

    /// <summary>Bonuses made, set off and swapped together are counted by kind; a pair is named in one order only.</summary>
    [Fact]
    public void Play_counts_bonuses_set_off_and_bonus_pairs_swapped_by_kind()
    {
        var run = CliRun.Of("play", "--level", "10", "--seed", "1", "--moves", "60", "--json");
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("\"bonusSwaps\"", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("\\u002B", run.Output, StringComparison.Ordinal);
        using var summary = JsonDocument.Parse(run.Output);
        var root = summary.RootElement;
        var created = root.GetProperty("bonusesCreated").EnumerateObject().Select(p => p.Name).ToList();
        Assert.Contains("PACKAGE", created);
        var setOff = root.GetProperty("bonusesSetOff").EnumerateObject().ToList();
        Assert.NotEmpty(setOff);
        Assert.All(setOff, p => Assert.Contains(p.Name, BonusKinds));
        var pairs = root.GetProperty("bonusSwaps").EnumerateObject().ToList();
        Assert.NotEmpty(pairs);
        Assert.All(pairs, p =>
        {
            var kinds = p.Name.Split('+');
            Assert.Equal(2, kinds.Length);
            Assert.All(kinds, k => Assert.Contains(k, BonusKinds));
            Assert.True(string.CompareOrdinal(kinds[0], kinds[1]) <= 0, p.Name + " is not in ordinal order");
        });
    }
}
