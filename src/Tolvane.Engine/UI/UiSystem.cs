using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.UI;

/// <summary>
/// The screen-space UI: lays out every active <see cref="Canvas"/>, routes the primary pointer to buttons,
/// answers raycasts, and lists what the backend draws.
/// </summary>
/// <remarks>
/// Each frame, right after input is read, the UI is laid out and the pointer is handled: hover and press states
/// change and clicks are raised, before fixed steps and Update. The backend builds the draw list after late-frame
/// calls, which lays out again so that changes made during the frame are drawn. Both lay out only when something
/// the layout reads changed since the last one: the screen size, the structure of the part of the scene that
/// holds UI (objects activated, moved, destroyed, components added, at or above a UI component: pieces of the
/// world coming and going do not count), a UI component enabled or disabled, a property of a rect, canvas, canvas
/// group, layout group or button target, or a UI element's scale. Otherwise the last layout stands as it is.
/// A change to one element's rect, scale or canvas group lays out only that element's subtree, from the context
/// and parent rectangle of its last layout, which gives what a full layout would. The pointer is hit-tested again
/// only when it moved or the interface changed in a way that can change what it hits.
/// Draw order: canvases by ascending sorting order, each depth first in sibling order (a parent before its
/// children, an image before a text on the same object). Raycasts walk the same order backwards, topmost first.
/// </remarks>
public sealed class UiSystem
{
    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sortedCanvases = new();
    private readonly List<UiRect> nodes = new();
    private readonly List<UiButton> buttons = new();
    // Each button's tinted graphic as of the last layout (what changes it asks for a layout).
    private readonly List<UiGraphic?> buttonTargets = new();
    private readonly List<UiRect> dirtyRects = new();
    private readonly List<UiGraphic> drawList = new();
    private Vector2 screenSize = new(1280, 720);
    private int nextCanvasSequence;
    private UiButton? hovered;
    private UiButton? pressed;
    private int inputVersion;
    private int laidOutInputVersion = -1;
    // Replacing a subtree's entries in place instead of adding: the position of the next one, or a mismatch.
    private bool replacing;
    private int replaceAt;
    private bool replaceFailed;
    private bool replacedCatching;
    // Some button's look may differ from the tint last applied.
    private bool tintsStale = true;
    // What the last hit test of the pointer saw; it is asked again only when one of these changed.
    private int hitVersion;
    private int testedHitVersion = -1;
    private Vector2 testedPointer;
    private bool testedWithSource;
    private UiRect? testedHit;

    internal UiSystem(GameEngine engine) => this.engine = engine;

