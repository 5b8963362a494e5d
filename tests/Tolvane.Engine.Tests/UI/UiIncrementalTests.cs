using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;
using Tolvane.Engine.UI;

namespace Tolvane.Engine.Tests.UI;

/// <summary>
/// The interface's shortcuts (a layout of the changed subtrees only, a hit test skipped under a still pointer over an
/// unchanged interface) give what a full layout and a hit test every frame give, frame by frame.
/// </summary>
public sealed class UiIncrementalTests
{
    private const int Frames = 90;

    [Fact]
    public void Shortcuts_give_the_same_rectangles_hover_press_and_clicks_as_doing_everything_every_frame()
    {
        var reference = Play(shortcuts: false, out var referencePasses, out var referenceTests);
        var shortcut = Play(shortcuts: true, out var passes, out var tests);
        Assert.Equal(reference.Count, shortcut.Count);
        for (var i = 0; i < reference.Count; i++) Assert.Equal(reference[i], shortcut[i]);
        Assert.Contains(reference, line => line.Contains("click", StringComparison.Ordinal));
        // The shortcuts were taken: fewer full layouts, fewer hit tests.
        Assert.True(passes.Full < referencePasses.Full, $"{passes.Full} full layouts against {referencePasses.Full}");
        Assert.True(tests < referenceTests, $"{tests} hit tests against {referenceTests}");
    }

    /// <summary>
    /// A still pointer over a panel of buttons while the interface changes under it: a pop-up moves across it, a
    /// button grows in a row, a group fades and stops taking the pointer, a graphic starts catching it, a button is
    /// hidden and shown, made not interactable and recoloured, the pointer presses and releases. One line per frame of what the frame saw.
    /// </summary>
    private static List<string> Play(bool shortcuts, out (int Full, int All) layouts, out int hitTests)
    {
        using var host = new TestHost();
        var ui = host.Engine.Ui;
        ui.ReuseHitTest = shortcuts;
        var log = new List<string>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = Rect("Panel", canvas.Transform).Place(Vector2.Zero, new Vector2(600, 300), new Vector2(100, 100));
        var fade = panel.GameObject.AddComponent<CanvasGroup>();
        var row = Rect("Row", panel.Transform).Place(Vector2.Zero, new Vector2(600, 80), new Vector2(0, 20));
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        var left = Button("Left", row.Transform, new Vector2(120, 60), log);
        var right = Button("Right", row.Transform, new Vector2(120, 60), log);
        var lone = Button("Lone", panel.Transform, new Vector2(200, 100), log);
        lone.UiRect.AnchoredPosition = new Vector2(100, 150);
        var cover = Rect("Cover", panel.Transform).Place(Vector2.Zero, new Vector2(40, 40), new Vector2(500, 200));
        var coverImage = cover.GameObject.AddComponent<UiImage>();
        var popup = Rect("Popup", canvas.Transform).Place(Vector2.Zero, new Vector2(50, 30), new Vector2(0, 0));
        popup.GameObject.AddComponent<UiText>().RaycastTarget = true;
        var rects = new[] { panel, row, left.UiRect, right.UiRect, lone.UiRect, cover, popup };
        var script = new ScriptedInput();
        host.Engine.Input.Source = script;
        script.MoveAt(1, new Vector2(250, 280)); // over the lone button
        script.PressAt(20, new Vector2(250, 280)).ReleaseAt(24);
        script.PressAt(40, new Vector2(250, 280)).ReleaseAt(62);
        script.MoveAt(70, new Vector2(160, 150)).PressAt(72, new Vector2(160, 150)).ReleaseAt(74); // over the row
        script.MoveAt(76, new Vector2(610, 310)).ClickAt(82, new Vector2(610, 310)); // over the cover

        for (var frame = 0; frame < Frames; frame++)
        {
            host.Step();
            log.Add($"{frame}: under {ui.ElementUnderPointer?.Name} over {ui.IsPointerOverUi} "
                + string.Join(" ", new[] { left, right, lone }.Select(b => $"{b.Name}:{b.IsHovered}/{b.IsPressed}/{b.TargetGraphic!.Tint}"))
                + " " + string.Join(" ", rects.Select(r => $"{r.Name}:{r.ScreenRect}:{r.ScreenScale}:{r.Alpha}:{r.IsLaidOut}")));
            // Changes made during the frame, laid out by the next one.
            if (frame % 3 == 0) popup.AnchoredPosition = new Vector2(frame * 6, 265 + frame % 7);
            if (frame % 10 == 3) left.UiRect.SizeDelta = new Vector2(120 + frame, 60);
            if (frame % 15 == 5) lone.Transform.LocalScale = new Vector3(1 + frame % 4 * 0.1f, 1, 1);
            if (frame == 30) fade.Alpha = 0.5f;
            if (frame == 34) fade.BlocksRaycasts = false;
            if (frame == 38) fade.BlocksRaycasts = true;
            if (frame == 45) lone.GameObject.SetActive(false);
            if (frame == 50) lone.GameObject.SetActive(true);
            if (frame == 37) popup.GameObject.GetComponent<UiText>()!.RaycastTarget = false;
            if (frame == 58) lone.Interactable = false;
            if (frame == 60) lone.Interactable = true;
            if (frame == 61) lone.HighlightedColor = new Tolvane.Engine.Rendering.Color(0.5f, 0.9f, 0.9f);
            if (frame == 78) coverImage.RaycastTarget = true;
            if (!shortcuts) ui.Invalidate();
        }
        layouts = (ui.LayoutStamp, ui.LayoutPasses);
        hitTests = ui.PointerHitTests;
        return log;
    }

    private static UiRect Rect(string name, Transform parent) => new GameObject(name, parent).AddComponent<UiRect>();

    private static UiButton Button(string name, Transform parent, Vector2 size, List<string> log)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<UiImage>().UiRect.Place(Vector2.Zero, size);
        var button = obj.AddComponent<UiButton>();
        button.AddListener(() => log.Add($"click {name}"));
        return button;
    }
}
