using System.Text.Json.Serialization;

namespace Tolvane.Cli;

/// <summary>What <c>playtest --json</c> prints.</summary>
internal sealed record PlaytestReport(IReadOnlyList<PlaytestLevel> Levels);

/// <summary>The games of one level, summed up.</summary>
internal sealed record PlaytestLevel
{
    public required int Level { get; init; }
    public required string Goal { get; init; }
    public required int Runs { get; init; }
    public required int Wins { get; init; }

    /// <summary>Games that neither won nor lost (stopped at the move cap, or broke a rule).</summary>
    public required int Unfinished { get; init; }

    public required double WinRate { get; init; }

    /// <summary>The 95 % Wilson interval of the win rate for this many runs: low, high.</summary>
    public IReadOnlyList<double>? WinRateInterval { get; init; }

    /// <summary>The band the level's file names ("70-90", win rate in percent), null when it names none.</summary>
    public string? Band { get; init; }

    /// <summary>The win rate lies in the band; null without a band.</summary>
    public bool? InBand { get; init; }

    /// <summary>Moves (or seconds) left when the goal was reached, over the won games; null without a win.</summary>
    public required double? MovesLeftMean { get; init; }

    public required double ScoreMean { get; init; }
    public required int ScoreP50 { get; init; }

    /// <summary>Games ending with 0, 1, 2 and 3 stars.</summary>
    public required IReadOnlyList<int> StarsHistogram { get; init; }

    public required int Exceptions { get; init; }
    public required int InvariantViolations { get; init; }
    public required long WallMs { get; init; }
    public required double GamesPerSecond { get; init; }

    /// <summary>Every game, with <c>--games</c>.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public IReadOnlyList<PlaytestGame>? Games { get; init; }
}

/// <summary>One game of a playtest.</summary>
internal sealed record PlaytestGame(int Seed, GameResult Result, int Score, int Stars, int MovesMade, int MovesLeft);
