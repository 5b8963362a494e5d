using System.Text.Json.Serialization;

namespace Tolvane.Cli;

#pragma warning disable IDE1006, CA1002 // the JSON field names are the report's published names

/// <summary>What <c>playtest --json</c> prints.</summary>
internal sealed class PlaytestReport
{
    public List<PlaytestLevel> levels { get; set; } = [];
}

/// <summary>The games of one level, summed up.</summary>
internal sealed class PlaytestLevel
{
    public int level { get; set; }
    public string goal { get; set; } = "";
    public int runs { get; set; }
    public int wins { get; set; }

    /// <summary>Games that neither won nor lost (stopped at the move cap, or broke a rule).</summary>
    public int unfinished { get; set; }

    public double winRate { get; set; }

    /// <summary>Moves (or seconds) left when the goal was reached, over the won games; null without a win.</summary>
    public double? movesLeftMean { get; set; }

    public double scoreMean { get; set; }
    public int scoreP50 { get; set; }

    /// <summary>Games ending with 0, 1, 2 and 3 stars.</summary>
    public int[] starsHistogram { get; set; } = new int[4];

    public int exceptions { get; set; }
    public int invariantViolations { get; set; }
    public long wallMs { get; set; }
    public double gamesPerSecond { get; set; }

    /// <summary>Every game, with <c>--games</c>.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<PlaytestGame>? games { get; set; }
}

/// <summary>One game of a playtest.</summary>
internal sealed class PlaytestGame
{
    public int seed { get; set; }
    public string result { get; set; } = "";
    public int score { get; set; }
    public int stars { get; set; }
    public int movesMade { get; set; }
    public int movesLeft { get; set; }
}
#pragma warning restore IDE1006, CA1002

[JsonSerializable(typeof(PlaytestReport))]
internal sealed partial class PlaytestJsonContext : JsonSerializerContext;
