using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.UI;

/// <summary>
/// Something the backend draws in a UI rectangle: an image or a text label. Adds a <see cref="UI.UiRect"/>
/// to its object when it has none.
/// </summary>
public abstract class UiGraphic : Component, ILayoutInput
{
    private UiRect? uiRect;

    /// <summary>Colour as set; the drawn colour is <see cref="EffectiveColor"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic catches the pointer (makes its element hit by raycasts and clicks).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value) return;
            raycastTarget = value;
            GameObjectOrNull?.Engine.Ui.InvalidateHits();
        }
    }

    private bool raycastTarget;

    /// <summary>The element's rectangle component.</summary>
    public UiRect UiRect
    {
        get
        {
            if (uiRect == null || uiRect.IsDestroyed) uiRect = GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
            return uiRect;
        }
    }

    public RectF ScreenRect => UiRect.ScreenRect;

    /// <summary>Tint set by a button targeting this graphic (white when none), refreshed by each layout.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Alpha to draw with: colour alpha × tint alpha × the canvas groups' alpha.</summary>
    public float EffectiveAlpha => Color.A * Tint.A * UiRect.Alpha;

    /// <summary>Colour to draw with: <see cref="Color"/> × <see cref="Tint"/>, alpha <see cref="EffectiveAlpha"/>.</summary>
    public Color EffectiveColor => (Color * Tint).WithAlpha(EffectiveAlpha);

    protected override void Awake() => _ = UiRect;
}
