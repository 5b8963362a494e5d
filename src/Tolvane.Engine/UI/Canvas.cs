using System.Numerics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.UI;

/// <summary>
/// Root of a screen-space UI: its object's subtree is laid out over the whole screen, in canvas units that
/// scale with the screen from <see cref="ReferenceResolution"/>.
/// </summary>
/// <remarks>
/// <see cref="ScaleFactor"/> (screen pixels per canvas unit) blends the width ratio and the height ratio of the
/// screen to the reference in log space: 2^lerp(log2(w / refW), log2(h / refH), <see cref="MatchWidthOrHeight"/>).
/// Canvases draw in ascending <see cref="SortingOrder"/>, equal orders in the order they were enabled; later
/// ones are on top. A canvas below another canvas's UI is laid out on its own, not as part of the outer one.
/// </remarks>
public sealed class Canvas : Component, ILayoutInput
{
    private Vector2 referenceResolution = new(1280, 720);
    private float matchWidthOrHeight = 0.5f;

    /// <summary>Screen size, in pixels, at which one canvas unit is one pixel.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Reference resolution must be finite and greater than 0 in both axes.");
            SetLayoutInput(ref referenceResolution, value);
        }
    }

    /// <summary>0 scales with the screen width only, 1 with the height only, in between a log blend.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            if (value is not (>= 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "Match must be between 0 (width) and 1 (height).");
            SetLayoutInput(ref matchWidthOrHeight, value);
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => SetLayoutInput(ref sortingOrder, value);
    }

    private int sortingOrder;

    /// <summary>Screen pixels per canvas unit for the current <see cref="UiSystem.ScreenSize"/>.</summary>
    public float ScaleFactor
    {
        get
        {
            // Read many times a frame (layout, pop-ups placed from world points); the screen rarely changes.
            var screen = Engine.Ui.ScreenSize;
            if (screen != factorScreen || referenceResolution != factorReference || matchWidthOrHeight != factorMatch)
            {
                factor = UiSystem.ComputeScaleFactor(screen, referenceResolution, matchWidthOrHeight);
                factorScreen = screen;
                factorReference = referenceResolution;
                factorMatch = matchWidthOrHeight;
            }
            return factor;
        }
    }

    private float factor = float.NaN;
    private Vector2 factorScreen;
    private Vector2 factorReference;
    private float factorMatch = float.NaN;

    /// <summary>Size of the canvas in canvas units (the screen size divided by the scale factor).</summary>
    public Vector2 Size => Engine.Ui.ScreenSize / ScaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    internal int EnableSequence { get; set; }

    protected override void Awake()
    {
        if (GetComponent<UiRect>() == null) GameObject.AddComponent<UiRect>();
    }

    protected override void OnEnable() => Engine.Ui.AddCanvas(this);

    protected override void OnDisable() => Engine.Ui.RemoveCanvas(this);
}
