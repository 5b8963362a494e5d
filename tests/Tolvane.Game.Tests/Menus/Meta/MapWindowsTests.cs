/*
 * Runs the map scene in a MetaHost and presses its counters and window buttons, checking the
 * labels, balances and stored preferences that result. Returning writes the starting preferences,
 * which the host receives when it is built, so a test chooses its lives, gems and daily state
 * before the first frame. Clicks that open a window are followed by RunUntilOpen, since its
 * buttons can only be worked once it is up. Balances are read through InitScript, while days pass
 * only by advancing the host's clock.
 */
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;
using Tolvane.Game.Display;
using Tolvane.Menus.Meta;
using Tolvane.Meta.Map;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Menus.Meta;

/// <summary>The map's counters and the windows opened from it, worked with the mouse as a player would.</summary>
public sealed class MapWindowsTests
{
    /// <summary>A returning player with these balances, today's daily reward already claimed unless asked otherwise.</summary>
    private static Action<GameEngine> Returning(int lives, int gems, bool dailyDue = false) => engine =>
    {
        var prefs = engine.Preferences;
        prefs.SetInt(InitScript.LaunchedKey, 1);
        prefs.SetInt(InitScript.LifesKey, lives);
        prefs.SetInt(InitScript.GemsKey, gems);
        prefs.SetString(InitScript.DateOfExitKey, EconomyDates.WriteNow(engine));
        // Without this key the daily window opens by itself over the map, which only the daily
        // reward test wants; elsewhere it would get in the way of the clicks.
        if (!dailyDue) prefs.SetString(InitScript.DateRewardKey, EconomyDates.WriteNow(engine));
    };

    private static MapBar Bar(MetaHost game) => game.Engine.Scene.FindFirst<MapBar>()!;

    /// <summary>
    /// Looks only under the bar's "Bar" child; a wrong name fails on the null at once instead of
    /// clicking nothing.
    /// </summary>
    private static UiButton Bar(MetaHost game, string name) => Bar(game).Transform.Find("Bar/" + name)!.GameObject.GetComponent<UiButton>()!;

    private static string Label(MetaHost game, string path) => Bar(game).Transform.Find("Bar/" + path)!.GameObject.GetComponent<UiText>()!.Text;

    [Fact]
    public void The_counters_show_the_lives_the_gems_and_the_clock_to_the_next_life()
    {
        using var game = new MetaHost(GameScene.Name, Returning(lives: 5, gems: 37));
        game.Step(40);
        Assert.Equal("5", Label(game, MapBar.LivesName + "/" + Counter_.LifesName));
        Assert.Equal("37", Label(game, MapBar.GemsName + "/" + Counter_.GemsName));
        Assert.Equal(LIFESAddCounter.FullText, Label(game, MapBar.LivesName + "/" + MapBar.TimerName));

        // One life below the full five replaces the full text with a countdown. The label is exact
        // to the second, so the expected time depends on how many steps run after this call.
        game.Economy.SpendLife(1);
        game.Economy.AddGems(3);
        game.Step(40);
        Assert.Equal("4", Label(game, MapBar.LivesName + "/" + Counter_.LifesName));
        Assert.Equal("40", Label(game, MapBar.GemsName + "/" + Counter_.GemsName));
        Assert.Equal("15:59", Label(game, MapBar.LivesName + "/" + MapBar.TimerName));
    }

    /// <summary>The life shop opens from the lives only while one is missing; without the gems a purchase changes nothing.</summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(12, true)]
    public void The_life_shop_refills_the_lives_for_its_price_and_only_with_the_gems_for_it(int gems, bool bought)
    {
        using var game = new MetaHost(GameScene.Name, Returning(lives: 5, gems: gems));
        game.Click(Bar(game, MapBar.LivesName));
        // The steps give a window time to appear, so the check that follows shows the click was
        // ignored at full lives and not merely that it was read too early.
        game.Step(30);
        Assert.False(game.Menu(LifeShopMenu.Name).ActiveSelf);

        // Leaves two of five lives, the count that a refused purchase must still show below.
        game.Economy.SpendLife(3);
        game.Click(Bar(game, MapBar.LivesName));
        game.RunUntilOpen(LifeShopMenu.Name);
        Assert.Equal("12", game.Menu(LifeShopMenu.Name).Transform.Find(LifeShop.PricePath)!.GameObject.GetComponent<UiText>()!.Text);
        game.Click(LifeShopMenu.Name, "Image/" + LifeShopMenu.BuyPath);

        // With 12 gems the price of 12 leaves 0 gems and 5 lives; with 8 gems both balances stay
        // as they were, at 8 gems and 2 lives. The gems are checked in the stored preferences as
        // well as in memory.
        Assert.Equal(bought ? 5 : 2, InitScript.lifes);
        Assert.Equal(bought ? 0 : gems, InitScript.Gems);
        Assert.Equal(bought ? 0 : gems, game.Engine.Preferences.GetInt(InitScript.GemsKey));
        // The note and the open window belong to the refusal; a purchase closes the shop with no
        // further click.
        Assert.Equal(!bought, game.Menu(LifeShopMenu.Name).Transform.Find("Image/" + LifeShopMenu.NoteName)!.GameObject.ActiveSelf);
        if (bought) game.RunUntilClosed(LifeShopMenu.Name);
        else Assert.True(game.IsOpen(LifeShopMenu.Name));
    }

