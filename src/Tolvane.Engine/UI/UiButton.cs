using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.UI;

/// <summary>
/// A clickable element: a press of the primary pointer over it followed by a release still over it raises
/// <see cref="OnClick"/>. Its target graphic is tinted by state (normal, hovered, pressed, disabled).
/// </summary>
/// <remarks>
/// Pointer handling runs in the input phase at the start of the frame, right after input is read, so click
/// listeners run before any Update of that frame. Only the topmost element under the pointer is hit; a button
/// gets the pointer when that element is the button itself or inside it (an icon or label on it), so a panel
/// above a button shields it. The button's own rectangle is hit even without a raycast-target graphic.
/// Listeners are plain delegates: a clone of the object shares them.
/// </remarks>
public sealed class UiButton : Component, ILayoutInput
{
    private Action? onClick;
    private UiGraphic? targetGraphic;
    private bool targetGraphicSet;
    private UiRect? uiRect;
    private bool interactable = true;
    private bool isHovered;
    private bool isPressed;
    private Color normalColor = Color.White;
    private Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>When false the button ignores the pointer and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable
    {
        get => interactable;
        set => SetLook(ref interactable, value);
    }

    public event Action OnClick
    {
        add => AddListener(value);
        remove => RemoveListener(value);
    }

    /// <summary>The graphic tinted by state; by default the image on the same object. Setting it (even to null) overrides that default.</summary>
    public UiGraphic? TargetGraphic
    {
        get => targetGraphicSet ? targetGraphic : GetComponent<UiImage>();
        set
        {
            targetGraphic = value;
            targetGraphicSet = true;
            GameObjectOrNull?.Engine.Ui.Invalidate();
        }
    }

    public Color NormalColor
    {
        get => normalColor;
        set => SetLook(ref normalColor, value);
    }

    public Color HighlightedColor
    {
        get => highlightedColor;
        set => SetLook(ref highlightedColor, value);
    }

    public Color PressedColor
    {
        get => pressedColor;
        set => SetLook(ref pressedColor, value);
    }

    public Color DisabledColor
    {
        get => disabledColor;
        set => SetLook(ref disabledColor, value);
    }

    /// <summary>True while the pointer is over the button (it is the hit target), as of the frame's pointer handling.</summary>
    public bool IsHovered
    {
        get => isHovered;
        internal set => SetLook(ref isHovered, value);
    }

    /// <summary>True from a press on the button until the primary button is released.</summary>
    public bool IsPressed
    {
        get => isPressed;
        internal set => SetLook(ref isPressed, value);
    }

    /// <summary>Interactable, active and enabled, and not under a non-interactable canvas group.</summary>
    public bool IsInteractableNow => Interactable && IsActiveAndEnabled && !IsDestroyed && UiRect.GroupInteractable;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentColor => !IsInteractableNow ? DisabledColor
        : IsPressed && IsHovered ? PressedColor
        : IsHovered ? HighlightedColor
        : NormalColor;

    public UiRect UiRect
    {
        get
        {
            if (uiRect == null || uiRect.IsDestroyed) uiRect = GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
            return uiRect;
        }
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        onClick += listener;
    }

    public void RemoveListener(Action listener) => onClick -= listener;

    public void RemoveAllListeners() => onClick = null;

    /// <summary>Raises <see cref="OnClick"/> as a pointer click would, when the button is interactable (for bots and tests).</summary>
    public bool InvokeClick()
    {
        if (!IsInteractableNow) return false;
        RaiseClick();
        return true;
    }

    internal void RaiseClick()
    {
        // The delegate is immutable: listeners added or removed by a listener take effect from the next click.
        var listeners = onClick;
        if (listeners == null) return;
        try
        {
            listeners();
        }
        catch (Exception e) when (!Engine.Options.RethrowExceptions)
        {
            Engine.ReportException(e, this);
        }
    }

    protected override void Awake() => _ = UiRect;

    // What the tint is chosen from: the UI applies tints again only after such a change (or a layout).
    private void SetLook<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        GameObjectOrNull?.Engine.Ui.TintsChanged();
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        Engine.Ui.Forget(this);
    }

    protected override void OnCloned(Component original)
    {
        IsHovered = false;
        IsPressed = false;
    }
}
