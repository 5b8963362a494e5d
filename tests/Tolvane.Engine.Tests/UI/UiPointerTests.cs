using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;
using Tolvane.Engine.UI;

namespace Tolvane.Engine.Tests.UI;

public sealed class UiPointerTests
{
    private static readonly Vector2 Inside = new(150, 130);
    private static readonly Vector2 Outside = new(600, 500);

    [Theory]
    [InlineData("click", 1)]
    [InlineData("released outside", 0)]
    [InlineData("pressed outside, released inside", 0)]
    [InlineData("dragged out and back in", 1)]
    [InlineData("secondary button", 0)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("made not interactable while pressed", 0)]
    [InlineData("button disabled", 0)]
    public void A_click_needs_press_and_release_over_an_interactable_button(string scenario, int clicks)
    {
        using var host = new TestHost();
        var (_, button) = Scene();
        var count = 0;
        button.AddListener(() => count++);
        var script = new ScriptedInput();
        host.Engine.Input.Source = script;
        switch (scenario)
        {
            case "click": script.ClickAt(1, Inside); break;
            case "released outside": script.PressAt(1, Inside).ReleaseAt(3, Outside); break;
            case "pressed outside, released inside": script.PressAt(1, Outside).ReleaseAt(3, Inside); break;
            case "dragged out and back in": script.PressAt(1, Inside).MoveAt(2, Outside).MoveAt(3, Inside).ReleaseAt(4); break;
            case "secondary button": script.ClickAt(1, Inside, PointerButton.Secondary); break;
            case "not interactable": button.Interactable = false; script.ClickAt(1, Inside); break;
            case "group not interactable": button.GameObject.AddComponent<CanvasGroup>().Interactable = false; script.ClickAt(1, Inside); break;
            case "made not interactable while pressed": script.PressAt(1, Inside).ReleaseAt(3); break;
            case "button disabled": button.Enabled = false; script.ClickAt(1, Inside); break;
        }
        host.Step(2);
        if (scenario == "made not interactable while pressed")
        {
            Assert.True(button.IsPressed);
            button.Interactable = false;
        }
        host.Step(6);
        Assert.Equal(clicks, count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Clicks_are_raised_before_update_of_the_same_frame()
    {
        using var host = new TestHost();
        var (canvas, button) = Scene();
        var probe = canvas.GameObject.AddComponent<ClickProbe>();
        button.OnClick += () => probe.ClickedAtFrame = host.Engine.Time.FrameCount;
        host.Engine.Input.Source = new ScriptedInput().ClickAt(2, Inside);
        host.Step(5);
        Assert.Equal(3, probe.ClickedAtFrame);
        Assert.Equal(3, probe.FirstUpdateSeeingClick);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_hover_press_and_interactable()
    {
        using var host = new TestHost();
        var (_, button) = Scene();
        var image = button.GetComponent<UiImage>()!;
        image.Color = new Color(1, 0, 0, 0.5f);
        var bot = new ScriptedInput();
        host.Engine.Input.Source = bot;

        host.Step();
        Assert.Equal(button.NormalColor, image.Tint);
        bot.Move(Inside);
        host.Step();
        Assert.True(button.IsHovered);
        Assert.Equal(button.HighlightedColor, image.Tint);
        bot.Press(Inside);
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.Tint);
        Assert.Equal(new Color(0.78f, 0, 0, 0.5f), image.EffectiveColor);
        bot.Release(Outside);
        host.Step();
        Assert.False(button.IsHovered);
        Assert.Equal(button.NormalColor, image.Tint);

        button.Interactable = false;
        host.Engine.Ui.BuildDrawList(); // the draw list reflects changes made during the frame
        Assert.Equal(button.DisabledColor, image.Tint);
        Assert.Equal(0.25f, image.EffectiveAlpha, 4);
    }

    [Fact]
    public void The_topmost_element_gets_the_pointer()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var lowCanvas = MakeCanvas("High", sortingOrder: 5); // created first but sorted above
        var highButton = MakeButton(lowCanvas.Transform, "OnHighCanvas");
        var otherCanvas = MakeCanvas("Low", sortingOrder: 0);
        var lowButton = MakeButton(otherCanvas.Transform, "OnLowCanvas");
        var clicked = new List<string>();
        highButton.AddListener(() => clicked.Add("high canvas"));
        lowButton.AddListener(() => clicked.Add("low canvas"));
        var script = new ScriptedInput();
        engine.Input.Source = script;

        script.ClickAt(1, Inside);
        host.Step(3);
        Assert.Equal(["high canvas"], clicked);

        // On one canvas, a later sibling is on top.
        var front = MakeButton(lowCanvas.Transform, "Front");
        front.AddListener(() => clicked.Add("front"));
        script.ClickAt(4, Inside);
        host.Step(3);
        Assert.Equal("front", clicked[^1]);

        // A label on the front button passes the pointer to it; an icon on it is part of it.
        var label = UiLayoutTests.Element("Label", front.Transform).GameObject.AddComponent<UiText>();
        label.UiRect.Stretch();
        var icon = UiLayoutTests.Element("Icon", front.Transform).GameObject.AddComponent<UiImage>();
        icon.UiRect.Stretch();
        script.ClickAt(7, Inside);
        host.Step(3);
        Assert.Equal(["high canvas", "front", "front"], clicked);

        // A panel above shields everything below; letting raycasts through with a group uncovers them again.
        var panel = UiLayoutTests.Element("Panel", lowCanvas.Transform).Stretch().GameObject.AddComponent<UiImage>();
        script.ClickAt(10, Inside);
        host.Step(3);
        Assert.Equal(3, clicked.Count);
        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        script.ClickAt(13, Inside);
        host.Step(3);
        Assert.Equal(4, clicked.Count);

        var hits = new List<UiRect>();
        engine.Ui.RaycastAll(Inside, hits);
        Assert.Equal(["Icon", "Front", "OnHighCanvas", "OnLowCanvas"], hits.Select(h => h.Name));
    }

    [Fact]
    public void Pointer_over_ui_counts_only_raycast_targets()
    {
        using var host = new TestHost();
        var (canvas, _) = Scene();
        var label = UiLayoutTests.Element("Label", canvas.Transform).Place(Vector2.Zero, new Vector2(100, 50), new Vector2(400, 0)).GameObject.AddComponent<UiText>();
        label.Text = "Score";
        var ui = host.Engine.Ui;

        host.Step();
        Assert.False(ui.IsPointerOverUi); // no input source: no pointer

        var bot = new ScriptedInput();
        host.Engine.Input.Source = bot;
        bot.Move(Inside);
        host.Step();
        Assert.True(ui.IsPointerOverUi);
        Assert.Equal("Button", ui.ElementUnderPointer?.Name);

        bot.Move(new Vector2(420, 20));
        host.Step();
        Assert.False(ui.IsPointerOverUi);
        label.RaycastTarget = true;
        host.Step();
        Assert.True(ui.IsPointerOverUi);

        bot.Move(Outside);
        host.Step();
        Assert.False(ui.IsPointerOverUi);
        Assert.Null(ui.ElementUnderPointer);
    }

    /// <summary>A canvas at 1280 × 720 (scale 1) with a 100 × 60 button whose top-left is at (100, 100).</summary>
    private static (Canvas Canvas, UiButton Button) Scene()
    {
        var canvas = MakeCanvas("Canvas", 0);
        return (canvas, MakeButton(canvas.Transform, "Button"));
    }

    private static Canvas MakeCanvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    private static UiButton MakeButton(Transform parent, string name)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<UiImage>().UiRect.Place(Vector2.Zero, new Vector2(100, 60), new Vector2(100, 100));
        return obj.AddComponent<UiButton>();
    }

    private sealed class ClickProbe : Component
    {
        public int ClickedAtFrame { get; set; } = -1;
        public int FirstUpdateSeeingClick { get; private set; } = -1;

        protected internal override void Update()
        {
            if (ClickedAtFrame >= 0 && FirstUpdateSeeingClick < 0) FirstUpdateSeeingClick = Engine.Time.FrameCount;
        }
    }
}
