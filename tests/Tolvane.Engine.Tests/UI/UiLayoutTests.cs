/*
 * Verifies where UI elements end up and when the layout is computed again. Tests build canvases
 * and elements, set anchors, scales or layout groups, run the layout directly or through
 * host.Step, and compare rectangles: Rect is in canvas units, ScreenRect in pixels, with the
 * canvas scale factor between them. Y grows downwards, so anchor (0, 1) is the bottom-left corner.
 * The last test watches LayoutPasses to tell a skipped layout from a repeated one.
 */
using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;
using Tolvane.Engine.UI;

namespace Tolvane.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// The factors follow from a 1280 by 720 reference: each axis gives a ratio and match mixes
    /// their logarithms, 0 taking the width alone and 1 the height alone. For 800 by 1000 the
    /// ratios are 0.625 and 1.3889, and a match of 0.5 gives sqrt(0.625 * 1.3889) = 0.93169, where
    /// an arithmetic mean would give 1.0069.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(2560, 720, 0.5f, 1.41421356f)] // twice as wide, same height: the geometric mean
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(800, 1000, 0.5f, 0.93169f)]
    public void Scale_factor_blends_width_and_height_in_log_space(float w, float h, float match, float expected)
    {
        using var host = new TestHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        host.Engine.Ui.ScreenSize = new Vector2(w, h);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas measures itself in scaled units: 2560 pixels at factor 2 are 1280 units. Size
        // and factor are both current without a Layout call.
        Assert.Equal(w / expected, canvas.Size.X, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1000)]
    public void Anchored_panels_keep_to_their_edges_at_any_screen_size(float w, float h)
    {
        using var host = new TestHost();
        var ui = host.Engine.Ui;
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        // A side panel 10 units in from the right edge, centred vertically.
        var side = Element("Side", canvasObject.Transform).Place(new Vector2(1, 0.5f), new Vector2(200, 300), new Vector2(-10, 0));
        // A top bar across the whole width, 80 units tall.
        var bar = Element("Bar", canvasObject.Transform);
        // The anchors differ in x only, so the width is the parent's plus SizeDelta.X, here 0,
        // while the equal y anchors make SizeDelta.Y the height itself.
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, 80);
        // A button in the bar's bottom-left corner.
        var corner = Element("Corner", bar.Transform).Place(new Vector2(0, 1), new Vector2(50, 20), new Vector2(5, -5));

        ui.ScreenSize = new Vector2(w, h);
        ui.Layout();
        // Offsets and sizes are canvas units and grow by k on screen: at 1920 by 1080, k is 1.5
        // and the side panel ends at 1920 - 15 = 1905.
        var k = canvas.ScaleFactor;
        Assert.Equal(w - 10 * k, side.ScreenRect.Right, 2);
        Assert.Equal(h / 2, side.ScreenRect.Center.Y, 2);
        Assert.Equal(200 * k, side.ScreenRect.Width, 2);
        // The same edge in canvas units, where the gap is a plain 10.
        Assert.Equal(canvas.Size.X - 10, side.Rect.Right, 2);

        Assert.Equal(Vector2.Zero, bar.ScreenRect.Position);
        Assert.Equal(w, bar.ScreenRect.Width, 2);
        Assert.Equal(80 * k, bar.ScreenRect.Height, 2);
        Assert.Equal(5 * k, corner.ScreenRect.X, 2);
        // The button hangs on the bar's lower edge at 80 and is raised by 5, so its bottom lies at
        // 75 units.
        Assert.Equal(75 * k, corner.ScreenRect.Bottom, 2);
        Assert.True(side.IsLaidOut);
    }

    [Fact]
    public void Local_scale_scales_an_element_and_its_children_about_the_pivot()
    {
        using var host = new TestHost();
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var panel = Element("Panel", canvasObject.Transform).Place(new Vector2(0, 0), new Vector2(200, 100), new Vector2(100, 100));
        // A pivot in the middle alone would shift the rectangle, so the position is set to the
        // centre as well.
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.AnchoredPosition = new Vector2(200, 150); // centre at (200, 150): rect (100, 100) .. (300, 200)
        var child = Element("Child", panel.Transform).Place(new Vector2(1, 1), new Vector2(20, 10));
        panel.Transform.LocalScale = new Vector3(0.5f, 2f, 1);

        host.Engine.Ui.Layout();
        // About the centre (200, 150), 200 by 100 becomes 100 by 200, which moves the corner to
        // (150, 50).
        Assert.Equal(new RectF(150, 50, 100, 200), Round(panel.Rect));
        // The child's corner lies (80, 40) from the panel's centre; scaled by (0.5, 2) that is
        // (40, 80), hence (240, 230).
        Assert.Equal(new RectF(240, 230, 10, 20), Round(child.Rect)); // was (280, 190, 20, 10) before scaling
        Assert.Equal(new Vector2(0.5f, 2f), child.ScreenScale);

        // Scaled inside a scaled parent: doubled about its own pivot (its bottom-right), then the panel's scale.
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        host.Engine.Ui.Layout();
        // Doubling about (300, 200) gives 40 by 20 at (260, 180). Its offset (60, 30) from the
        // panel's centre then scales to (30, 60), hence (230, 210) with size 20 by 40. The scales
        // multiply to 2 * 0.5 = 1 and 2 * 2 = 4.
        Assert.Equal(new RectF(230, 210, 20, 40), Round(child.Rect));
        Assert.Equal(new Vector2(1, 4), child.ScreenScale);
    }

    /// <summary>
    /// Children and gaps take 100 + 50 + 100 + 20 = 270 of the 450, leaving 180. Centring starts at
    /// 20 + 90 = 110, right alignment at 20 + 180 = 200. Expanding adds 60 to each of three slots,
    /// making them 160, 110 and 160; centring then moves each child 30 into its slot, and control
    /// widens it to the slot. Vertically 40 units are free, so y is 10, 30 or 50.
    /// </summary>
    public static TheoryData<string, TextAnchor, bool, bool, float[], float[], float> RowCases => new()
    {
        // children 100, 50, 100 wide and 40 tall; padded area x 20..470 (450 wide), y 10..90 (80 tall); spacing 10
        { "upper left", TextAnchor.UpperLeft, false, false, [20, 130, 190], [100, 50, 100], 10 },
        { "centred", TextAnchor.MiddleCenter, false, false, [110, 220, 280], [100, 50, 100], 30 },
        { "lower right", TextAnchor.LowerRight, false, false, [200, 310, 370], [100, 50, 100], 50 },
        { "expanded slots", TextAnchor.UpperLeft, true, false, [20, 190, 310], [100, 50, 100], 10 },
        { "expanded slots, centred in them", TextAnchor.UpperCenter, true, false, [50, 220, 340], [100, 50, 100], 10 },
        { "expanded and controlled", TextAnchor.UpperLeft, true, true, [20, 190, 310], [160, 110, 160], 10 },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void Horizontal_layout_places_active_children_in_a_row(string name, TextAnchor alignment, bool expand, bool control, float[] xs, float[] widths, float y)
    {
        // Only labels the case in the test results; the discard marks it as deliberately unread.
        _ = name;
        using var host = new TestHost();
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var row = Element("Row", canvasObject.Transform).Place(Vector2.Zero, new Vector2(500, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new UiPadding(20, 30, 10, 10);
        group.ChildAlignment = alignment;
        group.ChildForceExpandWidth = expand;
        group.ChildControlWidth = control;
        // The third child is 999 wide and is switched off before the layout, so counting it would
        // spoil the expected positions.
        var children = new[] { 100f, 50f, 999f, 100f }.Select((w, i) =>
        {
            var c = Element($"Item{i}", row.Transform);
            c.SizeDelta = new Vector2(w, 40);
            c.AnchoredPosition = new Vector2(1000, 1000); // ignored under a layout group
            return c;
        }).ToArray();
        children[2].GameObject.SetActive(false);

        host.Engine.Ui.Layout();
        var placed = new[] { children[0], children[1], children[3] };
        Assert.Equal(xs, placed.Select(c => MathF.Round(c.Rect.X, 3)));
        Assert.Equal(widths, placed.Select(c => MathF.Round(c.Rect.Width, 3)));
        Assert.All(placed, c => Assert.Equal(y, c.Rect.Y, 3));

        // With the height controlled, each child fills the padded 80 units from y = 10, whatever
        // the alignment.
        group.ChildControlHeight = true;
        host.Engine.Ui.Layout();
        Assert.All(placed, c => Assert.Equal(new Vector2(10, 80), new Vector2(c.Rect.Y, c.Rect.Height)));
    }

    /// <summary>
    /// Each case names one change and says whether it must cause a new layout pass. The strings
    /// have to match the switch labels exactly: one without a label changes nothing, which is what
    /// the "nothing" case relies on.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("rect size", true)]
    [InlineData("screen size", true)]
    [InlineData("element scale", true)]
    [InlineData("child activated", true)]
    [InlineData("image disabled", true)]
    [InlineData("group alpha", true)]
    [InlineData("row spacing", true)]
    [InlineData("canvas order", true)]
    [InlineData("element destroyed", true)]
    [InlineData("UI moved under the canvas", true)]
    [InlineData("holder of UI hidden", true)]
    [InlineData("world objects made, moved, hidden, destroyed", false)]
    public void A_frame_lays_out_again_only_after_an_input_of_the_layout_changed(string change, bool laysOut)
    {
        using var host = new TestHost();
        var ui = host.Engine.Ui;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var other = new GameObject("Other").AddComponent<Canvas>();
        var otherPanel = Element("OtherPanel", other.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        var panel = Element("Panel", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(300, 100));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var row = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        var icon = Element("Icon", panel.Transform);
        var image = icon.GameObject.AddComponent<UiImage>();
        var late = Element("Late", panel.Transform);
        // Starts inactive so that a case can bring an additional element into the row.
        late.GameObject.SetActive(false);
        // UI made outside any canvas, and pieces of the world, some under a canvas's own object.
        var loose = new GameObject("Loose");
        // Has no canvas above it until a case moves its holder under the panel.
        var looseRect = Element("LooseRect", loose.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(20, 20));
        var piece = new GameObject("Piece");
        new GameObject("Shine", piece.Transform).AddComponent<Tolvane.Engine.Rendering.SpriteRenderer>();
        var pool = new GameObject("Pool", canvas.Transform);
        host.Step(2);
        // Read once two steps have settled the layout. Three idle steps must then add no pass, or
        // the comparison after the change would mean nothing.
        var passes = ui.LayoutPasses;
        host.Step(3);
        Assert.Equal(passes, ui.LayoutPasses);

        switch (change)
        {
            case "rect size": panel.SizeDelta = new Vector2(500, 100); break;
            case "screen size": ui.ScreenSize = new Vector2(1920, 1080); break;
            case "element scale": panel.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1); break;
            case "child activated": late.GameObject.SetActive(true); break;
            case "image disabled": image.Enabled = false; break;
            case "group alpha": group.Alpha = 0.5f; break;
            case "row spacing": row.Spacing = 20; break;
            case "canvas order": canvas.SortingOrder = 5; break;
            case "element destroyed": host.Engine.Destroy(icon.GameObject); break;
            // The moved object has no UiRect of its own, only its child has, so the change must be
            // noticed through a plain holder.
            case "UI moved under the canvas": loose.Transform.SetParent(panel.Transform); break;
            case "holder of UI hidden": panel.GameObject.SetActive(false); break;
            // The pool sits under a canvas but holds only sprites here, so this whole series must
            // cost no layout pass.
            case "world objects made, moved, hidden, destroyed":
                piece.Transform.SetParent(pool.Transform);
                piece.SetActive(false);
                new GameObject("Spark", pool.Transform).AddComponent<Tolvane.Engine.Rendering.SpriteRenderer>();
                piece.Transform.SetParent(null);
                piece.SetActive(true);
                // Piece has gone back to the root by now, so child 0 is Spark.
                host.Engine.Destroy(pool.Transform.GetChild(0).GameObject);
                break;
        }
        // A destruction takes effect at the end of the frame; the next frame lays out.
        host.Step(2);

        Assert.Equal(laysOut, ui.LayoutPasses != passes);
        // Taken before the explicit Layout below: if the frames had missed some work, the second
        // snapshot or the draw count would differ.
        var seen = Snapshot();
        var drawn = ui.BuildDrawList().Count;
        ui.Layout();
        Assert.Equal(Snapshot(), seen);
        Assert.Equal(ui.BuildDrawList().Count, drawn);

        // One string joins rounded rectangles, alpha, laid-out flags, the element count and the
        // element hit at (640, 360), so a single comparison covers placement and pointer state,
        // also for inactive elements and those outside a canvas.
        string Snapshot() => string.Join(" ", new[] { panel, icon, late, otherPanel, looseRect }.Select(r =>
            $"{r.Name}:{Round(r.ScreenRect)}:{r.Alpha}:{r.IsLaidOut}")) + $" count {ui.ElementCount} top {ui.Raycast(new Vector2(640, 360))?.Name}";
    }

    internal static UiRect Element(string name, Transform parent) => new GameObject(name, parent).AddComponent<UiRect>();

    /// <summary>
    /// Three decimals hide floating-point noise from scaling, so plain equality works against
    /// whole-number literals.
    /// </summary>
    private static RectF Round(RectF r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
