using Tolvane.Content.Scenes;
using Tolvane.Engine.Input;
using Tolvane.Game.Bots;
using Tolvane.Game.Tests.Game;
using Tolvane.Game.Tests.Menus.Meta;
using Tolvane.Menus;
using Tolvane.Menus.Meta;
using Tolvane.Meta.Economy;
using Tolvane.Meta.Map;
using Tolvane.Game.Boosts;
using Tolvane.Menus.Boosts;

namespace Tolvane.Game.Tests.Menus;

/// <summary>The menus worked from the keyboard: a visible focus the arrows and Tab move, Enter pressing it.</summary>
public sealed class MenuFocusTests
{
    private const string SevenBySeven = "Game/Levels/SevenBySeven.txt";

    /// <summary>
    /// The pause menu: the round close button at the top right, Resume, Retry and Map in a column, the sound and music
    /// switches side by side under them.
    /// </summary>
    [Fact]
    public void Arrows_and_tab_move_the_focus_over_the_pause_menu_and_enter_presses_it()
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels(SevenBySeven);
        game.PlayLevel(1);
        var manager = game.Manager;
        var script = game.Script();
        manager.OpenPauseMenu();
        game.RunUntilOpen("MenuPause");
        var focus = game.Menu("MenuPause").GetComponent<MenuFocus>()!;
        Assert.True(focus.IsCurrent);

        (KeyCode Key, string Focused)[] steps =
        [
            (KeyCode.DownArrow, "Resume"), // the first key only shows the focus, on the green button
            (KeyCode.DownArrow, "Retry"),
            (KeyCode.DownArrow, "Map"),
            (KeyCode.DownArrow, "Sound"),
            (KeyCode.RightArrow, "Music"),
            (KeyCode.RightArrow, "Music"), // nothing further that way
            (KeyCode.Tab, "Close"), // round the end, in reading order
            (KeyCode.Tab, "Resume"),
            (KeyCode.UpArrow, "Resume"), // the close button is too far aside to be "up"
        ];
        foreach (var (key, focused) in steps)
        {
            Tap(game, script, key);
            Assert.Equal(focused, focus.Focused?.Name);
            var ring = focus.Focused!.Transform.Find("Focus");
            Assert.True(ring is { GameObject.ActiveInHierarchy: true }, $"no ring on {focused}");
        }

