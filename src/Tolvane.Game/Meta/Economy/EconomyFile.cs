namespace Tolvane.Meta.Economy;

#pragma warning disable CA1051, IDE1006 // the file's keys are the components' field names
/// <summary>The economy's values file as written; <see cref="EconomySettings"/> checks it. A missing key keeps its default.</summary>
internal sealed class EconomyFile
{
    public int? CapOfLife;
    public float? TotalTimeForRestLifeHours;
    public float? TotalTimeForRestLifeMin;
    public float? TotalTimeForRestLifeSec;
    public bool? losingLifeEveryGame;
    public int? CostIfRefill;
    public int? FirstGems;
    public int? rewardedGems;
    public int? FailedCost;
    public int? ShowRateEvery;
    public string? RateURL;
    public int[]? dayRewards;
    public int[]? spinPrice;
    public float? spinCooldownSeconds;
    public float? velocity;
    public float? stoptime;
    public float? angularDrag;
    public WheelSegmentEntry[]? segments;
}

/// <summary>One segment of the reward wheel as written.</summary>
internal sealed class WheelSegmentEntry
{
    public string? type;
    public int? count;
    public string? description;
}
#pragma warning restore CA1051, IDE1006