    [Fact]
    public void A_level_started_without_a_life_opens_the_life_shop_in_its_place()
    {
        using var game = new MetaHost(GameScene.Name, Returning(lives: 0, gems: 0));
        game.ClickLevel(1);
        game.RunUntilOpen("MenuPlay");
        game.Click("MenuPlay", "Image/Play");
        game.RunUntilOpen(LifeShopMenu.Name);
        // The status is still Map, so the press on Play started no level, and the lives did not
        // drop below zero.
        Assert.Equal(GameState.Map, LevelManager.THIS!.GameStatus);
        Assert.Equal(0, InitScript.lifes);
    }

    [Fact]
    public void The_daily_reward_pays_todays_gems_once_and_then_counts_down_to_the_next_day()
    {
        using var game = new MetaHost(GameScene.Name, Returning(lives: 5, gems: 0, dailyDue: true));
        // No click is needed: a due reward opens its window on its own.
        game.RunUntilOpen(DailyMenu.Name);
        var daily = game.Menu(DailyMenu.Name).GetComponent<DailyReward>()!;
        Assert.Equal(["10", "15", "20", "25", "30", "40", "50"], daily.days.Select(d => d.count!.Text));
        // The day is an index from zero into the tiles, so 0 is the 10 gem tile.
        Assert.Equal(0, daily.currentDay);

        game.Click(DailyMenu.Name, "Image/" + DailyMenu.ClaimName);
        Assert.Equal(10, InitScript.Gems);
        game.RunUntilClosed(DailyMenu.Name);

        // Opened again the same day: tomorrow's tile, and nothing to claim yet.
        game.Click(Bar(game, MapBar.DailyName));
        game.RunUntilOpen(DailyMenu.Name);
        Assert.Equal(1, daily.currentDay);
        Assert.True(daily.days[0].check!.GameObject.ActiveSelf);
        Assert.False(game.Button(DailyMenu.Name, "Image/" + DailyMenu.ClaimName).IsInteractableNow);
        // Both forms are accepted because the frames run since the claim may or may not have taken
        // the countdown below a full 24 hours.
        Assert.Matches(@"^The next gems are ready in (23:59:\d\d|24:00:00)$", daily.description!.Text);
        // The click is sent even though the button is disabled, to show that it pays nothing more.
        game.Click(DailyMenu.Name, "Image/" + DailyMenu.ClaimName);
        Assert.Equal(10, InitScript.Gems);
        game.Escape();
        game.RunUntilClosed(DailyMenu.Name);

        // A full day makes the second tile due: the 10 gems already held plus its 15 give the 25
        // expected below.
        game.Clock.Advance(TimeSpan.FromHours(24));
        game.Click(Bar(game, MapBar.DailyName));
        game.RunUntilOpen(DailyMenu.Name);
        game.Click(DailyMenu.Name, "Image/" + DailyMenu.ClaimName);
        Assert.Equal(25, InitScript.Gems);
    }

