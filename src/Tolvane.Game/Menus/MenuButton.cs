using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Menus;

/// <summary>
/// The feel of a menu button: it swells a little under the pointer or the keyboard's focus and sinks while pressed,
/// easing between the two, on top of the brighter and darker tints its <see cref="UiButton"/> gives its face.
/// </summary>
/// <remarks>Runs in LateUpdate on unscaled time, so buttons answer while the game is paused; allocates nothing.</remarks>
public sealed class MenuButton : Component
{
    public const float HoverScale = 1.06f, PressScale = 0.93f;

    /// <summary>Seconds to reach most of the way to a new scale.</summary>
    public const float Response = 0.06f;

    /// <summary>Seconds a press from the keyboard holds the button down.</summary>
    public const float PulseSeconds = 0.12f;

    private UiButton? button;
    private float scale = 1;
    private float pulseUntil = float.NegativeInfinity;

    /// <summary>The face's colour, for buttons made with one; null for round icon buttons.</summary>
    public ButtonStyle? Style { get; set; }

    /// <summary>The keyboard's focus is on the button: it swells as under the pointer.</summary>
    public bool Focused { get; set; }

    /// <summary>Sinks the button for a moment, as a press of the pointer would: a press from the keyboard.</summary>
    public void Pulse() => pulseUntil = Engine.Time.UnscaledTime + PulseSeconds;

    protected override void Awake() => button = GetComponent<UiButton>();

    protected override void OnEnable()
    {
        scale = 1;
        Focused = false;
        Transform.LocalScale = Vector3.One;
    }

    protected override void LateUpdate()
    {
        if (button == null) return;
        var target = !button.IsInteractableNow ? 1f
            : (button.IsPressed && button.IsHovered) || Engine.Time.UnscaledTime < pulseUntil ? PressScale
            : button.IsHovered || Focused ? HoverScale
            : 1f;
        // At rest at its target, and still at that scale: nothing moves.
        if (scale == target && Transform.LocalScale == new Vector3(scale, scale, 1)) return;
        var step = 1 - MathF.Exp(-Engine.Time.UnscaledDeltaTime / Response);
        scale += (target - scale) * step;
        if (MathF.Abs(target - scale) < 1e-3f) scale = target;
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
