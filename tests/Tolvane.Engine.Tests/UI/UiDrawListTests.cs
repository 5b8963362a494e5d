/*
 * Covers what the UI lists for drawing and how it takes the pointer: order and filtering of the
 * draw list, sprite fitting, text version counting, and repeated frames that allocate nothing.
 * Tests build a small tree, mostly with the Image and Text helpers, and call BuildDrawList, Layout
 * or ProcessPointer directly instead of stepping the host.
 */
using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;
using Tolvane.Engine.UI;

namespace Tolvane.Engine.Tests.UI;

public sealed class UiDrawListTests
{
    [Fact]
    public void Draw_list_orders_canvases_by_sorting_order_then_depth_first()
    {
        using var host = new TestHost();
        // Made first but given the higher order, so a list in creation order would fail.
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.SortingOrder = 2;
        var bottom = new GameObject("Bottom").AddComponent<Canvas>();
        Image("TopBackground", top.Transform);
        var panel = Image("Panel", bottom.Transform);
        Text("PanelTitle", panel.Transform, "Level 3"); // same object as an image: image first, then text
        panel.GameObject.AddComponent<UiText>().Text = "on panel";
        Image("PanelIcon", panel.Transform);
        // Yields no entry in the list, since there is nothing to show.
        Text("Empty", panel.Transform, "");
        Image("AfterPanel", bottom.Transform);
        var faded = Image("Faded", bottom.Transform);
        // Zero alpha on the group drops Faded and also its child UnderFaded from the list.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        Image("UnderFaded", faded.Transform);
        var half = Image("Half", top.Transform);
        half.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Image("Inner", half.Transform);
        // The 0.5 of the group on Half times this 0.5 gives the effective 0.25 checked below.
        inner.Color = Color.White.WithAlpha(0.5f);
        new GameObject("Hidden", top.Transform).AddComponent<UiImage>().GameObject.SetActive(false);

        var list = host.Engine.Ui.BuildDrawList();
        // An object's own graphics come before its children, which puts the panel's text ahead of
        // PanelTitle although it was added later.
        Assert.Equal(
            ["Panel:UiImage", "Panel:UiText", "PanelTitle:UiText", "PanelIcon:UiImage", "AfterPanel:UiImage", "TopBackground:UiImage", "Half:UiImage", "Inner:UiImage"],
            list.Select(g => $"{g.Name}:{g.GetType().Name}"));
        Assert.Equal(0.25f, inner.EffectiveAlpha, 4);

        // The new order has to show in the very next list, with no step in between.
        top.SortingOrder = -1;
        Assert.Equal("TopBackground", host.Engine.Ui.BuildDrawList()[0].Name);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        using var host = new TestHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var image = Image("Wide", canvas.Transform);
        image.UiRect.Place(Vector2.Zero, new Vector2(200, 200));
        image.Sprite = new Sprite("banner", new Vector2(4, 1));
        host.Engine.Ui.Layout();
        Assert.Equal(new RectF(0, 0, 200, 200), image.DrawRect);
        // A 4:1 sprite in a 200 by 200 rect is limited by the width: 200 wide, 200 / 4 = 50 tall,
        // and (200 - 50) / 2 = 75 from the top. DrawRect follows the flag without another Layout.
        image.PreserveAspect = true;
        Assert.Equal(new RectF(0, 75, 200, 50), image.DrawRect);
    }

    [Fact]
    public void Text_version_changes_only_with_the_text()
    {
        using var host = new TestHost();
        var label = new GameObject("Label").AddComponent<UiText>();
        label.SetText(42);
        Assert.Equal(("42", 1), (label.Text, label.Version));
        // The same number, then the same characters through Text: neither counts as a change, so
        // the version stays at 1.
        label.SetText(42);
        label.Text = "42";
        Assert.Equal(1, label.Version);
        // This makes version 2 and the number after it version 3. SetText must compare with the
        // text now shown, not just with the last number it was given.
        label.Text = "Goal";
        label.SetText(42); // the text changed behind SetText's back: shown again
        Assert.Equal(("42", 3), (label.Text, label.Version));
        label.SetText(-7);
        Assert.Equal(("-7", 4), (label.Text, label.Version));
    }

    [Fact]
    public void Pointer_handling_and_draw_list_allocate_nothing_once_warm()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var row = new GameObject("Row", canvas.Transform).AddComponent<HorizontalLayoutGroup>();
        for (var i = 0; i < 5; i++)
        {
            var item = new GameObject($"Item{i}", row.Transform);
            item.AddComponent<UiImage>();
            item.AddComponent<UiButton>();
            Text("Label", item.Transform, "x");
        }
        var score = Text("Score", canvas.Transform, "");
        var bot = new ScriptedInput();
        engine.Input.Source = bot;

        var clicks = 0;
        // Goes on the first button found under the row, the one the pointer presses in Frame.
        row.GetComponentInChildren<UiButton>()!.AddListener(() => clicks++);

        // The order matters: the scripted press or release is set before BeginFrame takes in the
        // input, and ProcessPointer then acts on it.
        void Frame(int i)
        {
            // Over the first item of the row (the row is centred; items line up from its left edge).
            if (i % 2 == 0) bot.Press(new Vector2(600, 320));
            else bot.Release();
            engine.Input.BeginFrame();
            engine.Ui.ProcessPointer();
            score.SetText(1234);
            engine.Ui.BuildDrawList();
        }

        for (var i = 0; i < 10; i++) Frame(i);
        // The counter covers the current thread, which runs all the calls in Frame; reading it
        // after ten warm-up frames leaves first-use allocations out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Even frames press and odd ones release, so 210 frames make 105 clicks, 5 in the warm-up
        // and 100 while measured. This shows that the allocation-free frames really handled
        // clicks.
        Assert.Equal(105, clicks);
    }

    private static UiImage Image(string name, Transform parent) => new GameObject(name, parent).AddComponent<UiImage>();

    private static UiText Text(string name, Transform parent, string text)
    {
        var label = new GameObject(name, parent).AddComponent<UiText>();
        label.Text = text;
        return label;
    }
}
