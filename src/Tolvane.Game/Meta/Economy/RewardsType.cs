namespace Tolvane.Meta.Economy;

/// <summary>What a rewarded video grants once it has been watched to the end.</summary>
public enum RewardsType
{
    /// <summary>Every life back.</summary>
    GetLifes = 0,

    /// <summary>A few gems.</summary>
    GetGems = 1,

    /// <summary>The continue offer's extra moves or seconds.</summary>
    GetGoOn = 2,
}
