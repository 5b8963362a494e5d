using Tolvane.Engine.Routines;

namespace Tolvane.Game.Waits;

/// <summary>A wait condition that can make a fresh condition of its own kind, so one value in <see cref="Delays"/> serves many waits.</summary>
public interface IRenewableWait : IWaitCondition
{
    /// <summary>A new, unstarted condition of the same kind and settings.</summary>
    IWaitCondition Renew();
}
