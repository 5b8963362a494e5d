using System.Text.Json.Serialization;

namespace Tolvane.Cli;

/// <summary>The outcome of one <c>play</c> run, as printed with <c>--json</c>.</summary>
#pragma warning disable IDE1006, CA1051 // the JSON field names are the summary's published names
internal sealed class PlaySummary
{
    public int level { get; set; }
    public int seed { get; set; }
    public string bot { get; set; } = "";
    public int movesMade { get; set; }
    public int refusedSwaps { get; set; }
    public int score { get; set; }
    public string result { get; set; } = "unfinished";
    /// <summary>The level's goal kind.</summary>
    public string goal { get; set; } = "";

    /// <summary>Stars earned (0 to 3).</summary>
    public int stars { get; set; }

    /// <summary>Moves (or seconds) left when play ended; 0 for a game that did not end.</summary>
    public int movesLeft { get; set; }
    public int cascadePasses { get; set; }
    public int reshuffles { get; set; }
    /// <summary>Bonus pieces that appeared on the field, by kind name (sorted, so the output is stable).</summary>
    public SortedDictionary<string, int> bonusesCreated { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Bonus pieces that went off (began their destruction) in play, by kind name.</summary>
    public SortedDictionary<string, int> bonusesSetOff { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Accepted swaps of two bonus pieces, by the pair of kind names in ordinal order ("PACKAGE+VERTICAL_STRIPED").</summary>
    public SortedDictionary<string, int> bonusSwaps { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Managed bytes allocated on the game's thread while it played, and per frame on average; the tool's own board
    /// checks after each swap are not counted.
    /// </summary>
    public long allocatedBytes { get; set; }

    public long allocatedBytesPerFrame { get; set; }
    public int framesSimulated { get; set; }
    public double simulatedSeconds { get; set; }
    public long wallMs { get; set; }
    public int invariantViolations { get; set; }
    public int exceptions { get; set; }
}
#pragma warning restore IDE1006, CA1051

[JsonSerializable(typeof(PlaySummary))]
internal sealed partial class PlayJsonContext : JsonSerializerContext
{
    /// <summary>Writes "+" in bonus pair names as is, not escaped.</summary>
    public static PlayJsonContext Readable { get; } = new(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
}
