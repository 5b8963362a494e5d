using System.Numerics;
using Tolvane.Content.Scenes;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Game.Tests.Menus.Meta;

/// <summary>The title screen and the map's bar stand inside the window at every size a player may give it (the windows are checked with the other menus).</summary>
public sealed class MetaLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1000)]
    public void The_title_screen_and_the_map_bar_fit_the_screen(int width, int height)
    {
        using var title = new MetaHost(TitleScene.Name, screen: new Vector2(width, height));
        AssertInside(title, title.Engine.Scene.Find("Title")!, width, height);
        using var map = new MetaHost(GameScene.Name, screen: new Vector2(width, height));
        var bar = map.Engine.Scene.FindFirst<Tolvane.Meta.Map.MapBar>()!;
        AssertInside(map, bar.GameObject, width, height);
    }

    private static void AssertInside(MetaHost game, GameObject root, int width, int height)
    {
        game.Engine.Ui.Layout();
        var screen = new RectF(0, 0, width, height);
        var rects = new List<UiRect>();
        root.GetComponentsInChildren(rects);
        foreach (var rect in rects)
            if (rect.GetComponent<UiText>() != null || rect.GetComponent<UiButton>() != null)
                Assert.True(Inside(rect.ScreenRect, screen), $"{Path(rect.Transform)} {rect.ScreenRect} leaves the {width} x {height} window");
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    private static string Path(Transform t) => t.Parent == null || t.GameObject.GetComponent<Canvas>() != null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
