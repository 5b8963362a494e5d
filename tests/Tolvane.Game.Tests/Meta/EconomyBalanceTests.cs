using Tolvane.Engine.Audio;
using Tolvane.Engine.Scene;
using Tolvane.Game.Boosts;
using Tolvane.Meta.Economy;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Meta;

public sealed class EconomyBalanceTests
{
    [Fact]
    public void The_first_launch_gives_five_lives_and_twenty_gems_and_a_later_launch_restores_what_was_stored()
    {
        var data = Directory.CreateTempSubdirectory("tolvane-economy-data-");
        try
        {
            using (var first = new EconomyHost(dataDirectory: data.FullName))
            {
                var economy = first.StartEconomy();
                Assert.Same(economy, InitScript.Instance);
                Assert.Equal(5, InitScript.lifes);
                Assert.Equal(20, InitScript.Gems);
                foreach (var key in new[] { "Music", "Sound", "Lauched" }) Assert.Equal(1, first.Engine.Preferences.GetInt(key));
                Assert.False(first.Engine.Preferences.HasUnsavedChanges);
                economy.SpendLife(1);
                economy.SpendGems(8);
            }
            using var second = new EconomyHost(dataDirectory: data.FullName);
            second.StartEconomy();
            Assert.Equal(4, InitScript.lifes);
            Assert.Equal(12, InitScript.Gems);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(4, "add", 3, 5)]
    [InlineData(2, "add", 1, 3)]
    [InlineData(3, "add", -1, 3)]
    [InlineData(0, "spend", 1, 0)]
    [InlineData(1, "spend", 2, 0)]
    [InlineData(3, "spend", 1, 2)]
    [InlineData(3, "spend", -2, 3)]
    [InlineData(1, "restore", 0, 5)]
    [InlineData(7, "get", 0, 5)]
    public void Lives_stay_between_none_and_the_cap_and_every_change_is_saved_at_once(int lives, string operation, int count, int expected)
    {
        using var host = new EconomyHost();
        host.Returning(lives);
        var economy = host.StartEconomy();
        switch (operation)
        {
            case "add": economy.AddLife(count); break;
            case "spend": economy.SpendLife(count); break;
            case "restore": economy.RestoreLifes(); break;
            case "get": Assert.Equal(expected, economy.GetLife()); break;
        }
        Assert.Equal(expected, InitScript.lifes);
        Assert.Equal(expected, host.Engine.Preferences.GetInt(InitScript.LifesKey));
        Assert.False(host.Engine.Preferences.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("gems", 10, 11, false)]
    [InlineData("gems", 10, 10, true)]
    [InlineData("refill", 11, 12, false)]
    [InlineData("refill", 12, 12, true)]
    [InlineData("boost", 4, 5, false)]
    [InlineData("boost", 9, 5, true)]
    public void A_purchase_the_gems_do_not_cover_changes_nothing(string purchase, int gems, int price, bool bought)
    {
        using var host = new EconomyHost();
        host.Returning(lives: 2, gems: gems);
        var economy = host.StartEconomy();
        var result = purchase switch
        {
            "gems" => economy.TrySpendGems(price),
            "refill" => economy.BuyLifeRefill(price),
            _ => economy.BuyBoostPack(BoostType.Bomb, price, 3),
        };
        Assert.Equal(bought, result);
        Assert.Equal(bought ? gems - price : gems, InitScript.Gems);
        Assert.Equal(bought && purchase == "refill" ? 5 : 2, InitScript.lifes);
        Assert.Equal(bought && purchase == "boost" ? 3 : 0, InitScript.GetBoostCount(BoostType.Bomb));
    }

    [Fact]
    public void A_refill_with_every_life_present_takes_no_gems()
    {
        using var host = new EconomyHost();
        host.Returning(lives: 5, gems: 50);
        Assert.False(host.StartEconomy().BuyLifeRefill(12));
        Assert.Equal(50, InitScript.Gems);
    }

    [Fact]
    public void Boost_stock_is_kept_under_the_member_name_and_never_goes_below_zero()
    {
        using var host = new EconomyHost();
        host.Returning(lives: 5);
        var economy = host.StartEconomy();
        economy.BuyBoost(BoostType.MulticolorCandy, 0, 2);
        economy.SpendBoost(BoostType.MulticolorCandy);
        economy.SpendBoost(BoostType.Stripes);
        economy.BuyBoost(BoostType.None, 0, 4);

        var prefs = host.Engine.Preferences;
        Assert.Equal(1, prefs.GetInt("MulticolorCandy"));
        Assert.Equal(0, prefs.GetInt("Stripes"));
        Assert.False(prefs.HasKey("None"));
        Assert.False(prefs.HasUnsavedChanges);
    }

    [Fact]
    public void Gems_are_added_set_and_spent_with_the_cash_sound_and_never_by_a_negative_count()
    {
        using var host = new EconomyHost();
        host.Returning(lives: 5, gems: 3);
        var economy = host.StartEconomy();
        economy.AddGems(10);
        economy.AddGems(-4);
        Assert.Equal(13, InitScript.Gems);
        economy.SetGems(40);
        economy.SetGems(-1);
        Assert.Equal(40, InitScript.Gems);
        var sound = new GameObject(host.Engine, "SoundBase").AddComponent<SoundBase>();
        sound.cash = new AudioClip("cash", new float[64], 44100);
        economy.SpendGems(15);
        Assert.Equal(25, InitScript.Gems);
        Assert.Equal("cash", host.Engine.Audio.Played.Last.Clip);
        economy.AddGems(int.MaxValue);
        Assert.Equal(int.MaxValue, InitScript.Gems);
        Assert.Equal(int.MaxValue, host.Engine.Preferences.GetInt(InitScript.GemsKey));
        Assert.Equal(2, host.LogLines("refused: the count cannot be negative"));
    }

    [Theory]
    [InlineData(7, "Level.007.StarsCount")]
    [InlineData(42, "Level.042.StarsCount")]
    [InlineData(1234, "Level.1234.StarsCount")]
    public void Stars_are_stored_under_the_level_number_written_with_three_digits(int level, string key)
    {
        using var host = new EconomyHost();
        var economy = host.StartEconomy();
        Assert.Equal(key, InitScript.GetLevelKey(level));
        economy.SaveLevelStarsCount(level, 2);
        Assert.Equal(2, host.Engine.Preferences.GetInt(key));
        Assert.Equal(1, host.LogLines($"Stars count 2 of level {level} saved."));
    }

    [Fact]
    public void A_second_economy_removes_itself_and_a_later_engine_starts_without_one()
    {
        using (var host = new EconomyHost())
        {
            var first = host.StartEconomy();
            var second = host.StartEconomy();
            host.Step();
            Assert.Same(first, InitScript.Instance);
            Assert.True(second.IsDestroyed);
        }
        using var next = new EconomyHost();
        Assert.Null(InitScript.Instance);
        Assert.Equal(0, InitScript.lifes);
    }

    [Fact]
    public void Negative_stored_balances_are_repaired()
    {
        using var host = new EconomyHost();
        host.Returning(lives: -2, gems: -9);
        host.StartEconomy();
        Assert.Equal(0, InitScript.lifes);
        Assert.Equal(0, InitScript.Gems);
        Assert.Equal(0, host.Engine.Preferences.GetInt(InitScript.GemsKey));
    }
}
