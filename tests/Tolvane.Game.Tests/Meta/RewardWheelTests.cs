using System.Numerics;
using Tolvane.Engine.Physics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Meta;

/// <summary>The reward wheel with the shipped values: prices 0, 5, 10, 15 and eight segments.</summary>
public sealed class RewardWheelTests
{
    [Theory]
    [InlineData(0, "Free", false)]
    [InlineData(1, "5", true)]
    [InlineData(2, "10", true)]
    [InlineData(3, "15", true)]
    [InlineData(40, "15", true)]
    public void The_first_spin_is_free_and_later_ones_cost_the_price_of_their_turn_then_the_last_price(int spinned, string price, bool coinShown)
    {
        using var host = new EconomyHost();
        host.Engine.Preferences.SetInt(InitScript.SpinnedKey, spinned);
        host.StartEconomy();
        var wheel = Wheel.Build(host);
        Assert.Equal(price, wheel.Spin.priceButton!.Text);
        Assert.Equal(coinShown, wheel.Spin.coins!.ActiveSelf);
    }

    [Fact]
    public void A_spin_drives_the_wheel_brakes_it_and_gives_the_highest_segment()
    {
        using var host = new EconomyHost();
        host.Returning(lives: 5, gems: 0);
        host.StartEconomy();
        var wheel = Wheel.Build(host);
        var body = wheel.Spin.wheel!.GetComponent<Rigidbody2D>()!;

        wheel.Spin.BuyStartSpin();
        host.Run(1);
        Assert.True(wheel.Spin.spin);
        Assert.InRange(body.AngularVelocity, -3000, -2800);
        var frames = host.Host.RunUntil(() => !wheel.Spin.GameObject.ActiveSelf, 600);

        var seconds = 1 + frames / 60f;
        Assert.InRange(seconds, 3 + 3, 3 + 2 + 3 + 0.1f);
        Assert.False(wheel.Spin.spin || wheel.Spin.stopspin);
        Assert.InRange(body.AngularVelocity, -5, 0);
        Assert.NotEqual(0, body.Rotation);
        Assert.Equal(1, host.Engine.Preferences.GetInt(InitScript.SpinnedKey));

        var prize = wheel.Spin.LastPrize!;
        Assert.Same(wheel.Spin.Winner(), prize);
        foreach (var segment in wheel.Spin.boosts) Assert.True(segment.Transform.Position.Y <= prize.Transform.Position.Y + BonusSpin.SameHeight);
        if (prize.type == BoostType.None) Assert.Equal(prize.count, InitScript.Gems);
        else Assert.Equal(prize.count, InitScript.GetBoostCount(prize.type));
        Assert.True(wheel.Prize.GameObject.ActiveSelf);
        Assert.Equal(prize.type == BoostType.None ? "Coins" : prize.description, wheel.Prize.rewardName!.Text);
        Assert.Equal(prize.type == BoostType.None ? RewardIcon.CoinsText : RewardIcon.BoostText, wheel.Prize.text!.Text);
        Assert.Equal(1, wheel.Prize.iconHolder!.Transform.ChildCount);
        Assert.Equal(new Vector3(2, 2, 1), wheel.Prize.iconHolder.Transform.GetChild(0).LocalScale);
        Assert.Equal(host.DateText(), host.Engine.Preferences.GetString(InitScript.SpinKey));
    }

    [Theory]
    [InlineData(new[] { 0f, 2, 1, 2, -1, 1 }, 1)]        // two at the top: the one further right
    [InlineData(new[] { 0f, 2, 0.5f, 1.9995f }, 1)]      // equal within a thousandth
    [InlineData(new[] { 3f, 1, 0, 2, -3, 1.5f }, 1)]
    public void The_winner_is_the_highest_segment_and_the_rightmost_of_equal_ones(float[] positions, int expected)
    {
        using var host = new EconomyHost();
        var spin = new GameObject(host.Engine, "Wheel").AddComponent<BonusSpin>();
        var segments = new RewardWheel[positions.Length / 2];
        for (var i = 0; i < segments.Length; i++)
        {
            segments[i] = new GameObject(host.Engine, "Segment" + i, spin.Transform).AddComponent<RewardWheel>();
            segments[i].Transform.LocalPosition = new Vector3(positions[2 * i], positions[2 * i + 1], 0);
        }
        spin.boosts = segments;
        Assert.Same(segments[expected], spin.Winner());
    }

