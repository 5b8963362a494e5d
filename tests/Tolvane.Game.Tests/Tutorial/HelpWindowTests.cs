using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.UI;
using Tolvane.Game.Tests.Game;
using Tolvane.Menus;
using Tolvane.Menus.Help;
using PageViewer = Tolvane.Menus.Help.Tutorial;

namespace Tolvane.Game.Tests.Tutorial;

/// <summary>The help window: reached from the pause menu, leafed by buttons and arrows, closed by Escape.</summary>
public sealed class HelpWindowTests
{
    [Theory]
    [InlineData(0, "Back", 0)]
    [InlineData(0, "Next", 1)]
    [InlineData(4, "Next", 5)]
    [InlineData(5, "Next", 5)]
    [InlineData(5, "Back", 4)]
    public void Leafing_stops_at_the_first_and_the_last_page(int from, string button, int to)
    {
        using var game = new GameFlowHost(menus: true);
        // The page is kept between openings: the window opens on it.
        var viewer = game.Menu(HelpMenu.Name).GetComponent<PageViewer>()!;
        viewer.i = from;
        HelpMenu.Open(game.Engine);
        game.RunUntilOpen(HelpMenu.Name);
        Assert.Equal([from], Shown(viewer));
        if (button == "Next") viewer.Next();
        else viewer.Back();

        Assert.Equal(to, viewer.i);
        Assert.Equal([to], Shown(viewer));
        Assert.Equal($"{to + 1} / {HelpMenu.Pages.Count}", viewer.pageLabel!.Text);
        Assert.Equal((to > 0, to < HelpMenu.Pages.Count - 1), (viewer.backButton!.Interactable, viewer.nextButton!.Interactable));
    }

    [Fact]
    public void The_pause_menu_s_question_mark_opens_help_in_its_place_and_escape_brings_it_back()
    {
        using var game = new GameFlowHost(menus: true);
        game.PlayLevel(4);
        game.Manager.OpenPauseMenu();
        game.RunUntilOpen(AnimationEventManager.MenuPauseName);

        var input = new ScriptedInput();
        game.Engine.Input.Source = input;
        var f = game.Engine.Time.FrameCount + 1;
        input.PressAt(f, Centre(game, AnimationEventManager.MenuPauseName, "Image/Help")).ReleaseAt(f + 2);
        game.RunUntilOpen(HelpMenu.Name);
        Assert.False(game.IsOpen(AnimationEventManager.MenuPauseName));
        var viewer = game.Menu(HelpMenu.Name).GetComponent<PageViewer>()!;

        // The arrows leaf, as the buttons do; the page the window opened on was the first.
        f = game.Engine.Time.FrameCount + 1;
        input.TapKeyAt(f, KeyCode.RightArrow).TapKeyAt(f + 3, KeyCode.RightArrow).TapKeyAt(f + 6, KeyCode.LeftArrow);
        game.Host.Step(10);
        Assert.Equal(1, viewer.i);
        input.PressAt(game.Engine.Time.FrameCount + 1, Centre(game, HelpMenu.Name, "Image/Next")).ReleaseAt(game.Engine.Time.FrameCount + 3);
        game.Host.Step(6);
        Assert.Equal(2, viewer.i);

        // One Escape closes the help alone: the level stays paused under its menu.
        input.TapKeyAt(game.Engine.Time.FrameCount + 1, KeyCode.Escape);
        game.RunUntilOpen(AnimationEventManager.MenuPauseName);
        game.Host.Step(30);
        Assert.False(game.Menu(HelpMenu.Name).ActiveSelf);
        Assert.True(game.IsOpen(AnimationEventManager.MenuPauseName));
        Assert.Equal(GameState.Pause, game.Manager.GameStatus);
    }

    [Fact]
    public void Every_page_has_its_heading_its_pictures_and_its_text_inside_the_panel()
    {
        using var game = new GameFlowHost(menus: true);
        HelpMenu.Open(game.Engine);
        game.RunUntilOpen(HelpMenu.Name);
        var viewer = game.Menu(HelpMenu.Name).GetComponent<PageViewer>()!;
        var panel = viewer.GetComponent<MenuWindow>()!.Panel!;
        for (var p = 0; p < HelpMenu.Pages.Count; p++)
        {
            viewer.i = p;
            viewer.SetTutorial();
            game.Host.Step();
            var page = viewer.tutorials[p];
            var pictures = new List<UiImage>();
            page.GetComponentsInChildren(pictures);
            Assert.True(pictures.Count >= HelpMenu.Pages[p].Cells.Length, $"page {p + 1} shows {pictures.Count} pictures");
            Assert.All(pictures, i => Assert.NotNull(i.Sprite));
            var texts = new List<UiText>();
            page.GetComponentsInChildren(texts);
            Assert.Contains(texts, t => t.Text == HelpMenu.Pages[p].Heading);
            foreach (var r in pictures.Select(i => i.UiRect.ScreenRect).Concat(texts.Select(t => t.UiRect.ScreenRect)))
                Assert.True(Inside(r, panel.ScreenRect), $"page {p + 1}: {r} leaves the panel {panel.ScreenRect}");
            viewer.tutorials[p].SetActive(false);
        }
    }

    private static int[] Shown(PageViewer viewer) =>
        Enumerable.Range(0, viewer.tutorials.Length).Where(i => viewer.tutorials[i].ActiveSelf).ToArray();

    private static Vector2 Centre(GameFlowHost game, string menu, string path)
    {
        var rect = game.Menu(menu).GetComponent<AnimationEventManager>()?.Child(path)?.GetComponent<UiRect>()
            ?? game.Menu(menu).Transform.Find(path)!.GameObject.GetComponent<UiRect>()!;
        return rect.ScreenRect.Center;
    }

    private static bool Inside(RectF r, RectF outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;
}
