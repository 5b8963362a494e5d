using Tolvane.Game;
using Tolvane.Game.Advertising;

namespace Tolvane.Meta.Economy;

/// <summary>Rewarded videos, the daily reward's schedule and the rate dialog.</summary>
public sealed partial class InitScript
{
    /// <summary>Seconds after a claim before the daily reward is offered again.</summary>
    public const double DailyRewardInterval = 24 * 3600;

    /// <summary>
    /// Asks for a rewarded video that grants <paramref name="type"/> when watched to the end (the service then calls
    /// <see cref="RewardedVideoFinished"/>). <paramref name="offeredBy"/> names the window that offered it, which a
    /// gem reward closes. False when no video is ready.
    /// </summary>
    public bool RequestRewardedVideo(RewardsType type, string? offeredBy = null)
    {
        currentReward = type;
        rewardOfferedBy = offeredBy;
        if (!Advertising.IsReady(AdType.RewardedVideo)) return false;
        Advertising.Show(AdType.RewardedVideo);
        return true;
    }

    /// <summary>The rewarded video was watched to the end: grants <see cref="currentReward"/>.</summary>
    public void RewardedVideoFinished() => ShowReward(currentReward);

    /// <summary>Grants the reward of a finished rewarded video and shows it.</summary>
    public void ShowReward(RewardsType type)
    {
        switch (type)
        {
            case RewardsType.GetLifes:
                ShowPrize(1);
                RestoreLifes();
                Menus?.Close(LiveShopName);
                break;
            case RewardsType.GetGems:
                ShowPrize(0);
                AddGems(rewardedGems);
                if (rewardOfferedBy != null) Menus?.Close(rewardOfferedBy);
                break;
            case RewardsType.GetGoOn:
                Menus?.GoOnFailed();
                break;
        }
    }

    /// <summary>True when the daily reward is to be offered: never claimed, or claimed a day (24 hours) or more ago.</summary>
    public bool IsDailyRewardDue() =>
        !EconomyDates.TryRead(Engine, DateRewardKey, out var last) || EconomyDates.SecondsSince(Engine, last) >= DailyRewardInterval;

    /// <summary>Opens the daily-reward window when the reward is due; returns whether it was due.</summary>
    public bool OpenDailyRewardIfDue()
    {
        if (!IsDailyRewardDue()) return false;
        FindWindows();
        DailyMenu?.SetActive(true);
        return true;
    }

    /// <summary>Shows the rate dialog.</summary>
    public void ShowRate()
    {
        FindWindows();
        rate?.SetActive(true);
    }

    /// <summary>
    /// On entering the map: shows the rate dialog when <paramref name="passLevelCounter"/> levels have been played,
    /// a positive multiple of <see cref="ShowRateEvery"/>, the game was never rated, and there is a page to rate on.
    /// </summary>
    public bool ShowRateIfDue(int passLevelCounter)
    {
        if (passLevelCounter <= 0 || ShowRateEvery <= 0 || passLevelCounter % ShowRateEvery != 0) return false;
        if (Engine.Preferences.GetInt(RatedKey) != 0 || RateURL == null) return false;
        ShowRate();
        return true;
    }

    /// <summary>
    /// The rate dialog's button: opens <see cref="RateURL"/> and remembers the game as rated. Only an http or https
    /// address is ever opened; without one nothing happens and false is returned.
    /// </summary>
    public bool OpenRatePage()
    {
        var address = RateURL;
        if (address == null || !address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Engine.Log.Warning($"The rate page is not opened: \"{address}\" is not an http or https address");
            return false;
        }
        var opener = state.Get(Engine).OpenAddress;
        if (opener != null) opener(address);
        else Engine.Log.Info($"Rate page {address.AbsoluteUri} (no browser on this platform)");
        Engine.Preferences.SetInt(RatedKey, 1);
        Engine.Preferences.Save();
        return true;
    }

    /// <summary>The rate page can be opened: the rate dialog shows its button only then.</summary>
    public bool CanRate => RateURL != null;

    private void ShowPrize(int sprite)
    {
        FindWindows();
        if (RewardWindow == null) return;
        RewardWindow.GetComponent<RewardIcon>()?.SetIconSprite(sprite);
        RewardWindow.SetActive(true);
    }
}
