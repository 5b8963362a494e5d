using System.Numerics;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle. Every UI element has one.
/// </summary>
/// <remarks>
/// UI space has its origin at the top-left and y pointing DOWN, so anchors and pivot (0, 0) mean the parent's
/// top-left corner and (1, 1) its bottom-right. The anchors mark two points of the parent's rectangle; the
/// element's size is the distance between them plus <see cref="SizeDelta"/>, and its pivot sits at
/// <see cref="AnchoredPosition"/> from the anchors' point at the pivot's proportion. Equal anchors give a fixed
/// size at a fixed offset from one point of the parent (for instance its right edge); anchors 0 and 1 stretch
/// with the parent.
/// <para>The object's <see cref="Transform.LocalScale"/> (x, y) scales the element and its children about
/// its pivot, for animations; its position and rotation are not used.</para>
/// <para><see cref="Rect"/> and <see cref="ScreenRect"/> are computed by <see cref="UiSystem.Layout"/>, which
/// runs at the start of each frame and again when the backend builds the draw list; between those they keep
/// the last computed values. An element under a layout group gets its rectangle from the group instead.</para>
/// </remarks>
public sealed class UiRect : Component, ILayoutInput
{
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetRectInput(ref anchorMin, value);
    }
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetRectInput(ref anchorMax, value);
    }

    /// <summary>Normalised point of the element that <see cref="AnchoredPosition"/> places, (0, 0) top-left.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetRectInput(ref pivot, value);
    }

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetRectInput(ref anchoredPosition, value);
    }

    /// <summary>Size minus the anchors' span, in canvas units; the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetRectInput(ref sizeDelta, value);
    }

    /// <summary>Rectangle in canvas units, relative to the canvas's top-left corner, after scaling.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>Rectangle in screen pixels.</summary>
    // Derived from the canvas rectangle rather than stored: every element has one, and playtest builds thousands.
    public RectF ScreenRect
    {
        get
        {
            var rect = Rect;
            var pixels = LayoutIn.Pixels;
            return new RectF(rect.X * pixels, rect.Y * pixels, rect.Width * pixels, rect.Height * pixels);
        }
    }

    /// <summary>Screen pixels per local canvas unit, including the scale of this object and its UI ancestors.</summary>
    public Vector2 ScreenScale { get; internal set; } = Vector2.One;

    /// <summary>The canvas this element was laid out under, or null when it is not under an active canvas.</summary>
    public Canvas? Canvas => LayoutIn.Canvas;

    /// <summary>Product of the alphas of the canvas groups above and on this element.</summary>
    public float Alpha { get; internal set; } = 1;

    /// <summary>False when a canvas group above or on this element is not interactable.</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>False when a canvas group above or on this element lets the pointer through.</summary>
    public bool BlocksRaycasts { get; internal set; } = true;

    /// <summary>True when the most recent layout placed this element (active, under an active canvas).</summary>
    public bool IsLaidOut => Canvas != null && LayoutStamp == Engine.Ui.LayoutStamp;

    /// <summary>Fills the parent: anchors at its corners, no offset.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>Fixed size at an anchor point of the parent, the pivot at the same point of the element.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>This element's rectangle in its parent's local space, from its anchors.</summary>
    public RectF ComputeLocalRect(RectF parent)
    {
        var min = parent.Position + AnchorMin * parent.Size;
        var max = parent.Position + AnchorMax * parent.Size;
        var size = max - min + SizeDelta;
        var pivotAt = Interpolate.Lerp(min, max, Pivot) + AnchoredPosition;
        var topLeft = pivotAt - Pivot * size;
        return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    // Only this element's subtree depends on its placement.
    private void SetRectInput(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        GameObjectOrNull?.Engine.Ui.Invalidate(this);
    }

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    // Per-layout state, owned by the UI system.
    internal int LayoutStamp { get; set; }
    internal bool HasDrivenRect { get; set; }
    internal RectF DrivenRect { get; set; }
    internal UiImage? NodeImage { get; set; }
    internal UiText? NodeText { get; set; }
    internal UiButton? NodeButton { get; set; }
    // Where the last layout placed this element from, so that its subtree alone can be laid out again.
    internal UiSystem.LayoutContext LayoutIn { get; set; }
    internal RectF ParentLocalIn { get; set; }
    internal bool IsLayoutRoot { get; set; }
    internal bool DrivenByGroup { get; set; }
    internal int NodeIndex { get; set; } = -1;
    internal int NodeEnd { get; set; }
    internal bool QueuedForLayout { get; set; }

    protected override void OnCloned(Component original)
    {
        LayoutStamp = 0;
        HasDrivenRect = false;
        NodeImage = null;
        NodeText = null;
        NodeButton = null;
        // No canvas until laid out again; the screen rectangle stays the original's meanwhile.
        LayoutIn = default(UiSystem.LayoutContext) with { Pixels = LayoutIn.Pixels };
        IsLayoutRoot = false;
        DrivenByGroup = false;
        NodeIndex = -1;
        QueuedForLayout = false;
    }
}
