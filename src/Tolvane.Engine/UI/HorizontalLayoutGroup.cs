using Tolvane.Engine.Scene;

namespace Tolvane.Engine.UI;

/// <summary>
/// Lays out the active children of its element in a row, left to right in sibling order, inside the padding.
/// Children's anchors and positions are ignored; their sizes come from their own anchors and size deltas
/// measured against the padded area, unless the group controls them.
/// </summary>
/// <remarks>
/// <see cref="ChildForceExpandWidth"/> shares the width left over among the children's slots (with
/// <see cref="ChildControlWidth"/> the children grow to fill their slots; without, each is placed in its slot by
/// <see cref="ChildAlignment"/>). Without expansion the whole row is placed by the alignment. Vertically each
/// child is placed by the alignment, or stretched to the padded height with <see cref="ChildControlHeight"/>.
/// Runs within <see cref="UiSystem.Layout"/>.
/// </remarks>
public sealed class HorizontalLayoutGroup : Component, ILayoutInput
{
    public float Spacing
    {
        get => spacing;
        set => SetLayoutInput(ref spacing, value);
    }

    public UiPadding Padding
    {
        get => padding;
        set => SetLayoutInput(ref padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => SetLayoutInput(ref childAlignment, value);
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => SetLayoutInput(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => SetLayoutInput(ref childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => SetLayoutInput(ref childForceExpandWidth, value);
    }

    private float spacing;
    private UiPadding padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private bool childControlWidth;
    private bool childControlHeight;
    private bool childForceExpandWidth;

    protected override void Awake()
    {
        if (GetComponent<UiRect>() == null) GameObject.AddComponent<UiRect>();
    }

    /// <summary>Sets the rectangles of the children of <paramref name="owner"/> within <paramref name="rect"/> (the group's local rectangle).</summary>
    internal void Arrange(Transform owner, RectF rect)
    {
        var inner = new RectF(rect.X + Padding.Left, rect.Y + Padding.Top, rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        var count = 0;
        var widths = 0f;
        for (var i = 0; i < owner.ChildCount; i++)
        {
            var child = LaidOutChild(owner.GetChild(i));
            if (child == null) continue;
            count++;
            widths += OwnWidth(child, inner);
        }
        if (count == 0) return;

        var spacing = Spacing * (count - 1);
        var extra = inner.Width - widths - spacing;
        var expand = ChildForceExpandWidth && extra > 0;
        var slotExtra = expand ? extra / count : 0;
        var h = ChildAlignment.Horizontal();
        var v = ChildAlignment.Vertical();
        var x = inner.X + (expand ? 0 : extra * h);
        for (var i = 0; i < owner.ChildCount; i++)
        {
            var child = LaidOutChild(owner.GetChild(i));
            if (child == null) continue;
            var own = OwnWidth(child, inner);
            var slot = own + slotExtra;
            var width = ChildControlWidth ? slot : own;
            var height = ChildControlHeight ? inner.Height : (child.AnchorMax.Y - child.AnchorMin.Y) * inner.Height + child.SizeDelta.Y;
            child.DrivenRect = new RectF(x + (slot - width) * h, inner.Y + (inner.Height - height) * v, width, height);
            child.HasDrivenRect = true;
            x += slot + Spacing;
        }
    }

    private static UiRect? LaidOutChild(Transform t) => t.GameObject.ActiveInHierarchy ? t.GameObject.GetComponent<UiRect>() : null;

    private static float OwnWidth(UiRect child, RectF inner) => (child.AnchorMax.X - child.AnchorMin.X) * inner.Width + child.SizeDelta.X;
}
