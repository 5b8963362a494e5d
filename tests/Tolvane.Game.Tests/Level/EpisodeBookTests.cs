using Tolvane.Level;
using Xunit;

namespace Tolvane.Game.Tests.Level;

public class EpisodeBookTests
{
    private const string TwoEpisodes = """
        { "episodes": [
            { "name": "Meadow Lane", "region": "meadow", "firstLevel": 1 },
            { "name": "Whispering Woods", "region": "forest", "firstLevel": 16 } ] }
        """;

    [Theory]
    [InlineData(1, 0, 15)]
    [InlineData(15, 0, 15)]
    [InlineData(16, 1, 40)]
    [InlineData(40, 1, 40)]
    public void LevelsBelongToTheEpisodeThatLastBeganBeforeThem(int level, int episode, int lastOfIt)
    {
        var book = EpisodeBook.Parse(TwoEpisodes);

        Assert.Equal(episode, book.IndexOf(level));
        Assert.Equal(lastOfIt, book.LastLevelOf(episode, levelCount: 40));
    }

    [Theory]
    [InlineData("{ \"episodes\": [] }", "no episode")]
    [InlineData("{ \"episodes\": [ { \"name\": \"A\", \"region\": \"meadow\", \"firstLevel\": 2 } ] }", "must start at level 1")]
    [InlineData("{ \"episodes\": [ { \"name\": \"A\", \"region\": \"moon\", \"firstLevel\": 1 } ] }", "region \"moon\"")]
    [InlineData("{ \"episodes\": [ { \"name\": \" \", \"region\": \"meadow\", \"firstLevel\": 1 } ] }", "has no name")]
    [InlineData("{ \"episodes\": [ { \"name\": \"A\", \"region\": \"meadow\", \"firstLevel\": 1 }, { \"name\": \"B\", \"region\": \"snow\", \"firstLevel\": 1 } ] }", "episode 2 (\"B\") starts at level 1")]
    [InlineData("{ \"episodes\": [ { \"name\": \"A\", \"colour\": 3 } ] }", "line 1")]
    [InlineData("{ \"episodes\": [ ", "line 1")]
    public void AMalformedFileIsRefusedWithItsReason(string json, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => EpisodeBook.Parse(json));

        Assert.Contains(EpisodeBook.FilePath, e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }
}
