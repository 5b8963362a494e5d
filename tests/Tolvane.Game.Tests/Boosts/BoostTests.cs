using Tolvane.Engine.Input;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;
using Tolvane.Game.Bots;
using Tolvane.Game.Tests.Game;
using Tolvane.Menus;
using Tolvane.Meta.Economy;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Boosts;

public sealed class BoostTests
{
    // Level 1: moves, a multicolour piece at 1,3 and an ingredient at 5,3. Level 2: against the clock.
    private const string Moves = "Boosts/Levels/Pieces.txt";
    private const string Timed = "Boosts/Levels/Timed.txt";

    private static GameFlowHost Level(int number, int seed = 1, string? dataDirectory = null)
    {
        var game = new GameFlowHost(seed, menus: true, dataDirectory: dataDirectory);
        game.UseLevels(Moves, Timed);
        game.PlayLevel(number);
        return game;
    }

    private static BoostIcon Bar(GameFlowHost game, BoostType type) => Array.Find(game.Manager.InGameBoosts, i => i.type == type)!;

    private static void Tap(BoostIcon icon) => Assert.True(icon.GetComponent<UiButton>()!.InvokeClick(), icon.type + " does not take a click");

    private static void RunUntilTurnEnds(GameFlowHost game) =>
        game.RunUntil(() => game.Manager.GameStatus == GameState.Playing && !game.Manager.DragBlocked && !game.Manager.findMatchesStarted);

    /// <summary>Both add by the level's limit kind, whichever of the two is used; the boost is spent at once and nothing stays armed.</summary>
    [Theory]
    [InlineData(1, BoostType.ExtraMoves, 5)]
    [InlineData(1, BoostType.ExtraTime, 5)]
    [InlineData(2, BoostType.ExtraTime, 30)]
    [InlineData(2, BoostType.ExtraMoves, 30)]
    public void Extra_moves_and_extra_time_add_what_the_level_counts(int level, BoostType type, int added)
    {
        using var game = Level(level);
        BoostStock.Set(game.Engine, type, 2);
        var before = game.Manager.levelData!.limit;
        // The tap handler itself: a level shows only the one of the two that fits it.
        Bar(game, type).ActivateBoost();
        Assert.Equal(before + added, game.Manager.levelData!.limit);
        Assert.Equal(1, BoostStock.Count(game.Engine, type));
        Assert.Equal(BoostType.None, game.Manager.ActiveBoostType);
        Assert.DoesNotContain(game.Manager.InGameBoosts, i => i.IsLocked());
    }

    /// <summary>An armed boost locks the rest of the bar and says what the next tap does; a second tap cancels it unspent.</summary>
    [Theory]
    [InlineData(BoostType.Bomb)]
    [InlineData(BoostType.ExplodeArea)]
    [InlineData(BoostType.FreeMove)]
    public void Tapping_the_armed_boost_again_cancels_it_unspent(BoostType type)
    {
        using var game = Level(1);
        BoostStock.Set(game.Engine, type, 1);
        var icon = Bar(game, type);
        var hint = game.Manager.InGameBoosts[0].GetComponentInParent<BoostBar>()!.hint!;
        Tap(icon);
        Assert.Same(icon, game.Manager.ActivatedBoost);
        Assert.All(game.Manager.InGameBoosts, i => Assert.Equal(i != icon, i.IsLocked()));
        Assert.True(icon.active!.ActiveSelf);
        Assert.Equal(BoostBar.Hint(type), hint.Text);

        Tap(icon);
        Assert.Equal(BoostType.None, game.Manager.ActivatedBoost.type);
        Assert.Equal(1, BoostStock.Count(game.Engine, type));
        Assert.DoesNotContain(game.Manager.InGameBoosts, i => i.IsLocked());
        Assert.False(icon.active.ActiveSelf);
        Assert.Equal(BoostBar.IdleHint, hint.Text);
    }

    /// <summary>The highlight, tick and lock are built when first shown, in any order, yet drawn in their own places.</summary>
    [Fact]
    public void Parts_built_when_first_shown_take_their_drawing_places()
    {
        using var game = Level(1);
        var icon = Bar(game, BoostType.Bomb);
        icon.LockBoost();
        icon.Check(true);
        icon.ShowActive(true);
        var names = new List<string>();
        for (var i = 0; i < icon.Transform.ChildCount; i++) names.Add(icon.Transform.GetChild(i).GameObject.Name);
        Assert.Equal(["Icon", BoostIcon.ActiveName, BoostIcon.IndicatorName, BoostIcon.CheckName, BoostIcon.LockName], names);
        Assert.True(icon.IsLocked() && icon.check!.ActiveSelf && icon.active!.ActiveSelf);
    }