        // The ring breathing over the paused level allocates nothing frame by frame.
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(10);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        Tap(game, script, KeyCode.Enter);
        Assert.Equal(GameState.Playing, manager.GameStatus);
        Assert.False(manager.CursorShown, "the Enter that resumed also reached the board");
        game.Host.Step(30);
        Assert.False(game.Menu("MenuPause").ActiveSelf);
    }

    [Fact]
    public void The_level_start_menu_plays_on_enter_and_a_press_of_the_pointer_anywhere_puts_the_focus_away()
    {
        using var game = StartMenuOpen(out var script);
        var focus = game.Menu("MenuPlay").GetComponent<MenuFocus>()!;

        Tap(game, script, KeyCode.Enter);
        Assert.Equal("Play", focus.Focused?.Name);
        Assert.Equal(5, InitScript.lifes);
        var f = game.Engine.Time.FrameCount + 1;
        script.ClickAt(f, new System.Numerics.Vector2(5, 5));
        game.Host.Step(3);
        Assert.False(MenuFocus.Shown(game.Engine));
        Assert.False(focus.Focused!.Transform.Find("Focus")!.GameObject.ActiveSelf);

        Tap(game, script, KeyCode.Enter);
        Assert.Equal(5, InitScript.lifes);

        // Shown again, the window closed and the map pressed where no window is: the next window opens without it.
        Tap(game, script, KeyCode.Escape);
        game.Host.Step(30);
        f = game.Engine.Time.FrameCount + 1;
        script.ClickAt(f, new System.Numerics.Vector2(5, 700));
        game.Host.Step(3);
        InitScript.OpenMenuPlay(1);
        game.RunUntilOpen("MenuPlay");
        Assert.False(MenuFocus.Shown(game.Engine));

        Tap(game, script, KeyCode.Enter);
        Tap(game, script, KeyCode.Enter);
        game.RunUntil(() => game.Manager.GameStatus == GameState.Playing);
        Assert.Equal(4, InitScript.lifes);
    }

    [Fact]
    public void A_window_opened_over_another_takes_the_keys_and_gives_the_focus_back_where_it_was()
    {
        using var game = StartMenuOpen(out var script);
        var start = game.Menu("MenuPlay").GetComponent<MenuFocus>()!;
        Tap(game, script, KeyCode.Enter);
        Tap(game, script, KeyCode.UpArrow);
        var boost = start.Focused!;
        Assert.NotEqual("Play", boost.Name);

        // No stock of it: its shop opens over the start menu.
        Tap(game, script, KeyCode.Enter);
        game.RunUntilOpen("BoostShop");
        var shop = game.Menu("BoostShop").GetComponent<MenuFocus>()!;
        Assert.True(shop.IsCurrent);
        Assert.False(start.IsCurrent);
        Assert.False(boost.Transform.Find("Focus")?.GameObject.ActiveSelf == true);

        Tap(game, script, KeyCode.Escape);
        game.RunUntil(() => !game.Menu("BoostShop").ActiveSelf);
        game.Host.Step(2);
        Assert.True(start.IsCurrent);
        Assert.Same(boost, start.Focused);
        Assert.True(boost.Transform.Find("Focus")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_the_help_window_the_side_arrows_leaf_and_leave_the_focus_where_it_is()
    {
        using var game = new GameFlowHost(3, menus: true);
        var script = game.Script();
        Tolvane.Menus.Help.HelpMenu.Open(game.Engine);
        game.RunUntilOpen(Tolvane.Menus.Help.HelpMenu.Name);
        var help = game.Menu(Tolvane.Menus.Help.HelpMenu.Name);
        var viewer = help.GetComponent<Tolvane.Menus.Help.Tutorial>()!;
        var focus = help.GetComponent<MenuFocus>()!;
        var first = viewer.i;

        Tap(game, script, KeyCode.DownArrow);
        Assert.Equal("Next", focus.Focused?.Name);
        Tap(game, script, KeyCode.RightArrow);
        Assert.Equal((first + 1, "Next"), (viewer.i, focus.Focused?.Name));
        Tap(game, script, KeyCode.Enter);
        Assert.Equal(first + 2, viewer.i);
    }

    [Fact]
    public void An_enter_as_the_continue_offer_opens_buys_nothing_and_one_after_it_buys()
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels(SevenBySeven);
        game.PlayLevel(1);
        var manager = game.Manager;
        var script = game.Script();
        // The last move made from the keyboard, so the offer opens with its focus shown.
        manager.levelData!.limit = 1;
        Tap(game, script, KeyCode.Enter);
        var move = SwapBot.Create("greedy", 0)!.Choose(manager.field!)!.Value;
        var at = manager.CursorSquare!;
        for (var c = at.col; c != move.Col; c += Math.Sign(move.Col - c)) Tap(game, script, move.Col > c ? KeyCode.RightArrow : KeyCode.LeftArrow);
        for (var r = at.row; r != move.Row; r += Math.Sign(move.Row - r)) Tap(game, script, move.Row > r ? KeyCode.DownArrow : KeyCode.UpArrow);
        Tap(game, script, KeyCode.Enter);
        Tap(game, script, move.DCol > 0 ? KeyCode.RightArrow : move.DCol < 0 ? KeyCode.LeftArrow : move.DRow > 0 ? KeyCode.DownArrow : KeyCode.UpArrow);
        game.RunUntil(() => game.Menu("PreFailed").ActiveSelf);
        var gems = InitScript.Gems;

        game.Host.Step(7); // well inside its opening frames
        Tap(game, script, KeyCode.Enter);
        game.RunUntilOpen("PreFailed");
        Assert.Equal(gems, InitScript.Gems);
        Assert.Equal("Buy", game.Menu("PreFailed").GetComponent<MenuFocus>()!.Focused?.Name);
        Tap(game, script, KeyCode.Enter);
        Assert.Equal(gems - manager.FailedCost, InitScript.Gems);
        Assert.Equal(5, manager.levelData.limit);
    }

    [Fact]
    public void From_the_title_the_keyboard_opens_the_map_and_claims_the_daily_reward()
    {
        using var game = new MetaHost(TitleScene.Name);
        var title = game.Engine.Scene.Find("Title")!.GetComponent<MenuFocus>()!;

        game.Tap(KeyCode.Enter);
        Assert.Equal(TitleScene.PlayName, title.Focused?.Name);
        game.Tap(KeyCode.Enter);
        game.RunUntilOpen(DailyMenu.Name);
        var daily = game.Menu(DailyMenu.Name).GetComponent<MenuFocus>()!;
        game.Step(2);
        // The keyboard is in use: the focus shows at once.
        Assert.Equal(DailyMenu.ClaimName, daily.Focused?.Name);
        Assert.False(game.Engine.Preferences.HasKey(InitScript.DateRewardKey));
        game.Tap(KeyCode.Enter);
        game.RunUntilClosed(DailyMenu.Name);
        Assert.True(game.Engine.Preferences.HasKey(InitScript.DateRewardKey), "the reward was not claimed");
        // The Enter that claimed it was the window's: the map does not open a level on it too.
        game.Step(10);
        Assert.False(game.IsOpen("MenuPlay"));
    }

    [Fact]
    public void On_the_map_tab_reaches_the_bar_and_enter_presses_the_focused_button_else_opens_the_level()
    {
        using var game = new MetaHost(GameScene.Name, e => e.Preferences.SetString(InitScript.DateRewardKey, EconomyDates.WriteNow(e)));
        game.Step(30);
        var bar = game.Engine.Scene.FindFirst<Tolvane.Meta.Map.MapBar>()!.GetComponent<MenuFocus>()!;
        Assert.True(bar.IsCurrent);

        // Lives first, then the round buttons left to right; past the last the focus is the map's again.
        string?[] order = [MapBar.LivesName, MapBar.WheelName, MapBar.DailyName, MapBar.SettingsName, null];
        foreach (var name in order)
        {
            game.Tap(KeyCode.Tab);
            Assert.Equal(name, bar.Focused?.Name);
        }
        game.Input.KeyDownAt(game.Engine.Time.FrameCount + 1, KeyCode.LeftShift);
        game.Tap(KeyCode.Tab);
        game.Input.KeyUpAt(game.Engine.Time.FrameCount + 1, KeyCode.LeftShift);
        Assert.Equal(MapBar.SettingsName, bar.Focused?.Name);
        game.Tap(KeyCode.Tab);
        Assert.Null(bar.Focused);

        // With nothing of the bar focused Enter is the level's; with the daily reward's button focused it opens that.
        game.Tap(KeyCode.Enter);
        game.RunUntilOpen("MenuPlay");
        game.Escape();
        game.RunUntilClosed("MenuPlay");
        game.Tap(KeyCode.Tab);
        game.Tap(KeyCode.Tab);
        game.Tap(KeyCode.Tab);
        Assert.Equal(MapBar.DailyName, bar.Focused?.Name);
        // The arrows still scroll the map, and leave the focus where it is.
        var camera = game.Engine.Scene.FindFirst<Tolvane.Meta.Map.MapCamera>()!;
        var before = camera.Position;
        game.Input.KeyDownAt(game.Engine.Time.FrameCount + 1, KeyCode.UpArrow).KeyUpAt(game.Engine.Time.FrameCount + 20, KeyCode.UpArrow);
        game.Step(22);
        Assert.NotEqual(before, camera.Position);
        Assert.Equal(MapBar.DailyName, bar.Focused?.Name);
        game.Tap(KeyCode.Enter);
        game.RunUntilOpen(DailyMenu.Name);
        Assert.False(game.IsOpen("MenuPlay"));
    }

    [Fact]
    public void In_a_level_tab_reaches_the_boost_bar_and_the_board_takes_the_keys_back_on_an_arrow()
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels(SevenBySeven);
        game.PlayLevel(1);
        var manager = game.Manager;
        var script = game.Script();
        var card = game.Engine.Scene.FindFirst<BoostBar>()!.GetComponent<MenuFocus>()!;
        Assert.True(card.IsCurrent);

        Tap(game, script, KeyCode.Tab);
        Tap(game, script, KeyCode.Tab);
        var boost = card.Focused?.GetComponent<BoostIcon>();
        Assert.NotNull(boost);
        // Enter is the boost's: with none in stock it opens the shop, and the board's cursor does not show.
        Tap(game, script, KeyCode.Enter);
        game.RunUntilOpen(BoostMenus.ShopName);
        Assert.False(manager.CursorShown);
        Tap(game, script, KeyCode.Escape);
        game.RunUntil(() => !game.IsOpen(BoostMenus.ShopName));
        game.Host.Step(20);

        // An arrow is the board's: the cursor shows, the bar lets its focus go, and Enter picks up a piece.
        Tap(game, script, KeyCode.LeftArrow);
        Assert.True(manager.CursorShown);
        Assert.Null(card.Focused);
        Tap(game, script, KeyCode.Enter);
        Assert.NotNull(manager.SelectedPiece);
    }

    /// <summary>A game on the map with level 1's start menu open, its input scripted.</summary>
    private static GameFlowHost StartMenuOpen(out ScriptedInput script)
    {
        var game = new GameFlowHost(3, menus: true);
        game.UseLevels(SevenBySeven);
        script = game.Script();
        InitScript.OpenMenuPlay(1);
        game.RunUntilOpen("MenuPlay");
        return game;
    }

    private static void Tap(GameFlowHost game, ScriptedInput script, KeyCode key)
    {
        script.TapKeyAt(game.Engine.Time.FrameCount + 1, key);
        game.Host.Step(3);
    }
}
