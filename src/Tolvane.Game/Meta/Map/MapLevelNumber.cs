using System.Globalization;
using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Meta.Map;

/// <summary>
/// A text on the map's "WorldCanvas" that stays over a point of the landscape as the view scrolls: a level's number
/// on its button (hidden while the level is locked), or any other caption pinned to the map.
/// </summary>
/// <remarks>
/// The canvas is laid out in screen space, so every late frame the label takes the screen point of its pin under the
/// main camera. It switches its text off while the pin is out of view, so a long map lays out only what shows.
/// </remarks>
public sealed class MapLevelNumber : Component
{
    /// <summary>Name of the canvas the map's labels live on.</summary>
    public const string CanvasName = "WorldCanvas";

    private UiText? text;
    private Canvas? canvas;

    /// <summary>The canvas the label is on.</summary>
    public GameObject? canvasMap { get; private set; }

    /// <summary>The button whose number this shows, or null for a caption.</summary>
    public MapLevel? mapLevel { get; set; }

    /// <summary>The point of the map the label stays over.</summary>
    public Transform? pin { get; set; }

    /// <summary>Offset from the pin in world units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A caption stays hidden with its level while locked too; a number always does.</summary>
    public bool HideWhileLocked { get; set; } = true;

    public UiText? Text => text;

    protected override void Awake()
    {
        text = GetComponent<UiText>();
        canvas = GetComponentInParent<Canvas>();
        canvasMap = canvas?.GameObject;
    }

    protected override void Start()
    {
        if (mapLevel != null && text != null && string.IsNullOrEmpty(text.Text))
            text.Text = mapLevel.Number.ToString(CultureInfo.InvariantCulture);
    }

    protected override void LateUpdate()
    {
        if (text == null || canvas == null || pin == null) return;
        var camera = Engine.Rendering.MainCamera;
        var shown = camera != null && !(HideWhileLocked && mapLevel is { IsLocked: true });
        if (shown)
        {
            var p = pin.Position;
            var screen = camera!.WorldToScreen(new Vector3(p.X + Offset.X, p.Y + Offset.Y, 0));
            var size = Engine.Ui.ScreenSize;
            var margin = 120f * canvas.ScaleFactor;
            shown = screen.X > -margin && screen.Y > -margin && screen.X < size.X + margin && screen.Y < size.Y + margin;
            if (shown) text.UiRect.AnchoredPosition = canvas.ScreenToCanvas(screen);
        }
        if (text.Enabled != shown) text.Enabled = shown;
    }
}
