using Tolvane.Level.Targets;

namespace Tolvane.Game.Tests.WinLose;

/// <summary>A goal whose answers the test sets, so the flow's decisions can be tried on any level.</summary>
internal sealed class FixedGoal : Target
{
    public bool Reached { get; set; }
    public bool FieldReached { get; set; }

    public override bool IsTotalTargetReached() => Reached;

    public override bool IsTargetReachedSublevel() => FieldReached;
}
