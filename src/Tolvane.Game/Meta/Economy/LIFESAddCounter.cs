using System.Globalization;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Meta.Economy;

#pragma warning disable CA1707, IDE1006 // the life timer's established name
/// <summary>
/// The life clock, on the life-timer label of the map and menus: while lives are missing it counts
/// <see cref="InitScript.RestLifeTimer"/> down by the frame time, earns a life at the end of each period, and shows
/// the time left ("02:05", or "01:02:05" when the period has an hours part), or "   Full".
/// </summary>
/// <remarks>
/// A clock counts only while its label is active. When it starts (the first frame it finds lives missing, and
/// again after each activation or resume) it credits the time passed since <see cref="InitScript.DateOfExit"/>
/// (<see cref="CheckPassedTime"/>). Only one clock counts at a time; any other shows the same timer. With every
/// life present a clock neither counts nor earns.
/// </remarks>
public sealed class LIFESAddCounter : Component
#pragma warning restore CA1707, IDE1006
{
    public const string FullText = "   Full";

#pragma warning disable CA1051, IDE1006 // the established names; values set on the scene object
    /// <summary>The label it writes; its own, found on the first frame when not set.</summary>
    public UiText? text;

    /// <summary>Seconds one life takes; replaced on the first frame by the economy's period.</summary>
    public float TotalTimeForRestLife = 900;

    /// <summary>Whether this clock is counting.</summary>
    public bool startTimer;
#pragma warning restore CA1051, IDE1006

    // What the label shows: whole seconds times two plus the hours form, or -2 for "Full"; -1 for nothing yet.
    private long shown = -1;

    protected override void Start()
    {
        text ??= GetComponent<UiText>();
        RefreshPeriod();
    }

    protected override void OnEnable() => startTimer = false;

    protected override void OnDisable() => Stop();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Stop();
        else startTimer = false;
    }

    protected override void OnApplicationQuit() => Stop();

    protected override void Update()
    {
        var economy = InitScript.For(Engine);
        if (economy == null) return;
        if (!startTimer)
        {
            var other = economy.RunningClock;
            if ((other == null || other == this) && CheckPassedTime())
            {
                startTimer = true;
                economy.RunningClock = this;
            }
        }
        // The frame the clock starts is already credited by the passed time.
        else
        {
            TimeCount(Engine.Time.DeltaTime);
        }
        if (startTimer && InitScript.lifes >= economy.CapOfLife) Stop();
        Show(economy);
    }

    /// <summary>
    /// Credits the time since <see cref="InitScript.DateOfExit"/> (now when it is never). When it is no more than the
    /// missing lives' periods, counts it off the timer (earning at most one life) and returns true: the clock runs.
    /// Otherwise every life comes back, the timer becomes 0 and it returns false. With every life present it changes
    /// nothing and returns false.
    /// </summary>
    public bool CheckPassedTime()
    {
        var economy = InitScript.For(Engine);
        if (economy == null || InitScript.lifes >= economy.CapOfLife) return false;
        var period = RefreshPeriod();
        var elapsed = EconomyDates.TryParse(InitScript.DateOfExit, out var exit) ? EconomyDates.SecondsSince(Engine, exit) : 0;
        if (elapsed <= (double)period * (economy.CapOfLife - InitScript.lifes))
        {
            TimeCount((float)elapsed);
            economy.SetClock(InitScript.RestLifeTimer);
            return true;
        }
        economy.RestoreLifes();
        economy.SetClock(0);
        return false;
    }

    /// <summary>
    /// Counts <paramref name="tick"/> seconds off the timer (a timer at 0 or below starts a whole period first); when
    /// it reaches 1 second or less a life is earned and a new period starts. Does nothing while every life is present.
    /// </summary>
    public void TimeCount(float tick)
    {
        var economy = InitScript.For(Engine);
        if (economy == null || InitScript.lifes >= economy.CapOfLife) return;
        var period = TotalTimeForRestLife;
        if (InitScript.RestLifeTimer <= 0) economy.SetTimer(period);
        economy.CountDown(tick);
        if (InitScript.RestLifeTimer <= 1 && InitScript.lifes < economy.CapOfLife)
        {
            economy.AddLife(1);
            economy.SetClock(period);
        }
    }

    /// <summary>Sets the timer to a whole period.</summary>
    public void ResetTimer() => InitScript.For(Engine)?.SetClock(RefreshPeriod());

    private float RefreshPeriod()
    {
        var economy = InitScript.For(Engine);
        if (economy != null) TotalTimeForRestLife = economy.LifePeriod;
        return TotalTimeForRestLife;
    }

    /// <summary>Stops counting; a clock that was counting has counted up to now, and that is stored.</summary>
    private void Stop()
    {
        if (!startTimer) return;
        startTimer = false;
        var economy = InitScript.For(Engine);
        if (economy == null || economy.RunningClock != this) return;
        economy.CheckpointClock();
        economy.RunningClock = null;
    }

    private void Show(InitScript economy)
    {
        if (text == null) return;
        if (InitScript.lifes >= economy.CapOfLife)
        {
            if (shown == -2) return;
            shown = -2;
            text.Text = FullText;
            return;
        }
        var hoursForm = economy.TotalTimeForRestLifeHours > 0;
        var total = (long)Math.Floor(Math.Max(0, InitScript.RestLifeTimer));
        var key = total * 2 + (hoursForm ? 1 : 0);
        if (key == shown) return;
        shown = key;
        text.Text = hoursForm
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", total / 3600, total % 3600 / 60, total % 60)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", total / 60, total % 60);
    }
}
