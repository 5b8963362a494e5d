using System.Globalization;
using Tolvane.Game.Boosts;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Meta;

public sealed class EconomySettingsTests
{
    [Fact]
    public void The_shipped_values_load_without_a_problem()
    {
        using var host = new EconomyHost();
        var problems = new List<string>();
        var settings = EconomySettings.Load(host.Engine, problems);

        Assert.Empty(problems);
        Assert.Equal(960, settings.LifePeriodSeconds);
        Assert.Equal(EconomySettings.DayCount, settings.DayRewards.Count);
        Assert.Equal(0, settings.SpinPrice[0]);
        Assert.Equal("https", settings.RateURL!.Scheme);
        Assert.Contains(settings.Segments, s => s.Type == BoostType.None);
        Assert.Contains(settings.Segments, s => s.Type != BoostType.None);
    }

    [Theory]
    [InlineData("""{ "CapOfLife": 5, """, "line 1")]
    [InlineData("""{ "CapOfLife": "five" }""", "CapOfLife")]
    [InlineData("""{ "CapOfLifes": 3 }""", "CapOfLifes")]
    [InlineData("[1, 2]", "line 1")]
    public void A_malformed_file_is_named_and_every_value_keeps_its_default(string json, string named)
    {
        using var host = new EconomyHost(json);
        var economy = host.StartEconomy();

        var error = Assert.Single(host.Log, line => line.Contains(EconomySettings.FileName, StringComparison.Ordinal));
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.Contains("default values", error, StringComparison.Ordinal);
        Assert.Equal(EconomySettings.Defaults.CapOfLife, economy.CapOfLife);
        Assert.Equal(EconomySettings.Defaults.SpinPrice, economy.Settings!.SpinPrice);
        Assert.Equal(5, InitScript.lifes);
        Assert.Equal(20, InitScript.Gems);
    }

    [Theory]
    [InlineData("""{ "CapOfLife": 0, "FirstGems": 7 }""", "CapOfLife is 0, not from 1 to 99; the default 5 is used")]
    [InlineData("""{ "TotalTimeForRestLifeMin": 0, "TotalTimeForRestLifeSec": 0, "FirstGems": 7 }""", "refill period of a life is 0 seconds")]
    [InlineData("""{ "TotalTimeForRestLifeSec": -5, "FirstGems": 7 }""", "TotalTimeForRestLifeSec is -5")]
    [InlineData("""{ "spinPrice": [], "FirstGems": 7 }""", "spinPrice has 0 entries, not from 1 to 32")]
    [InlineData("""{ "dayRewards": [1, 2, 3], "FirstGems": 7 }""", "dayRewards has 3 entries, not 7")]
    [InlineData("""{ "dayRewards": [1, 2, 3, -4, 5, 6, 7], "FirstGems": 7 }""", "dayRewards entry 4 is -4")]
    [InlineData("""{ "velocity": 3000, "FirstGems": 7 }""", "velocity is 3000")]
    [InlineData("""{ "segments": [ { "type": "Bombs", "count": 1 } ], "FirstGems": 7 }""", "segment 1 has type \"Bombs\"")]
    [InlineData("""{ "segments": [ { "type": "4", "count": 1 } ], "FirstGems": 7 }""", "segment 1 has type \"4\"")]
    [InlineData("""{ "segments": [ { "type": "None", "count": 0 } ], "FirstGems": 7 }""", "segment 1 has count 0")]
    public void A_bad_value_is_named_and_replaced_by_its_default_while_the_others_are_kept(string json, string named)
    {
        using var host = new EconomyHost(json);
        var problems = new List<string>();
        var settings = EconomySettings.Load(host.Engine, problems);

        var problem = Assert.Single(problems);
        Assert.StartsWith(EconomySettings.FileName, problem, StringComparison.Ordinal);
        Assert.Contains(named, problem, StringComparison.Ordinal);
        Assert.Equal(7, settings.FirstGems);
        Assert.Equal(EconomySettings.Defaults.CapOfLife, settings.CapOfLife);
        Assert.Equal(EconomySettings.Defaults.LifePeriodSeconds, settings.LifePeriodSeconds);
        Assert.Equal(EconomySettings.Defaults.SpinPrice, settings.SpinPrice);
        Assert.Equal(EconomySettings.Defaults.DayRewards, settings.DayRewards);
        Assert.Equal(EconomySettings.Defaults.Velocity, settings.Velocity);
        Assert.Equal(EconomySettings.Defaults.Segments, settings.Segments);
    }

    [Theory]
    [InlineData("https://example.org/rate", true)]
    [InlineData("http://example.org/rate?app=tolvane", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org/rate", false)]
    [InlineData("https://", false)]
    public void Only_an_http_or_https_address_is_a_rate_page(string address, bool accepted)
    {
        using var host = new EconomyHost($$"""{ "RateURL": "{{address}}" }""");
        var problems = new List<string>();
        var settings = EconomySettings.Load(host.Engine, problems);
        Assert.Equal(accepted, settings.RateURL != null);
        Assert.Equal(accepted ? 0 : 1, problems.Count);
        if (!accepted) Assert.Contains("its button is hidden", problems[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_not_read()
    {
        using var host = new EconomyHost("{ \"CapOfLife\": 3, \"RateURL\": \"https://example.org/" + new string('a', EconomySettings.MaxFileBytes) + "\" }");
        var problems = new List<string>();
        var settings = EconomySettings.Load(host.Engine, problems);
        Assert.Contains("more than 65536", Assert.Single(problems), StringComparison.Ordinal);
        Assert.Equal(5, settings.CapOfLife);
    }

    [Theory]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("de-DE")]
    public void Date_texts_read_back_the_same_moment_under_any_culture(string culture)
    {
        var moment = new DateTimeOffset(2026, 10, 25, 2, 30, 15, 500, TimeSpan.FromHours(2));
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var text = EconomyDates.Write(moment);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.True(EconomyDates.TryParse(text, out var back));
            Assert.Equal(moment, back);
            Assert.Equal(moment.Offset, back.Offset);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
        Assert.False(EconomyDates.TryParse("", out _));
        Assert.False(EconomyDates.TryParse(EconomyDates.ZeroText, out _));
        Assert.False(EconomyDates.TryParse("25.10.2026 02:30:15", out _));
    }

    [Theory]
    [InlineData("2026-10-25T02:30:15.5+02:00")]
    [InlineData("2026-10-25T02:30:15.500000+02:00")]
    [InlineData("2026-10-25T00:30:15.5Z")]
    public void Date_texts_in_other_iso_forms_read_as_the_same_moment(string text)
    {
        Assert.True(EconomyDates.TryParse(text, out var back));
        Assert.Equal(new DateTimeOffset(2026, 10, 25, 2, 30, 15, 500, TimeSpan.FromHours(2)), back);
    }
}