    [Fact]
    public void A_spin_the_gems_do_not_cover_does_not_start_and_pressing_again_while_it_turns_costs_nothing()
    {
        using var host = new EconomyHost();
        host.Returning(lives: 5, gems: 4);
        host.Engine.Preferences.SetInt(InitScript.SpinnedKey, 1);
        var economy = host.StartEconomy();
        var wheel = Wheel.Build(host);

        wheel.Spin.BuyStartSpin();
        host.Step();
        Assert.False(wheel.Spin.spin);
        Assert.Equal(4, InitScript.Gems);
        Assert.Equal(1, host.Engine.Preferences.GetInt(InitScript.SpinnedKey));

        economy.AddGems(10);
        wheel.Spin.BuyStartSpin();
        wheel.Spin.BuyStartSpin();
        host.Step();
        wheel.Spin.BuyStartSpin();
        Assert.True(wheel.Spin.spin);
        Assert.Equal(9, InitScript.Gems);
        Assert.Equal(2, host.Engine.Preferences.GetInt(InitScript.SpinnedKey));
    }

    [Fact]
    public void A_window_closed_mid_spin_still_gives_the_prize()
    {
        using var host = new EconomyHost();
        host.Returning(lives: 5, gems: 0);
        host.StartEconomy();
        var wheel = Wheel.Build(host);
        wheel.Spin.StartSpin();
        host.Run(1);
        wheel.Spin.GameObject.SetActive(false);

        var prize = wheel.Spin.LastPrize!;
        Assert.False(wheel.Spin.spin);
        Assert.Equal(prize.count, prize.type == BoostType.None ? InitScript.Gems : InitScript.GetBoostCount(prize.type));
        Assert.Equal(host.DateText(), host.Engine.Preferences.GetString(InitScript.SpinKey));
    }

    [Theory]
    [InlineData(0, null, true)]
    [InlineData(3, 10.0, true)]
    [InlineData(4, 10.0, false)]
    [InlineData(9, 23.9, false)]
    [InlineData(4, 24.0, true)]
    public void The_wheel_button_hides_for_a_while_after_a_spin_once_every_price_has_been_paid(int spinned, double? spunSecondsAgo, bool shown)
    {
        using var host = new EconomyHost();
        host.Engine.Preferences.SetInt(InitScript.SpinnedKey, spinned);
        if (spunSecondsAgo is { } ago) host.Engine.Preferences.SetString(InitScript.SpinKey, host.DateText(-ago));
        host.StartEconomy();
        var wheel = Wheel.Build(host, active: false);
        host.Host.Step();
        Assert.Equal(shown, wheel.Button.IsShown);
        Assert.Equal(shown, wheel.Button.GameObject.ActiveSelf);
    }

    /// <summary>A wheel window with the shipped segments around a turning body, its price label and coin mark, a prize window and the map's wheel button.</summary>
    private sealed record Wheel(BonusSpin Spin, RewardIcon Prize, BonusSpinButton Button)
    {
        public static Wheel Build(EconomyHost host, bool active = true)
        {
            var engine = host.Engine;
            var window = new GameObject(engine, "BonusSpin");
            window.SetActive(false);
            var spin = window.AddComponent<BonusSpin>();
            var wheel = new GameObject(engine, "Wheel", window.Transform);
            wheel.AddComponent<Rigidbody2D>();
            spin.wheel = wheel;
            var segments = EconomySettings.For(engine).Segments;
            spin.boosts = new RewardWheel[segments.Count];
            for (var i = 0; i < segments.Count; i++)
            {
                var segment = new GameObject(engine, "Segment" + i, wheel.Transform).AddComponent<RewardWheel>();
                var angle = MathF.PI / 2 - i * 2 * MathF.PI / segments.Count;
                segment.Transform.LocalPosition = new Vector3(2 * MathF.Cos(angle), 2 * MathF.Sin(angle), 0);
                (segment.type, segment.count, segment.description) = (segments[i].Type, segments[i].Count, segments[i].Description);
                spin.boosts[i] = segment;
            }
            spin.priceButton = new GameObject(engine, "Price", window.Transform).AddComponent<UiText>();
            spin.coins = new GameObject(engine, "Coins", window.Transform);

            var prizeWindow = new GameObject(engine, "Reward");
            prizeWindow.SetActive(false);
            var prize = prizeWindow.AddComponent<RewardIcon>();
            prize.icon = new GameObject(engine, "Icon", prizeWindow.Transform).AddComponent<UiImage>();
            prize.iconHolder = new GameObject(engine, "IconHolder", prizeWindow.Transform);
            prize.text = new GameObject(engine, "Text", prizeWindow.Transform).AddComponent<UiText>();
            prize.rewardName = new GameObject(engine, "Name", prizeWindow.Transform).AddComponent<UiText>();
            spin.rewardWindow = prizeWindow;

            var button = new GameObject(engine, "SpinButton").AddComponent<BonusSpinButton>();
            button.spin = window;
            spin.OnSpin += button.OnSpin;
            if (active) window.SetActive(true);
            return new Wheel(spin, prize, button);
        }
    }
}