    /// <summary>
    /// A press with a bomb or a blast armed destroys the piece (the blast: the 3 × 3 block round it) for no move; on a
    /// multicolour piece or an ingredient the press drags and the boost stays armed, unspent.
    /// </summary>
    [Theory]
    [InlineData(BoostType.Bomb, 3, 5, 1)]
    [InlineData(BoostType.ExplodeArea, 3, 5, 9)]
    [InlineData(BoostType.Bomb, 1, 3, 0)]
    [InlineData(BoostType.ExplodeArea, 5, 3, 0)]
    public void A_bomb_or_a_blast_goes_off_on_the_pressed_piece_unless_it_is_dragged(BoostType type, int col, int row, int destroyed)
    {
        using var game = Level(1);
        BoostStock.Set(game.Engine, type, 1);
        Tap(Bar(game, type));
        var board = game.Manager.field!;
        var pressed = board.GetSquare(col, row)!;
        var block = new List<Item>();
        foreach (var sq in game.Manager.GetSquaresAroundSquare(pressed))
            if (sq.Item != null && !block.Contains(sq.Item)) block.Add(sq.Item);
        var struck = type == BoostType.Bomb ? [pressed.Item!] : block;
        var moves = game.Manager.levelData!.limit;

        var input = new ScriptedInput();
        game.Engine.Input.Source = input;
        var at = game.Manager.Camera!.WorldToScreen(pressed.Item!.Transform.Position);
        input.PressAt(game.Engine.Time.FrameCount + 1, at);
        game.Host.Step(2);
        if (destroyed == 0)
        {
            Assert.True(pressed.Item!.dragThis);
            Assert.Equal(type, game.Manager.ActiveBoostType);
            Assert.Equal(1, BoostStock.Count(game.Engine, type));
            return;
        }
        input.ReleaseAt(game.Engine.Time.FrameCount + 1, at);
        // The explosion ends by destroying what it struck, and is removed.
        game.RunUntil(() => game.Engine.Scene.FindFirst<BoostAnimation>() == null);
        Assert.Equal(destroyed, struck.Count(p => p.destroying || !p.GameObject.ActiveSelf));
        RunUntilTurnEnds(game);
        Assert.Equal(0, BoostStock.Count(game.Engine, type));
        Assert.Equal(BoostType.None, game.Manager.ActiveBoostType);
        Assert.Equal(moves, game.Manager.levelData!.limit);
        Assert.True(LevelManager.Score > 0);
    }

    /// <summary>With a free move armed, a swap that makes no line is accepted, costs no move and spends the boost.</summary>
    [Fact]
    public void A_free_move_swaps_without_a_line_for_no_move()
    {
        using var game = Level(1);
        BoostStock.Set(game.Engine, BoostType.FreeMove, 1);
        Tap(Bar(game, BoostType.FreeMove));
        var board = game.Manager.field!;
        var lines = new List<SwapChoice>();
        SwapBot.FindMatchingSwaps(board, lines);
        SwapChoice? plain = null;
        for (var row = 6; row >= 0 && plain == null; row--)
            for (var col = 0; col < 6 && plain == null; col++)
                if (!lines.Exists(l => l.Col == col && l.Row == row && l.DCol == 1)
                    && board.GetSquare(col, row)!.Item!.currentType == ItemsTypes.NONE && board.GetSquare(col + 1, row)!.Item!.currentType == ItemsTypes.NONE)
                    plain = new SwapChoice(col, row, 1, 0, 0, false, 0);
        var c = plain!.Value;
        var a = board.GetSquare(c.Col, c.Row)!.Item!;
        var b = board.GetSquare(c.Col + 1, c.Row)!.Item!;
        var moves = game.Manager.levelData!.limit;
        game.Swap(c);
        game.Host.Step(5);
        RunUntilTurnEnds(game);
        Assert.Same(a, board.GetSquare(c.Col + 1, c.Row)!.Item);
        Assert.Same(b, board.GetSquare(c.Col, c.Row)!.Item);
        Assert.Equal(moves, game.Manager.levelData!.limit);
        Assert.Equal(0, game.Manager.moveID);
        Assert.Equal(0, BoostStock.Count(game.Engine, BoostType.FreeMove));
        Assert.Equal(BoostType.None, game.Manager.ActiveBoostType);
    }

