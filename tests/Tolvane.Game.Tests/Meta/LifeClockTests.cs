using Tolvane.Engine.UI;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Meta;

/// <summary>The life clock with the shipped period: 0 hours, 15 minutes and 60 seconds make 960 seconds a life.</summary>
public sealed class LifeClockTests
{
    private const float Period = 960;

    [Theory]
    [InlineData(3, 500, 1000, 4, 960)]   // within the missing lives' periods: one life, and a whole period again
    [InlineData(3, 500, 2000, 5, 0)]     // longer than 2 × 960: every life back
    [InlineData(3, 500, 1920, 4, 960)]
    [InlineData(3, 500, 100, 3, 400)]
    [InlineData(4, 10, 9.5, 5, 960)]     // a second or less left earns the life
    [InlineData(1, 300, 0, 1, 300)]
    public void An_absence_is_credited_when_the_clock_starts(int lives, float timer, double away, int expectedLives, float expectedTimer)
    {
        using var host = new EconomyHost();
        host.Returning(lives, timer: timer, leftSecondsAgo: away);
        host.StartEconomy();
        var clock = host.AddLifeTimer();
        host.Host.Step();

        Assert.Equal(expectedLives, InitScript.lifes);
        Assert.Equal(expectedTimer, InitScript.RestLifeTimer, 3);
        Assert.Equal(expectedLives < 5, clock.startTimer);
        Assert.Equal(expectedLives == 5, clock.GetComponent<UiText>()!.Text == LIFESAddCounter.FullText);
        // What was credited is stored with the moment it was credited up to.
        Assert.Equal(host.DateText(), InitScript.DateOfExit);
        Assert.Equal(expectedTimer, host.Engine.Preferences.GetFloat(InitScript.RestLifeTimerKey), 3);
    }

