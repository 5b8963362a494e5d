using System.Text.Json.Serialization;

namespace Tolvane.Cli;

/// <summary>How a game ended, as printed: <c>won</c>, <c>lost</c> or <c>unfinished</c>.</summary>
internal enum GameResult
{
    /// <summary>Stopped before the level was won or lost: the move cap, or a broken rule.</summary>
    [JsonStringEnumMemberName("unfinished")] Unfinished,
    [JsonStringEnumMemberName("won")] Won,
    [JsonStringEnumMemberName("lost")] Lost,
}

/// <summary>The outcome of one <c>play</c> run, as printed with <c>--json</c>; filled in while the game is played.</summary>
internal sealed record PlaySummary
{
    public int Level { get; set; }
    public int Seed { get; set; }
    public string Bot { get; set; } = "";
    public int MovesMade { get; set; }
    public int RefusedSwaps { get; set; }
    public int Score { get; set; }
    public GameResult Result { get; set; }

    /// <summary>The level's goal kind.</summary>
    public string Goal { get; set; } = "";

    /// <summary>Stars earned (0 to 3).</summary>
    public int Stars { get; set; }

    /// <summary>Moves (or seconds) left when play ended; 0 for a game that did not end.</summary>
    public int MovesLeft { get; set; }

    public int CascadePasses { get; set; }
    public int Reshuffles { get; set; }

    /// <summary>Bonus pieces that appeared on the field, by kind name (sorted, so the output is stable).</summary>
    public SortedDictionary<string, int> BonusesCreated { get; } = new(StringComparer.Ordinal);

    /// <summary>Bonus pieces that went off (began their destruction) in play, by kind name.</summary>
    public SortedDictionary<string, int> BonusesSetOff { get; } = new(StringComparer.Ordinal);

    /// <summary>Accepted swaps of two bonus pieces, by the pair of kind names in ordinal order ("PACKAGE+VERTICAL_STRIPED").</summary>
    public SortedDictionary<string, int> BonusSwaps { get; } = new(StringComparer.Ordinal);

    /// <summary>Boosts the bot used, by boost name; empty without <c>--boosts</c>.</summary>
    public SortedDictionary<string, int> BoostsUsed { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Managed bytes allocated on the game's thread while it played, and per frame on average; the tool's own board
    /// checks after each swap are not counted.
    /// </summary>
    public long AllocatedBytes { get; set; }

    public long AllocatedBytesPerFrame { get; set; }
    public int FramesSimulated { get; set; }
    public double SimulatedSeconds { get; set; }
    public long WallMs { get; set; }
    public int InvariantViolations { get; set; }
    public int Exceptions { get; set; }
}