    /// <summary>A tap while a turn runs only ticks the button; the second tap clears the tick, and nothing was armed or spent.</summary>
    [Fact]
    public void A_tap_while_a_turn_runs_only_ticks()
    {
        using var game = Level(1);
        BoostStock.Set(game.Engine, BoostType.Bomb, 1);
        var bomb = Bar(game, BoostType.Bomb);
        game.Manager.DragBlocked = true;
        Tap(bomb);
        Assert.True(bomb.checkOn);
        Assert.True(bomb.check!.ActiveSelf);
        Assert.Equal(BoostType.None, game.Manager.ActiveBoostType);
        Tap(bomb);
        Assert.False(bomb.checkOn);
        Assert.False(bomb.check.ActiveSelf);
        Assert.Equal(BoostType.None, game.Manager.ActiveBoostType);
        Assert.Equal(1, BoostStock.Count(game.Engine, BoostType.Bomb));
    }

    /// <summary>
    /// An empty stock opens the shop on that boost; a purchase spends the gems, adds the pack and repeats the tap (the
    /// bomb is armed, in a level; the stripes are ticked, on the level-start menu); too few gems buy nothing and say so.
    /// </summary>
    [Theory]
    [InlineData(false, 10, true)]
    [InlineData(false, 9, false)]
    [InlineData(true, 12, true)]
    [InlineData(true, 0, false)]
    public void An_empty_stock_opens_the_shop_and_a_purchase_repeats_the_tap(bool onMap, int gems, bool bought)
    {
        using var game = onMap ? new GameFlowHost(menus: true) : Level(1);
        var type = onMap ? BoostType.Stripes : BoostType.Bomb;
        BoostIcon icon;
        if (onMap)
        {
            InitScript.OpenMenuPlay(1);
            game.RunUntilOpen(AnimationEventManager.MenuPlayName);
            icon = game.Menu(AnimationEventManager.MenuPlayName).GetComponent<AnimationEventManager>()!.Child("Image/Boosters/Boost2")!.GetComponent<BoostIcon>()!;
        }
        else icon = Bar(game, type);
        Assert.Equal(type, icon.type);
        InitScript.Instance!.SetGems(gems);
        BoostStock.Set(game.Engine, type, 0);

        Tap(icon);
        game.RunUntilOpen(AnimationEventManager.BoostShopName);
        var shop = game.Menu(AnimationEventManager.BoostShopName).GetComponent<BoostShop>()!;
        var offer = BoostSettings.For(game.Engine).Products[(int)type];
        Assert.Equal(offer.Name, shop.boostName!.Text);
        Assert.True(shop.boostProducts[(int)type].boostIconObject!.ActiveSelf);
        Assert.Single(shop.boostProducts, p => p.boostIconObject!.ActiveSelf);

        game.Click(AnimationEventManager.BoostShopName, "Image/BuyBoost");
        game.Host.Step(30);
        Assert.Equal(bought ? gems - offer.Price : gems, InitScript.Gems);
        Assert.Equal(bought ? offer.Count : 0, BoostStock.Count(game.Engine, type));
        Assert.Equal(!bought, game.IsOpen(AnimationEventManager.BoostShopName));
        Assert.Equal(!bought, shop.note!.ActiveSelf);
        if (onMap)
        {
            Assert.Equal(bought, icon.checkOn);
            Assert.Equal(bought ? 2 : 0, game.Manager.BoostStriped);
        }
        else Assert.Equal(bought ? type : BoostType.None, game.Manager.ActiveBoostType);
    }

    /// <summary>The back key closes the window on top: the boost info over the level-start menu, not the menu under it.</summary>
    [Fact]
    public void The_back_key_closes_the_boost_info_before_the_menu_under_it()
    {
        using var game = new GameFlowHost(menus: true);
        InitScript.OpenMenuPlay(1);
        game.RunUntilOpen(AnimationEventManager.MenuPlayName);
        game.Click(AnimationEventManager.MenuPlayName, "Image/Boosters/Info");
        game.RunUntilOpen(AnimationEventManager.BoostInfoName);
        var input = new ScriptedInput();
        game.Engine.Input.Source = input;
        input.TapKeyAt(game.Engine.Time.FrameCount + 1, KeyCode.Escape);
        game.Host.Step(30);
        Assert.False(game.IsOpen(AnimationEventManager.BoostInfoName));
        Assert.True(game.IsOpen(AnimationEventManager.MenuPlayName));
    }

