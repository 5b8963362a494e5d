using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Level;

namespace Tolvane.Level.Targets;

/// <summary>
/// Goal: reach a score. The display names the first star threshold, yet the goal counts as reached only at the
/// third: a score between the two wins nothing by itself.
/// </summary>
public sealed class Stars : Target
{
    public override int GetDestinationCount() => PlayedLevel?.star1 ?? 0;

    public override int GetDestinationCountSublevel() => GetDestinationCount();

    public override int CountTarget() => GetDestinationCount();

    public override int CountTargetSublevel() => GetDestinationCount();

    public override int GetCount(string spriteName) => GetDestinationCount();

    public override bool IsTotalTargetReached() => PlayedLevel is { } level && LevelManager.Score >= level.star3;

    public override bool IsTargetReachedSublevel() => IsTotalTargetReached();

    public override void DestroyEvent(GameObject obj) => LevelLog.Info(obj?.ToString() ?? "null");
}
