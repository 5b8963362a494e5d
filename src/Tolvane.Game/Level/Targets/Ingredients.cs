namespace Tolvane.Scripts.TargetScripts.TargetSystem;

/// <summary>Goal: Bring ingredient pieces down to the end of their flow.</summary>
public sealed class Ingredients : Target
{
    /// <summary>Ingredients collected on each field board of the level.</summary>
    public int[] fulledCountPerLevel = [];

    /// <summary>The ingredients to bring down are the sum of the sub-goal counts, for the whole level.</summary>
    public override void InitTarget()
    {
        amount = 0;
        for (var i = 0; i < subTargetContainers.Length; i++) amount += subTargetContainers[i].count;
        destAmount = amount;
    }

    public override int CountTarget() => amount;

    /// <summary>Ingredients still required; piece generation lets no more enter than this.</summary>
    public override int CountTargetSublevel() => amount;

    public override int GetDestinationCount() => destAmount;

    public override int GetDestinationCountSublevel() => destAmount;

    /// <summary>The count of the first sub-goal whose picture is <paramref name="spriteName"/>; 0 when none is.</summary>
    public override int GetCount(string spriteName)
    {
        for (var i = 0; i < subTargetContainers.Length; i++)
        {
            var sub = subTargetContainers[i];
            if (sub.extraObject != null && string.Equals(sub.extraObject, spriteName, StringComparison.Ordinal)) return sub.count;
        }
        return 0;
    }

    public override bool IsTotalTargetReached() => amount < 1;
}
