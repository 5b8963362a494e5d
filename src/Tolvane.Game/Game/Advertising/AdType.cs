namespace Tolvane.Game.Advertising;

/// <summary>The kinds of advertisement a schedule entry may ask for.</summary>
public enum AdType
{
    /// <summary>A full-screen advertisement between screens.</summary>
    Interstitial = 0,

    /// <summary>A skippable video.</summary>
    Video = 1,

    /// <summary>A video that must be watched to the end.</summary>
    RewardedVideo = 2,

    /// <summary>An interstitial of a second network.</summary>
    InterstitialAlternative = 3,
}
