namespace Tolvane.Scripts.TargetScripts.TargetSystem;

/// <summary>Goal: Bring ingredient pieces down to the end of their flow.</summary>
public sealed class Ingredients : Target
{
    /// <summary>Ingredients collected on each field board of the level.</summary>
    public int[] fulledCountPerLevel = [];
}
