using System.Globalization;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Meta.Economy;

/// <summary>
/// The daily-reward window: a streak of seven day tiles. On activation the days already claimed show as passed,
/// the next as today's prize and the rest ahead; <see cref="Ok"/> claims today's gems.
/// </summary>
/// <remarks>
/// Weekdays run from Sunday 0 to Saturday 6. The streak starts again when the weekday of the last claim is later
/// than the day after today's (so a claim on Saturday, opened on Sunday, restarts it; Monday then Wednesday goes
/// on), when the seventh day was the last one claimed, or when the last claim's date cannot be read.
/// </remarks>
public sealed class DailyReward : Component
{
#pragma warning disable CA1051, IDE1006 // the established names; set on the scene object
    /// <summary>The tiles, day 1 first; seven expected.</summary>
    public DayReward[] days = [];

    /// <summary>Label that tells what the claim gave.</summary>
    public UiText? description;

    /// <summary>Index of the tile offered now.</summary>
    public int currentDay;
#pragma warning restore CA1051, IDE1006

    protected override void OnEnable()
    {
        ShowAmounts();
        Arrange();
    }

    /// <summary>Sets every tile's state from the stored streak and the weekdays of the last claim and of today.</summary>
    public void Arrange()
    {
        var prefs = Engine.Preferences;
        var latest = prefs.GetInt(InitScript.LatestDayKey, -1);
        var today = (int)EconomyDates.Now(Engine).DayOfWeek;
        int last;
        if (!prefs.HasKey(InitScript.DateRewardKey)) last = today;
        else if (EconomyDates.TryRead(Engine, InitScript.DateRewardKey, out var claimed)) last = (int)claimed.DayOfWeek;
        else last = int.MaxValue;
        if (last > (today + 1) % 7 || latest == 6 || latest < -1 || latest + 1 >= days.Length) latest = -1;

        currentDay = latest + 1;
        for (var i = 0; i < days.Length; i++)
        {
            var day = days[i];
            if (day == null) continue;
            if (i <= latest) day.SetPassedDay();
            else if (i == latest + 1) day.SetCurrentDay();
            else day.SetDayAhead();
        }
    }

    /// <summary>The claim button: stores the claim, pays the current tile's gems, says so and closes the window.</summary>
    public void Ok()
    {
        if (!IsActiveAndEnabled) return;
        var economy = InitScript.For(Engine);
        if (economy == null)
        {
            Engine.Log.Error("Daily reward not claimed: there is no economy to pay it");
            return;
        }
        var tile = currentDay >= 0 && currentDay < days.Length ? days[currentDay] : null;
        var text = tile?.count?.Text;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var gems))
        {
            Engine.Log.Error(string.Create(CultureInfo.InvariantCulture, $"Daily reward day {currentDay + 1} shows \"{text}\", not a number of gems; nothing is claimed"));
            return;
        }
        var prefs = Engine.Preferences;
        prefs.SetInt(InitScript.LatestDayKey, currentDay);
        prefs.SetString(InitScript.DateRewardKey, EconomyDates.WriteNow(Engine));
        prefs.Save();
        economy.AddGems(gems);
        if (description != null) description.Text = string.Create(CultureInfo.InvariantCulture, $"You got {gems} coins");
        Hide();
    }

    private void ShowAmounts()
    {
        var amounts = (InitScript.For(Engine)?.Settings ?? EconomySettings.For(Engine)).DayRewards;
        for (var i = 0; i < days.Length && i < amounts.Count; i++)
        {
            var label = days[i]?.count;
            if (label != null) label.SetText(amounts[i]);
        }
    }

    /// <summary>Hides the window, with its closing animation when it is a menu window.</summary>
    private void Hide()
    {
        if (GetComponent<Menus.MenuWindow>() is { } window) window.Close();
        else GameObject.SetActive(false);
    }
}
