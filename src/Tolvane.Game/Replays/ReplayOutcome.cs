using Tolvane.Engine.Replays;
using Tolvane.Game;

namespace Tolvane.Replays;

/// <summary>How a replay ran again headless: where it stopped, how the last level stood, and how its digests compared.</summary>
public sealed class ReplayOutcome
{
    /// <summary>Why it could not be run at all (a changed level, an unknown setup), or null.</summary>
    public string? Refusal { get; init; }

    public int Frames { get; set; }

    /// <summary>The level in play at the end, or the last one played; 0 when none was.</summary>
    public int Level { get; set; }

    /// <summary>The game had left <see cref="Level"/> for the map by the end: the state, score and moves are as it left them.</summary>
    public bool LeftLevel { get; set; }

    public GameState State { get; set; }
    public int Score { get; set; }
    public int Stars { get; set; }
    public int Moves { get; set; }

    /// <summary>The digest after the last frame, and the one the recording stored there.</summary>
    public ulong Digest { get; set; }
    public ulong StoredDigest { get; set; }

    /// <summary>The first stored digest the re-run did not match, or null.</summary>
    public ReplayDigestDeparture? Departure { get; set; }

    public int DigestsChecked { get; set; }

    /// <summary>An exception the game threw out of a frame, with the frame, or null.</summary>
    public string? Exception { get; set; }

    /// <summary>Board rules broken when the field came to rest after a move, or when the level ended.</summary>
    public List<string> Violations { get; } = new();

    /// <summary>Every stored digest, and the end's, matched.</summary>
    public bool Matches => Departure == null && Digest == StoredDigest;

    public string Result => State switch
    {
        GameState.Win => "won",
        GameState.GameOver => "lost",
        _ => "unfinished",
    };
}
