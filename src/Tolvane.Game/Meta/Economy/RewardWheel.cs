using Tolvane.Engine.Scene;
using Tolvane.Game.Boosts;

namespace Tolvane.Meta.Economy;

/// <summary>One segment of the reward wheel: <see cref="count"/> of a boost, or of gems when <see cref="type"/> is <see cref="BoostType.None"/>.</summary>
public sealed class RewardWheel : Component
{
#pragma warning disable CA1051, IDE1006 // the established names; set on the scene object
    public BoostType type = BoostType.None;
    public int count;

    /// <summary>The prize's name, shown when it is won.</summary>
    public string description = "";
#pragma warning restore CA1051, IDE1006
}