    [Fact]
    public void The_wheel_turns_over_its_window_and_gives_the_segment_under_the_marker_then_costs_its_next_price()
    {
        using var game = new MetaHost(GameScene.Name, Returning(lives: 5, gems: 4));
        var bar = Bar(game);
        game.Click(Bar(game, MapBar.WheelName));
        game.RunUntilOpen(WheelMenu.Name);
        var window = game.Menu(WheelMenu.Name);
        var spin = window.GetComponent<BonusSpin>()!;
        var view = window.GetComponent<WheelView>()!;
        Assert.Equal(BonusSpin.FreeText, spin.priceButton!.Text);
        Assert.False(spin.coins!.ActiveSelf);
        // The map's own canvas is hidden: the world wheel is drawn under every canvas.
        Assert.False(bar.GetComponent<Engine.UI.Canvas>()!.Enabled);
        AssertWheelOverItsRectangle(game, view);

        game.Click(WheelMenu.Name, "Image/" + WheelMenu.SpinName);
        // While the wheel turns, the close button is disabled and Escape does nothing, so the
        // window stays until the prize is given.
        Assert.True(spin.spin);
        Assert.False(game.Button(WheelMenu.Name, "Image/Close").IsInteractableNow);
        game.Escape();
        Assert.True(game.IsOpen(WheelMenu.Name));

        game.RunUntil(() => game.IsOpen(RewardMenu.Name), 60 * 10);
        var body = spin.wheel!.Transform;
        var count = spin.boosts.Length;
        // The remainder keeps the sign of the rotation in C#, so a full turn is added and reduced
        // again: -90 becomes 270.
        var turned = ((body.Rotation % 360) + 360) % 360;
        // Rounds to the nearest segment, and the last remainder wraps the top end round: with 8
        // segments, 350 degrees gives 7.78, which rounds to 8 and becomes 0.
        var expected = (int)MathF.Round(turned * count / 360f) % count;
        Assert.Same(spin.boosts[expected], spin.LastPrize);
        var prize = spin.LastPrize!;
        var reward = game.Menu(RewardMenu.Name).GetComponent<RewardIcon>()!;
        Assert.Equal(prize.type == BoostType.None ? "Coins" : prize.description, reward.rewardName!.Text);
        // A gem prize is added to the 4 held at the start, the first spin being free; a boost
        // leaves them at 4. This holds before Collect is pressed, so that button does not do the
        // paying.
        Assert.Equal(prize.type == BoostType.None ? 4 + prize.count : 4, InitScript.Gems);
        game.RunUntilClosed(WheelMenu.Name);
        Assert.True(bar.GetComponent<Engine.UI.Canvas>()!.Enabled);
        game.Click(RewardMenu.Name, "Image/Collect");
        game.RunUntilClosed(RewardMenu.Name);

        // The second spin costs spinPrice[1]; without the gems for it nothing turns and nothing is spent.
        InitScript.Instance!.SetGems(2);
        game.Click(Bar(game, MapBar.WheelName));
        game.RunUntilOpen(WheelMenu.Name);
        Assert.Equal("5", spin.priceButton.Text);
        Assert.True(spin.coins.ActiveSelf);
        game.Click(WheelMenu.Name, "Image/" + WheelMenu.SpinName);
        Assert.False(spin.spin);
        Assert.Equal(2, InitScript.Gems);
        // Still 1 from the free spin: a refused spin is not counted, so the price does not move
        // on.
        Assert.Equal(1, game.Engine.Preferences.GetInt(InitScript.SpinnedKey));
        Assert.True(window.Transform.Find("Image/" + WheelMenu.NoteName)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_rate_dialog_opens_the_rate_page_through_the_platform_once_and_has_no_button_without_a_page()
    {
        using var game = new MetaHost(GameScene.Name, Returning(lives: 5, gems: 0));
        var opened = new List<Uri>();
        // Addresses go into the list instead of to the platform, which lets the test count them
        // and opens no browser. It is set before the dialog is shown.
        InitScript.SetAddressOpener(game.Engine, opened.Add);
        game.Economy.ShowRate();
        game.RunUntilOpen(RateMenu.Name);
        game.Click(RateMenu.Name, "Image/" + RateMenu.RateName);

        Assert.Equal([game.Economy.RateURL!], opened);
        Assert.Equal("https", opened[0].Scheme);
        Assert.Equal(1, game.Engine.Preferences.GetInt(InitScript.RatedKey));
        game.RunUntilClosed(RateMenu.Name);

        // Without an address the rate button is hidden, leaving Later as the way out, and the list
        // must still hold just the first address.
        game.Economy.RateURL = null;
        game.Economy.ShowRate();
        game.RunUntilOpen(RateMenu.Name);
        Assert.False(game.Menu(RateMenu.Name).Transform.Find("Image/" + RateMenu.RateName)!.GameObject.ActiveSelf);
        game.Click(RateMenu.Name, "Image/" + RateMenu.LaterName);
        game.RunUntilClosed(RateMenu.Name);
        Assert.Single(opened);
    }

    /// <summary>The disc's middle and size on screen are those of the window's "Wheel" rectangle.</summary>
    private static void AssertWheelOverItsRectangle(MetaHost game, WheelView view)
    {
        // The disc lives in world units and the rectangle in screen pixels, so the camera converts
        // between them. A scale of 0.5 on a disc 8 units wide at 100 pixels per unit would have to
        // match a rectangle 400 pixels wide.
        var camera = game.Engine.Rendering.MainCamera!;
        var rect = view.Area!.ScreenRect;
        var wheel = view.GetComponent<BonusSpin>()!.wheel!.Transform;
        var centre = camera.WorldToScreen(wheel.Position);
        Assert.Equal(rect.X + rect.Width / 2, centre.X, 1f);
        Assert.Equal(rect.Y + rect.Height / 2, centre.Y, 1f);
        Assert.Equal(rect.Width, wheel.LocalScale.X * MetaSprites.WheelDiameter * camera.PixelsPerUnit, 1f);
        // Guards against a collapsed layout, where a tiny rectangle and a tiny disc would agree
        // with each other.
        Assert.True(rect.Width > 100, $"the wheel is {rect.Width} pixels across");
    }
}