    /// <summary>Opening the level-start menu clears every pre-level counter, the marmalade's too.</summary>
    [Fact]
    public void The_level_start_menu_starts_with_nothing_ticked()
    {
        using var game = new GameFlowHost(menus: true);
        var m = game.Manager;
        (m.BoostPackage, m.BoostStriped, m.BoostColorfullBomb, m.BoostMarmalade) = (2, 2, 1, 1);
        InitScript.OpenMenuPlay(1);
        game.RunUntilOpen(AnimationEventManager.MenuPlayName);
        Assert.Equal((0, 0, 0, 0), (m.BoostPackage, m.BoostStriped, m.BoostColorfullBomb, m.BoostMarmalade));
    }

    /// <summary>Each ticked pre-level boost is placed once and spent once: a reshuffle afterwards places nothing more.</summary>
    [Theory]
    [InlineData(BoostType.Packages, 2)]
    [InlineData(BoostType.Stripes, 2)]
    [InlineData(BoostType.MulticolorCandy, 1)]
    [InlineData(BoostType.Marmalade, 1)]
    public void A_pre_level_boost_is_placed_once(BoostType type, int pieces)
    {
        using var game = new GameFlowHost(menus: true);
        game.UseLevels(Moves, Timed);
        BoostStock.Set(game.Engine, type, 3);
        BoostIcon.SetCounter(game.Manager, type, true);
        game.PlayLevel(2);
        game.Host.Step(30);
        Assert.Equal(pieces, Bonuses(game, type));
        Assert.Equal(2, BoostStock.Count(game.Engine, type));

        game.Manager.NoMatches();
        game.RunUntil(() => game.Manager.Reshuffles == 1 && game.Manager.GameStatus == GameState.Playing && !game.Manager.DragBlocked);
        game.Host.Step(30);
        Assert.Equal(pieces, Bonuses(game, type));
        Assert.Equal(2, BoostStock.Count(game.Engine, type));
    }

    private static int Bonuses(GameFlowHost game, BoostType type) => game.Manager.field!.GetItems(false, null, false).Count(p => type switch
    {
        BoostType.Packages => p.currentType == ItemsTypes.PACKAGE,
        BoostType.Stripes => p.currentType is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED,
        BoostType.MulticolorCandy => p.currentType == ItemsTypes.MULTICOLOR,
        _ => p.currentType == ItemsTypes.MARMALADE,
    });

    /// <summary>The two striped pieces of the pre-level boost draw their directions each on its own: some games give two alike, some two different.</summary>
    [Fact]
    public void The_two_pre_level_striped_pieces_draw_their_directions_independently()
    {
        var alike = 0;
        const int games = 12;
        for (var seed = 1; seed <= games; seed++)
        {
            using var game = new GameFlowHost(seed);
            game.UseLevels(Timed);
            BoostStock.Set(game.Engine, BoostType.Stripes, 1);
            BoostIcon.SetCounter(game.Manager, BoostType.Stripes, true);
            game.PlayLevel(1);
            game.Host.Step(30);
            var striped = game.Manager.field!.GetItems(false, null, false).FindAll(p => p.currentType is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED);
            Assert.Equal(2, striped.Count);
            if (striped[0].currentType == striped[1].currentType) alike++;
        }
        Assert.InRange(alike, 1, games - 1);
    }

    /// <summary>Bought boosts and the gems left are in the preferences file: a new start of the game has them.</summary>
    [Fact]
    public void Stock_and_gems_outlast_a_restart()
    {
        var data = Directory.CreateTempSubdirectory("tolvane-boosts-");
        try
        {
            int gems;
            using (var game = Level(1, dataDirectory: data.FullName))
            {
                InitScript.Instance!.SetGems(40);
                BoostStock.Set(game.Engine, BoostType.Bomb, 0);
                Tap(Bar(game, BoostType.Bomb));
                game.RunUntilOpen(AnimationEventManager.BoostShopName);
                game.Click(AnimationEventManager.BoostShopName, "Image/BuyBoost");
                game.Host.Step(10);
                gems = InitScript.Gems;
                Assert.True(gems < 40);
            }
            using var again = new GameFlowHost(menus: true, dataDirectory: data.FullName);
            Assert.Equal(gems, InitScript.Gems);
            Assert.Equal(BoostSettings.For(again.Engine).Products[(int)BoostType.Bomb].Count, BoostStock.Count(again.Engine, BoostType.Bomb));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
