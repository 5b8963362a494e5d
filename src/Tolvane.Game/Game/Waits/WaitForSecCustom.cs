using System.Collections;
using Tolvane.Engine.Routines;

namespace Tolvane.Game.Waits;

/// <summary>
/// A pipeline delay that costs one frame: construction starts a routine on the controller that waits
/// <see cref="s"/> seconds and nothing else, and the condition is finished at once.
/// </summary>
public sealed class WaitForSecCustom : IRenewableWait
{
#pragma warning disable CA1051 // the delay's established field
    /// <summary>Seconds the controller's routine waits; 0 by default.</summary>
    public float s;
#pragma warning restore CA1051

    private readonly bool finished;

    public WaitForSecCustom()
    {
        LevelManager.THIS?.StartRoutine(Wait(s));
        finished = true;
    }

    public bool KeepWaiting => !finished;

    public IWaitCondition Renew() => new WaitForSecCustom();

    private static IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }
}
