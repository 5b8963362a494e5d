using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Advertising;
using Tolvane.Game.Tests.Game;
using Tolvane.Level;
using Tolvane.Meta;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Meta;

/// <summary>What the game flow and the menus ask of the economy: choosing a level, the life a level costs, rewards and rating.</summary>
public sealed class EconomyFlowTests
{
    [Fact]
    public void Choosing_a_level_stores_it_loads_its_data_for_the_start_menu_and_opens_the_menu()
    {
        using var game = new GameFlowHost();
        var economy = new GameObject(game.Engine, "InitScript").AddComponent<InitScript>();
        var menus = new RecordingMenus();
        economy.Menus = menus;
        var menuPlay = 0;
        LevelManager.OnMenuPlay += () => menuPlay++;
        CrosssceneData.openNextLevel = true;

        economy.OnLevelClicked(this, new LevelReachedEventArgs(3));

        Assert.Equal(3, game.Engine.Preferences.GetInt(LevelManager.OpenLevelKey));
        Assert.Equal(3, InitScript.openLevel);
        Assert.Equal(3, game.Manager.currentLevel);
        Assert.NotNull(game.Manager.levelData);
        Assert.Empty(game.Manager.fieldBoards);
        Assert.Equal(GameState.Map, game.Manager.gameStatus);
        Assert.Equal(1, menuPlay);
        Assert.False(CrosssceneData.openNextLevel);
        Assert.Equal(["show MenuPlay"], menus.Calls);

        menus.Open.Add(InitScript.LiveShopName);
        economy.OnLevelClicked(this, new LevelReachedEventArgs(5));
        Assert.Equal(3, InitScript.openLevel);
        Assert.Equal(1, menuPlay);
    }

    [Fact]
    public void A_reached_level_opens_its_start_menu_only_right_after_a_won_level()
    {
        using var game = new GameFlowHost();
        var economy = new GameObject(game.Engine, "InitScript").AddComponent<InitScript>();
        game.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, 4);
        CrosssceneData.openNextLevel = false;
        economy.OnLevelReached();
        Assert.Equal(0, InitScript.openLevel);

