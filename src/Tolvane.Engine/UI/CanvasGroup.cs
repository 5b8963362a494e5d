using Tolvane.Engine.Scene;

namespace Tolvane.Engine.UI;

/// <summary>
/// Applies to an element and everything below it: fades (alpha multiplies down the hierarchy), disables
/// buttons, or lets the pointer through. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component, ILayoutInput
{
    private float alpha = 1;

    public float Alpha
    {
        get => alpha;
        set
        {
            var clamped = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Alpha must be a number.") : Math.Clamp(value, 0, 1);
            SetGroupInput(ref alpha, clamped);
        }
    }

    /// <summary>When false, buttons below do not react to the pointer and show their disabled colour.</summary>
    public bool Interactable
    {
        get => interactable;
        set => SetGroupInput(ref interactable, value);
    }

    /// <summary>When false, elements below are ignored by raycasts: the pointer reaches what is behind them.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => SetGroupInput(ref blocksRaycasts, value);
    }

    // Only the subtree of the group's element depends on it.
    private void SetGroupInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (GameObjectOrNull is { } obj) obj.Engine.Ui.Invalidate(obj.GetComponent<UiRect>());
    }

    private bool interactable = true;
    private bool blocksRaycasts = true;
}
