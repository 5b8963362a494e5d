namespace Tolvane.Cli;

/// <summary>One game played headless: its summary, the board rules it broke and the exceptions it raised.</summary>
internal sealed record GameOutcome(PlaySummary Summary, IReadOnlyList<string> Violations, IReadOnlyList<string> Exceptions);