    [Theory]
    [InlineData(0, 125.4f, "02:05")]
    [InlineData(0, 61.9f, "01:01")]
    [InlineData(2, 3725f, "01:02:05")]
    [InlineData(2, 59f, "00:00:59")]
    public void The_label_shows_minutes_and_seconds_or_hours_too_when_the_period_has_an_hours_part(int hours, float timer, string expected)
    {
        using var host = new EconomyHost($$"""{ "TotalTimeForRestLifeHours": {{hours}} }""");
        host.Returning(lives: 2, timer: timer);
        host.StartEconomy();
        var clock = host.AddLifeTimer();
        host.Host.Step();
        Assert.Equal(expected, clock.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_running_clock_earns_a_life_at_the_end_of_each_period_and_shows_full_at_the_cap()
    {
        using var host = new EconomyHost(frameTime: 0.25f);
        host.Returning(lives: 3, timer: 30);
        host.StartEconomy();
        var label = host.AddLifeTimer().GetComponent<UiText>()!;
        host.Host.Step();
        Assert.Equal("00:30", label.Text);

        host.Run(29);
        Assert.Equal(4, InitScript.lifes);
        Assert.Equal(Period, InitScript.RestLifeTimer, 0);
        // A life earned is stored at once with its moment, so a crash now cannot earn it twice.
        Assert.Equal(4, host.Engine.Preferences.GetInt(InitScript.LifesKey));
        Assert.Equal(Period, host.Engine.Preferences.GetFloat(InitScript.RestLifeTimerKey));

        host.Run(Period);
        Assert.Equal(5, InitScript.lifes);
        Assert.Equal(LIFESAddCounter.FullText, label.Text);
        var timer = InitScript.RestLifeTimer;
        host.Run(100);
        Assert.Equal(timer, InitScript.RestLifeTimer);
    }

    [Fact]
    public void Hiding_and_showing_the_label_credits_the_time_between_once()
    {
        using var host = new EconomyHost(frameTime: 0.25f);
        host.Returning(lives: 2, timer: 900);
        host.StartEconomy();
        var clock = host.AddLifeTimer();
        host.Run(100);
        Assert.Equal(800, InitScript.RestLifeTimer, 0);

        clock.GameObject.SetActive(false);
        host.Away(50);
        clock.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(750, InitScript.RestLifeTimer, 0);
        clock.GameObject.SetActive(false);
        clock.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(750, InitScript.RestLifeTimer, 0);
    }

    [Fact]
    public void Time_spent_in_a_level_is_credited_on_the_map_even_when_the_game_was_left_from_the_level()
    {
        var data = Directory.CreateTempSubdirectory("tolvane-economy-data-");
        try
        {
            DateTime left;
            using (var host = new EconomyHost(dataDirectory: data.FullName))
            {
                host.Returning(lives: 3, timer: 600);
                var economy = host.StartEconomy();
                var mapClock = host.AddLifeTimer();
                host.Step();
                // The game screen opens: the map and its clock go away while the level is played.
                economy.StoreExitDate();
                mapClock.GameObject.SetActive(false);
                host.Away(300);
                host.Engine.NotifyApplicationQuit();
                left = host.Clock.Now;
            }
            using var next = new EconomyHost(dataDirectory: data.FullName, now: left.AddSeconds(100));
            next.StartEconomy();
            next.AddLifeTimer();
            next.Host.Step();
            Assert.Equal(3, InitScript.lifes);
            Assert.Equal(600 - 300 - 100 - 1 / 60f, InitScript.RestLifeTimer, 1);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_first_missing_life_takes_a_whole_period_from_the_moment_it_goes()
    {
        using var host = new EconomyHost();
        host.Returning(lives: 5, timer: 0, leftSecondsAgo: 5000);
        var economy = host.StartEconomy();
        host.AddLifeTimer();
        host.Step();
        Assert.True(economy.SpendLifeToPlay());
        host.Host.Step();
        Assert.Equal(4, InitScript.lifes);
        Assert.Equal(Period, InitScript.RestLifeTimer, 0);
    }

    [Fact]
    public void A_clock_set_back_credits_nothing_and_a_second_label_only_copies_the_first()
    {
        using var host = new EconomyHost();
        host.Returning(lives: 2, timer: 500, leftSecondsAgo: -3600);
        host.StartEconomy();
        var first = host.AddLifeTimer("Map");
        var second = host.AddLifeTimer("Shop");
        host.Host.Step();
        Assert.Equal(500, InitScript.RestLifeTimer);
        Assert.True(first.startTimer);
        Assert.False(second.startTimer);

        host.Run(10);
        Assert.Equal(490, InitScript.RestLifeTimer, 1);
        Assert.Equal(first.GetComponent<UiText>()!.Text, second.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Time_count_does_nothing_while_every_life_is_present()
    {
        using var host = new EconomyHost();
        host.Returning(lives: 5, timer: 100);
        host.StartEconomy();
        var clock = host.AddLifeTimer();
        clock.TimeCount(500);
        Assert.Equal(100, InitScript.RestLifeTimer);
        Assert.Equal(5, InitScript.lifes);
        Assert.False(clock.CheckPassedTime());
    }

    [Fact]
    public void The_copy_label_adds_its_prefix_only_when_the_clock_text_changes()
    {
        using var host = new EconomyHost();
        var source = new Tolvane.Engine.Scene.GameObject(host.Engine, "Source").AddComponent<UiText>();
        var dest = new Tolvane.Engine.Scene.GameObject(host.Engine, "Dest").AddComponent<UiText>();
        var copy = dest.GameObject.AddComponent<LifeTimerDouble>();
        copy.textSource = source;
        copy.textDest = dest;
        source.Text = "12:00";
        host.Step();
        Assert.Equal("+1 life after 12:00", dest.Text);
        var version = dest.Version;
        host.Step(3);
        Assert.Equal(version, dest.Version);
        source.Text = "11:59";
        host.Step();
        Assert.Equal("+1 life after 11:59", dest.Text);
    }
}