        CrosssceneData.openNextLevel = true;
        economy.OnLevelReached();
        Assert.Equal(4, InitScript.openLevel);
        Assert.Equal(4, game.Manager.currentLevel);
        Assert.False(CrosssceneData.openNextLevel);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 3)]
    public void A_level_costs_a_life_given_back_on_a_win_unless_every_game_costs_one(bool losingLifeEveryGame, int livesAfterWin)
    {
        using var host = new EconomyHost($$"""{ "losingLifeEveryGame": {{(losingLifeEveryGame ? "true" : "false")}} }""");
        host.Returning(lives: 4);
        var economy = host.StartEconomy();
        Assert.True(economy.SpendLifeToPlay());
        economy.ReturnLifeOnWin();
        Assert.Equal(livesAfterWin, InitScript.lifes);

        economy.SpendLife(InitScript.lifes);
        Assert.False(economy.SpendLifeToPlay());
        Assert.Equal(0, InitScript.lifes);
    }

    [Theory]
    [InlineData(RewardsType.GetLifes, 5, 3, "You got life", "close LiveShop")]
    [InlineData(RewardsType.GetGems, 2, 8, "You got coins", "close GemsOffer")]
    [InlineData(RewardsType.GetGoOn, 2, 3, "", "go on")]
    public void A_finished_rewarded_video_grants_what_was_asked_for(RewardsType type, int lives, int gems, string prizeText, string menuCall)
    {
        using var host = new EconomyHost();
        host.Returning(lives: 2, gems: 3);
        var economy = host.StartEconomy();
        var menus = new RecordingMenus();
        economy.Menus = menus;
        var ads = new ReadyAdvertising();
        economy.Advertising = ads;
        var window = new GameObject(host.Engine, "Reward");
        window.SetActive(false);
        var prize = window.AddComponent<RewardIcon>();
        prize.text = new GameObject(host.Engine, "Text", window.Transform).AddComponent<UiText>();
        prize.icon = new GameObject(host.Engine, "Icon", window.Transform).AddComponent<UiImage>();
        prize.sprites = [new Sprite("coins", Vector2.One), new Sprite("life", Vector2.One)];
        economy.RewardWindow = window;

        Assert.True(economy.RequestRewardedVideo(type, "GemsOffer"));
        Assert.Equal(1, ads.Shown);
        economy.RewardedVideoFinished();

        Assert.Equal(lives, InitScript.lifes);
        Assert.Equal(gems, InitScript.Gems);
        Assert.Equal(prizeText, prize.text.Text);
        Assert.Equal(type switch { RewardsType.GetLifes => "life", RewardsType.GetGems => "coins", _ => null }, prize.icon.Sprite?.Name);
        Assert.Equal(prizeText.Length > 0, window.ActiveSelf);
        Assert.Equal([menuCall], menus.Calls);
    }

    [Fact]
    public void Without_a_ready_video_nothing_is_shown()
    {
        using var host = new EconomyHost();
        var economy = host.StartEconomy();
        Assert.False(economy.RequestRewardedVideo(RewardsType.GetGems));
        Assert.Equal(RewardsType.GetGems, economy.currentReward);
    }

    [Theory]
    [InlineData(6, 3, 0, true)]
    [InlineData(6, 3, 1, false)]
    [InlineData(5, 3, 0, false)]
    [InlineData(0, 3, 0, false)]
    [InlineData(6, 0, 0, false)]
    public void The_rate_dialog_is_offered_after_every_so_many_levels_until_rated(int passed, int every, int rated, bool shown)
    {
        using var host = new EconomyHost($$"""{ "ShowRateEvery": {{every}} }""");
        var economy = host.StartEconomy();
        var dialog = new GameObject(host.Engine, "Rate");
        dialog.SetActive(false);
        economy.rate = dialog;
        host.Engine.Preferences.SetInt(InitScript.RatedKey, rated);
        Assert.Equal(shown, economy.ShowRateIfDue(passed));
        Assert.Equal(shown, dialog.ActiveSelf);
    }

    [Fact]
    public void Rating_opens_the_checked_page_and_remembers_it_and_without_a_page_there_is_nothing_to_rate()
    {
        using (var host = new EconomyHost("""{ "RateURL": "https://example.org/rate", "ShowRateEvery": 1 }"""))
        {
            var opened = new List<Uri>();
            InitScript.SetAddressOpener(host.Engine, opened.Add);
            var economy = host.StartEconomy();
            Assert.True(economy.CanRate);
            Assert.True(economy.OpenRatePage());
            Assert.Equal([new Uri("https://example.org/rate")], opened);
            Assert.Equal(1, host.Engine.Preferences.GetInt(InitScript.RatedKey));
        }
        using (var host = new EconomyHost("""{ "RateURL": "javascript:alert(1)", "ShowRateEvery": 1 }"""))
        {
            var opened = new List<Uri>();
            InitScript.SetAddressOpener(host.Engine, opened.Add);
            var economy = host.StartEconomy();
            Assert.False(economy.CanRate);
            Assert.False(economy.ShowRateIfDue(1));
            Assert.False(economy.OpenRatePage());
            Assert.Empty(opened);
            Assert.Equal(0, host.Engine.Preferences.GetInt(InitScript.RatedKey));
            Assert.Equal(1, host.LogLines("RateURL \"javascript:alert(1)\" is not an http or https address"));
        }
    }

    [Fact]
    public void The_life_shop_shows_its_price_where_the_buy_button_reads_it()
    {
        using var host = new EconomyHost("""{ "CostIfRefill": 30 }""");
        host.Returning(lives: 1, gems: 40);
        host.StartEconomy();
        var window = new GameObject(host.Engine, "LiveShop");
        window.SetActive(false);
        var price = new GameObject(host.Engine, "Price", new GameObject(host.Engine, "BuyLife", new GameObject(host.Engine, "Buttons", new GameObject(host.Engine, "Image", window.Transform).Transform).Transform).Transform).AddComponent<UiText>();
        var shop = window.AddComponent<LifeShop>();
        window.SetActive(true);

        Assert.Equal("30", price.Text);
        Assert.True(shop.BuyLife());
        Assert.Equal(5, InitScript.lifes);
        Assert.Equal(10, InitScript.Gems);
        Assert.False(shop.BuyLife());
    }

    private sealed class ReadyAdvertising : IAdvertisingService
    {
        public int Shown { get; private set; }
        public bool IsReady(AdType adType) => adType == AdType.RewardedVideo;
        public void Show(AdType adType) => Shown++;
    }
}
