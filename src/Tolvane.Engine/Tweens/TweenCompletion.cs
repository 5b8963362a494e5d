using Tolvane.Engine.Routines;

namespace Tolvane.Engine.Tweens;

/// <summary>Keeps a routine waiting while one generation of a tween record is alive.</summary>
internal sealed class TweenCompletion(TweenRecord? record, int generation) : IWaitCondition
{
    /// <summary>Returned for handles that are already dead, so waiting on them resumes at once.</summary>
    public static readonly TweenCompletion Done = new(null, 0);

    public bool KeepWaiting => record != null && record.Generation == generation;
}
