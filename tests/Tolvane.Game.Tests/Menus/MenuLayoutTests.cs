/*
 * Builds a GameFlowHost, puts one menu on screen and checks the rectangles the UI layout gives its
 * parts. Each test shows a menu with MenuReference.Show, steps 40 frames, then calls Ui.Layout, so
 * rectangles are read only after the menu and its parts are in their final state. The size sweep
 * checks containment, while the other two tests check the alignment of buttons and the separation
 * of two overlays.
 */
using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;
using Tolvane.Game.Tests.Game;
using Tolvane.Menus;

namespace Tolvane.Game.Tests.Menus;

/// <summary>Every menu stands inside the window at every size a player may give it, and its texts inside its panel.</summary>
public sealed class MenuLayoutTests
{
    /// <summary>
    /// Thirteen menus by five sizes give 65 cases, so a failure names one menu at one size.
    /// </summary>
    public static TheoryData<string, int, int> MenusAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        string[] menus = ["MenuPlay", "PrePlay", "MenuPause", "PreFailed", "MenuFailed", "PreCompleteBanner", "MenuComplete",
            "Settings", "LiveShop", "Daily", "BonusSpin", "Reward", "Rate"];
        (int, int)[] sizes = [(800, 600), (1280, 720), (1920, 1080), (800, 1000), (480, 900)];
        foreach (var menu in menus)
            foreach (var (w, h) in sizes) data.Add(menu, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(MenusAndSizes))]
    public void A_menu_fits_the_window_and_keeps_its_texts_on_its_panel(string name, int width, int height)
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels("Game/Levels/SevenBySeven.txt");
        // The size is set before the level starts and the menu is shown, so both meet the tested
        // window from the beginning.
        game.Engine.Ui.ScreenSize = new Vector2(width, height);
        game.PlayLevel(1);
        var menu = game.Menu(name);
        MenuReference.Show(menu);
        game.Host.Step(40);
        game.Engine.Ui.Layout();

        var screen = new RectF(0, 0, width, height);
        var window = menu.GetComponent<MenuWindow>()!;
        var panel = window.Panel!.ScreenRect;
        var ribbon = window.Panel.Transform.Find("Title")?.GameObject.GetComponent<UiRect>()?.ScreenRect;
        // Y grows downwards, so the smaller Y is the higher edge. With the panel at 100 and its
        // title ribbon at 70, the holder starts at 70; otherwise a title on the ribbon would count
        // as off the panel.
        var top = ribbon is { } r ? Math.Min(panel.Y, r.Y) : panel.Y;
        var holder = RectF.FromCorners(new Vector2(panel.X, top), panel.Max);
        var rects = new List<UiRect>();
        menu.GetComponentsInChildren(rects);
        // With an empty list the loop below would pass without checking anything.
        Assert.NotEmpty(rects);
        foreach (var rect in rects)
        {
            Assert.True(Inside(rect.ScreenRect, screen), $"{Path(rect.Transform)} {rect.ScreenRect} leaves the {width} x {height} window");
            // Only texts with content are held to the panel; other elements may overhang it as
            // long as they stay in the window.
            if (rect.GetComponent<UiText>() is { Text.Length: > 0 })
                Assert.True(Inside(rect.ScreenRect, holder), $"the text of {Path(rect.Transform)} {rect.ScreenRect} is off its panel {holder}");
        }
    }

    [Fact]
    public void The_pause_menus_round_buttons_stand_in_one_row_centred_under_its_column()
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels("Game/Levels/SevenBySeven.txt");
        game.PlayLevel(1);
        var menu = game.Menu("MenuPause");
        MenuReference.Show(menu);
        game.Host.Step(40);
        game.Engine.Ui.Layout();

        var panel = menu.GetComponent<MenuWindow>()!.Panel!;
        Vector2 Centre(string name)
        {
            var r = panel.Transform.Find(name)!.GameObject.GetComponent<UiRect>()!.ScreenRect;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
        var help = Centre("Help");
        var sound = Centre("Sound");
        var music = Centre("Music");
        var middle = Centre("Resume").X;
        Assert.Equal(sound.Y, help.Y, 1f);
        Assert.Equal(sound.Y, music.Y, 1f);
        // With Help at 300, Music at 500 and Resume at 400 the midpoint matches; the equal gaps
        // checked next then put Sound at 400 too.
        Assert.Equal(middle, (help.X + music.X) / 2, 1f);
        Assert.Equal(sound.X - help.X, music.X - sound.X, 1f);
    }

    [Fact]
    public void A_ticked_level_start_boost_shows_its_tick_and_its_stock_apart()
    {
        using var game = new GameFlowHost(3, menus: true);
        game.UseLevels("Game/Levels/SevenBySeven.txt");
        var menu = game.Menu("MenuPlay");
        MenuReference.Show(menu);
        game.Host.Step(40);
        var slot = menu.GetComponent<MenuWindow>()!.Panel!.Transform.Find("Boosters/Boost1")!;
        // The tick is built when first shown.
        var icon = slot.GameObject.GetComponent<BoostIcon>()!;
        icon.Check(true);
        var check = icon.check!.Transform;
        Assert.True(check.GameObject.ActiveSelf);
        icon.ShowPlus(false);
        var counter = icon.counter!.Transform;
        // The tick was built after the stepped frames, so its rectangle needs this layout pass
        // before it is read.
        game.Engine.Ui.Layout();

        var a = check.GameObject.GetComponent<UiRect>()!.ScreenRect;
        var b = counter.GameObject.GetComponent<UiRect>()!.ScreenRect;
        // Rectangles overlap only when their spans cross on both axes. The comparisons are strict,
        // so spans of 0 to 20 and 20 to 40 merely touch and pass.
        Assert.False(a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y, $"the tick {a} covers the stock badge {b}");
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding: in an 800 wide window a right edge of
    /// 800.5 still passes.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    /// <summary>
    /// Climbs to the nearest canvas or the root, so a failure message tells apart elements that
    /// share a name.
    /// </summary>
    private static string Path(Transform t) => t.Parent == null || t.GameObject.GetComponent<Canvas>() != null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