    /// <summary>Size of the screen in pixels, set by the host every frame (1280 × 720 until it does).</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Screen size must be finite and greater than 0 in both axes.");
            if (value == screenSize) return;
            screenSize = value;
            Invalidate();
        }
    }

    /// <summary>True when, as of this frame's pointer handling, the pointer is over an element that catches it.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost element under the pointer as of this frame's pointer handling, or null.</summary>
    public UiRect? ElementUnderPointer { get; private set; }

    /// <summary>Elements placed by the most recent layout, in draw order.</summary>
    public int ElementCount => nodes.Count;

    /// <summary>Changes with every full layout; an element placed by an earlier one is no longer laid out.</summary>
    internal int LayoutStamp { get; private set; }

    /// <summary>Layouts run, full or of the changed subtrees only.</summary>
    internal int LayoutPasses { get; private set; }

    /// <summary>Hit tests of the pointer run by the frames' pointer handling.</summary>
    internal int PointerHitTests { get; private set; }

    /// <summary>Skips the pointer's hit test when nothing it reads changed since the last one (on by default).</summary>
    internal bool ReuseHitTest { get; set; } = true;

    /// <summary>Screen pixels per canvas unit: 2^lerp(log2(screen.X / reference.X), log2(screen.Y / reference.Y), match).</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>
    /// Computes <see cref="UiRect.Rect"/> and <see cref="UiRect.ScreenRect"/> of every active element under an
    /// active canvas, top-down, and refreshes button tints. Runs at the start of each frame and from
    /// <see cref="BuildDrawList"/> when an input of it changed; callable at any other time, and then always lays out.
    /// </summary>
    public void Layout()
    {
        laidOutInputVersion = inputVersion;
        LayoutStamp++;
        LayoutPasses++;
        hitVersion++;
        tintsStale = true;
        for (var i = 0; i < dirtyRects.Count; i++) dirtyRects[i].QueuedForLayout = false;
        dirtyRects.Clear();
        nodes.Clear();
        buttons.Clear();
        buttonTargets.Clear();
        SortCanvases();
        for (var i = 0; i < sortedCanvases.Count; i++)
        {
            var canvas = sortedCanvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.IsDestroyed) continue;
            var pixels = canvas.ScaleFactor;
            var size = screenSize / pixels;
            var context = new LayoutContext(canvas, Vector2.One, Vector2.Zero, pixels, 1, true, true);
            LayoutNode(canvas.Transform, context, new RectF(0, 0, size.X, size.Y), isRoot: true);
        }
        ApplyTints();
    }

    /// <summary>
    /// Lays out, then lists the images and texts to draw, in draw order. The list is reused: it is valid until
    /// the next call. Fully transparent subtrees and empty texts are left out.
    /// </summary>
    public IReadOnlyList<UiGraphic> BuildDrawList()
    {
        LayoutIfChanged();
        drawList.Clear();
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.Alpha <= 0) continue;
            if (node.NodeImage != null) drawList.Add(node.NodeImage);
            if (node.NodeText is { Text.Length: > 0 } text) drawList.Add(text);
        }
        return drawList;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the elements that catch the pointer at
    /// <paramref name="screen"/> (pixels), topmost first, by the rectangles of the most recent layout.
    /// </summary>
    public void RaycastAll(Vector2 screen, List<UiRect> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = nodes.Count - 1; i >= 0; i--)
            if (IsHit(nodes[i], screen)) results.Add(nodes[i]);
    }

    /// <summary>The topmost element catching the pointer at <paramref name="screen"/>, or null.</summary>
    public UiRect? Raycast(Vector2 screen)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
            if (IsHit(nodes[i], screen)) return nodes[i];
        return null;
    }

    /// <summary>Input phase: lays out, finds the element under the pointer, updates hover and press, raises a click.</summary>
    internal void ProcessPointer()
    {
        LayoutIfChanged();
        var input = engine.Input;
        var withSource = input.Source != null;
        var pointer = input.PointerPosition;
        // The element under a still pointer over an unchanged interface is the one found last frame.
        if (!ReuseHitTest || testedHitVersion != hitVersion || testedWithSource != withSource || testedPointer != pointer)
        {
            testedHit = withSource ? Raycast(pointer) : null;
            testedHitVersion = hitVersion;
            testedWithSource = withSource;
            testedPointer = pointer;
            PointerHitTests++;
        }
        var hit = testedHit;
        ElementUnderPointer = hit;
        IsPointerOverUi = hit != null;
        var button = hit != null ? ButtonFor(hit) : null;

        if (hovered != button)
        {
            if (hovered != null) hovered.IsHovered = false;
            hovered = button;
            if (button != null) button.IsHovered = true;
        }
        if (pressed != null && !pressed.IsInteractableNow) Release();

        UiButton? clicked = null;
        if (input.GetPointerDown(PointerButton.Primary))
        {
            Release();
            if (button != null && button.IsInteractableNow)
            {
                pressed = button;
                button.IsPressed = true;
            }
        }
        else if (input.GetPointerUp(PointerButton.Primary) && pressed != null)
        {
            if (pressed == button) clicked = pressed;
            Release();
        }
        ApplyTints();
        clicked?.RaiseClick();
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvas.EnableSequence = ++nextCanvasSequence;
        canvases.Add(canvas);
        Invalidate();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        Invalidate();
    }

    /// <summary>Something the layout reads changed: the next frame's (or draw list's) layout runs.</summary>
    internal void Invalidate()
    {
        inputVersion++;
        hitVersion++;
    }

    /// <summary>Something a hit test reads, and no layout, changed (whether a graphic catches the pointer).</summary>
    internal void InvalidateHits() => hitVersion++;

    /// <summary>
    /// A property of one element changed (its rect, scale or canvas group): only its subtree needs laying out again,
    /// from the frame it was last laid out in, when the rest of the interface stands as it was laid out.
    /// </summary>
    internal void Invalidate(UiRect? element)
    {
        // With a full layout due, it covers the element.
        if (laidOutInputVersion != inputVersion) return;
        if (element == null || dirtyRects.Count >= MaxDirtyRects)
        {
            Invalidate();
            return;
        }
        if (element.QueuedForLayout) return;
        element.QueuedForLayout = true;
        dirtyRects.Add(element);
    }

    /// <summary>A UI element's scale changed.</summary>
    internal void Invalidate(Transform element) => Invalidate(element.GameObject.GetComponent<UiRect>());

    // More changed elements than this in a frame: a full layout is as cheap.
    private const int MaxDirtyRects = 32;

    private void LayoutIfChanged()
    {
        if (laidOutInputVersion != inputVersion) Layout();
        else if (dirtyRects.Count > 0) LayoutChangedSubtrees();
        // A button's state may have changed since its tint was applied.
        else ApplyTints();
    }

    /// <summary>
    /// Lays out again the subtree of each element queued by <see cref="Invalidate(UiRect)"/>, from the context and
    /// parent rectangle it was last laid out with: as nothing else changed, the result is that of a full layout.
    /// The subtree's entries in the draw order are replaced in place; should they not match, a full layout runs.
    /// </summary>
    private void LayoutChangedSubtrees()
    {
        LayoutPasses++;
        tintsStale = true;
        replacedCatching = false;
        var ok = true;
        for (var i = 0; i < dirtyRects.Count; i++)
        {
            var element = dirtyRects[i];
            element.QueuedForLayout = false;
            if (ok) ok = LayOutSubtree(element);
        }
        dirtyRects.Clear();
        if (!ok)
        {
            LayoutPasses--;
            Layout();
            return;
        }
        // Elements that let the pointer through (a score pop-up's text) moved: what it hits is as it was.
        if (replacedCatching) hitVersion++;
        ApplyTints();
    }

    private bool LayOutSubtree(UiRect element)
    {
        // A child of a layout group is placed by the group, which reads its siblings too: lay out the group's element.
        while (element.DrivenByGroup)
        {
            var parent = element.Transform.Parent?.GameObject.GetComponent<UiRect>();
            if (parent == null) return false;
            element = parent;
        }
        if (element.IsDestroyed || element.IsLayoutRoot || element.Canvas == null || element.LayoutStamp != LayoutStamp) return false;
        if (element.NodeIndex < 0 || element.NodeIndex >= nodes.Count || nodes[element.NodeIndex] != element) return false;
        var end = element.NodeEnd;
        replacing = true;
        replaceFailed = false;
        replaceAt = element.NodeIndex;
        try
        {
            LayoutNode(element.Transform, element.LayoutIn, element.ParentLocalIn, isRoot: false);
        }
        finally
        {
            replacing = false;
        }
        return !replaceFailed && replaceAt == end;
    }

    /// <summary>A button was disabled or deactivated: it holds no hover or press any more.</summary>
    internal void Forget(UiButton button)
    {
        if (hovered == button) hovered = null;
        if (pressed == button) pressed = null;
    }

    private void Release()
    {
        if (pressed == null) return;
        pressed.IsPressed = false;
        pressed = null;
    }

    private void SortCanvases()
    {
        sortedCanvases.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            // Insertion sort: stable, allocation-free, and linear when the order did not change.
            var canvas = canvases[i];
            var at = sortedCanvases.Count;
            while (at > 0 && Compare(sortedCanvases[at - 1], canvas) > 0) at--;
            sortedCanvases.Insert(at, canvas);
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    private void LayoutNode(Transform t, in LayoutContext context, RectF parentLocal, bool isRoot)
    {
        if (replaceFailed) return;
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return;

        UiRect? rect = null;
        UiImage? image = null;
        UiText? text = null;
        UiButton? button = null;
        HorizontalLayoutGroup? group = null;
        var nestedCanvas = false;
        var alpha = context.Alpha;
        var interactable = context.Interactable;
        var blocks = context.BlocksRaycasts;
        for (var k = 0; k < obj.ComponentCount; k++)
        {
            var c = obj.GetComponentAt(k);
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UiRect r:
                    rect ??= r;
                    break;
                case Canvas canvas when !isRoot && canvas.IsActiveAndEnabled:
                    nestedCanvas = true;
                    break;
                case UiImage i when i.IsActiveAndEnabled:
                    image ??= i;
                    break;
                case UiText x when x.IsActiveAndEnabled:
                    text ??= x;
                    break;
                case UiButton b when b.IsActiveAndEnabled:
                    button ??= b;
                    break;
                case HorizontalLayoutGroup g when g.IsActiveAndEnabled:
                    group ??= g;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    break;
            }
        }
        if (nestedCanvas)
        {
            // Laid out on its own, over the whole screen.
            if (rect != null) rect.HasDrivenRect = false;
            return;
        }

        if (rect != null)
        {
            rect.LayoutIn = context;
            rect.ParentLocalIn = parentLocal;
            rect.IsLayoutRoot = isRoot;
            rect.DrivenByGroup = rect.HasDrivenRect;
        }

        RectF local;
        if (isRoot || rect == null) local = parentLocal;
        else if (rect.HasDrivenRect)
        {
            local = rect.DrivenRect;
            rect.HasDrivenRect = false;
        }
        else local = rect.ComputeLocalRect(parentLocal);

        var scale = context.Scale;
        var offset = context.Offset;
        if (rect != null && !isRoot)
        {
            var own = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            if (own != Vector2.One)
            {
                // Scale about the pivot: p -> pivot + (p - pivot) * own, then through the parent's frame.
                var pivot = local.Position + rect.Pivot * local.Size;
                offset += pivot * (Vector2.One - own) * scale;
                scale *= own;
            }
        }

        if (rect != null)
        {
            var canvasRect = RectF.FromCorners(local.Position * scale + offset, local.Max * scale + offset);
            rect.Rect = canvasRect;
            // ScreenRect is this times context.Pixels, from LayoutIn.
            rect.ScreenScale = Vector2.Abs(scale) * context.Pixels;
            rect.Alpha = alpha;
            rect.GroupInteractable = interactable;
            rect.BlocksRaycasts = blocks;
            rect.LayoutStamp = LayoutStamp;
            rect.NodeImage = image;
            rect.NodeText = text;
            rect.NodeButton = button;
            if (image != null) image.Tint = Rendering.Color.White;
            if (text != null) text.Tint = Rendering.Color.White;
            if (replacing)
            {
                if (replaceAt >= nodes.Count || nodes[replaceAt] != rect)
                {
                    replaceFailed = true;
                    return;
                }
                rect.NodeIndex = replaceAt++;
                if (image is { RaycastTarget: true } || text is { RaycastTarget: true } || button != null) replacedCatching = true;
            }
            else
            {
                rect.NodeIndex = nodes.Count;
                nodes.Add(rect);
                if (button != null)
                {
                    buttons.Add(button);
                    buttonTargets.Add(button.TargetGraphic);
                }
            }
        }

        group?.Arrange(t, local);
        var childContext = new LayoutContext(context.Canvas, scale, offset, context.Pixels, alpha, interactable, blocks);
        for (var i = 0; i < t.ChildCount; i++) LayoutNode(t.GetChild(i), childContext, local, isRoot: false);
        if (rect != null) rect.NodeEnd = replacing ? replaceAt : nodes.Count;
    }

    /// <summary>A button's state or colours changed: its tint is applied again.</summary>
    internal void TintsChanged() => tintsStale = true;

    private void ApplyTints()
    {
        if (!tintsStale) return;
        tintsStale = false;
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.IsDestroyed) continue;
            var graphic = buttonTargets[i];
            if (graphic != null) graphic.Tint = button.CurrentColor;
        }
    }

    private bool IsHit(UiRect node, Vector2 screen)
    {
        if (!node.BlocksRaycasts || node.IsDestroyed || node.LayoutStamp != LayoutStamp || !node.GameObject.ActiveInHierarchy) return false;
        if (!node.ScreenRect.Contains(screen)) return false;
        return node.NodeImage is { RaycastTarget: true, IsActiveAndEnabled: true }
               || node.NodeText is { RaycastTarget: true, IsActiveAndEnabled: true }
               || node.NodeButton is { IsActiveAndEnabled: true };
    }

    /// <summary>The enabled button on the hit element or its nearest ancestor within the canvas.</summary>
    private static UiButton? ButtonFor(UiRect hit)
    {
        if (hit.NodeButton is { IsActiveAndEnabled: true } own) return own;
        var root = hit.Canvas?.Transform;
        for (var t = hit.Transform; t != null && t != root; t = t.Parent)
        {
            var parent = t.Parent;
            if (parent == null) break;
            var b = parent.GameObject.GetComponent<UiButton>();
            if (b is { IsActiveAndEnabled: true }) return b;
        }
        return null;
    }

    internal readonly record struct LayoutContext(Canvas Canvas, Vector2 Scale, Vector2 Offset, float Pixels, float Alpha, bool Interactable, bool BlocksRaycasts);
}
