using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Meta;

public sealed class DailyRewardTests
{
    private static readonly Sprite Passed = new("passed", Vector2.One), Current = new("current", Vector2.One), Ahead = new("ahead", Vector2.One);

    // EconomyHost.Start is a Wednesday (weekday 3).
    [Theory]
    [InlineData(null, null, 0, 0)]      // never claimed: day 1
    [InlineData(6, 1, 0, 0)]            // the seventh day was claimed: the streak starts again whatever the dates
    [InlineData(2, 2, 0, 3)]            // claimed on Monday, opened on Wednesday: it goes on
    [InlineData(2, 1, 4, 0)]            // claimed on Saturday, opened on Sunday: it starts again
    [InlineData(1, 6, 0, 2)]            // claimed on Thursday, opened on Wednesday: a later weekday only one beyond tomorrow's goes on
    [InlineData(1, 5, 0, 0)]            // claimed on Friday, opened on Wednesday: it starts again
    [InlineData(2, null, 0, 3)]         // no claim date stored counts as today
    [InlineData(9, 1, 0, 0)]            // a day beyond the tiles starts again
    public void Opening_the_window_marks_the_claimed_days_passed_and_offers_the_next(int? latestDay, int? claimedDaysBefore, int todayAfterStart, int expected)
    {
        using var host = new EconomyHost(now: EconomyHost.Start.AddDays(todayAfterStart));
        if (latestDay is { } l) host.Engine.Preferences.SetInt(InitScript.LatestDayKey, l);
        if (claimedDaysBefore is { } d) host.Engine.Preferences.SetString(InitScript.DateRewardKey, host.DateText(-d * 86400.0));
        host.StartEconomy();

        var daily = BuildWindow(host);

        Assert.Equal(expected, daily.currentDay);
        for (var i = 0; i < daily.days.Length; i++)
        {
            var day = daily.days[i];
            Assert.Equal(i < expected ? Passed : i == expected ? Current : Ahead, day.image!.Sprite);
            Assert.Equal(i < expected, day.check!.GameObject.ActiveSelf);
            Assert.Equal(i < expected ? day.colorPassed : i == expected ? day.colorCurrent : day.colorAhead, day.count!.Color);
        }
    }

    [Fact]
    public void A_claim_date_that_cannot_be_read_restarts_the_streak_and_is_logged_once()
    {
        using var host = new EconomyHost();
        host.Engine.Preferences.SetInt(InitScript.LatestDayKey, 3);
        host.Engine.Preferences.SetString(InitScript.DateRewardKey, "13/03/2026 10:00");
        var economy = host.StartEconomy();
        var daily = BuildWindow(host);
        daily.GameObject.SetActive(false);
        daily.GameObject.SetActive(true);

        Assert.Equal(0, daily.currentDay);
        Assert.True(economy.IsDailyRewardDue());
        Assert.Equal(1, host.LogLines("\"DateReward\" holds \"13/03/2026 10:00\", which is not a date"));
    }

    [Fact]
    public void Claiming_pays_the_tile_amount_records_the_day_and_closes_the_window_once()
    {
        using var host = new EconomyHost("""{ "dayRewards": [50, 1, 2, 3, 4, 5, 6] }""");
        host.Returning(lives: 5, gems: 7);
        var economy = host.StartEconomy();
        var daily = BuildWindow(host);
        Assert.Equal("50", daily.days[0].count!.Text);

        daily.Ok();
        daily.Ok();

        Assert.Equal(57, InitScript.Gems);
        Assert.Equal("You got 50 coins", daily.description!.Text);
        Assert.False(daily.GameObject.ActiveSelf);
        Assert.Equal(0, host.Engine.Preferences.GetInt(InitScript.LatestDayKey));
        Assert.Equal(host.DateText(), host.Engine.Preferences.GetString(InitScript.DateRewardKey));
        Assert.False(economy.IsDailyRewardDue());

        host.Away(86400 - 1);
        Assert.False(economy.IsDailyRewardDue());
        host.Away(1);
        Assert.True(economy.IsDailyRewardDue());
        daily.GameObject.SetActive(true);
        Assert.Equal(1, daily.currentDay);
    }

    [Fact]
    public void The_window_opens_only_when_the_reward_is_due()
    {
        using var host = new EconomyHost();
        var economy = host.StartEconomy();
        var daily = BuildWindow(host, active: false);
        economy.DailyMenu = daily.GameObject;
        host.Engine.Preferences.SetString(InitScript.DateRewardKey, host.DateText(-3600));
        Assert.False(economy.OpenDailyRewardIfDue());
        Assert.False(daily.GameObject.ActiveSelf);
        host.Engine.Preferences.SetString(InitScript.DateRewardKey, EconomyDates.ZeroText);
        Assert.True(economy.OpenDailyRewardIfDue());
        Assert.True(daily.GameObject.ActiveSelf);
    }

    /// <summary>A daily window of seven tiles with their labels and pictures, activated unless told otherwise.</summary>
    private static DailyReward BuildWindow(EconomyHost host, bool active = true)
    {
        var window = new GameObject(host.Engine, "DailyMenu");
        window.SetActive(false);
        var daily = window.AddComponent<DailyReward>();
        daily.description = new GameObject(host.Engine, "Description", window.Transform).AddComponent<UiText>();
        daily.days = new DayReward[7];
        for (var i = 0; i < 7; i++)
        {
            var tile = new GameObject(host.Engine, "Day" + (i + 1), window.Transform);
            var day = tile.AddComponent<DayReward>();
            day.image = tile.AddComponent<UiImage>();
            day.check = new GameObject(host.Engine, "Check", tile.Transform).AddComponent<UiImage>();
            day.count = new GameObject(host.Engine, "Count", tile.Transform).AddComponent<UiText>();
            (day.PassedDay, day.CurrentDay, day.AheadDay) = (Passed, Current, Ahead);
            daily.days[i] = day;
        }
        if (active) window.SetActive(true);
        return daily;
    }
}
