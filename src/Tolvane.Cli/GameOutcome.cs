namespace Tolvane.Cli;

/// <summary>One game played headless: its summary, the board rules it broke, the exceptions it raised, and where its replay went (or why it did not).</summary>
internal sealed record GameOutcome(PlaySummary Summary, IReadOnlyList<string> Violations, IReadOnlyList<string> Exceptions, string? Replay = null);
