using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Content.Demo;

/// <summary>
/// Keeps the demo board in view whatever the window's shape: sizes the camera so the board and room for the
/// top and bottom bars fit, and stretches the backdrop over the whole view.
/// </summary>
public sealed class DemoView : Component
{
    /// <summary>Half the board's width and height in world units, frame included.</summary>
    public float BoardHalfExtent { get; set; } = 6f;

    /// <summary>World units kept free above and below the board for the interface bars.</summary>
    public float VerticalRoom { get; set; } = 1.7f;

    /// <summary>World units kept free left and right of the board.</summary>
    public float HorizontalRoom { get; set; } = 0.35f;

    public Camera? Camera { get; set; }

    /// <summary>Stretched to cover the view; its sprite is one unit square.</summary>
    public Transform? Backdrop { get; set; }

    protected override void Start() => Fit();

    // Before drawing, and after anything this frame that resized the window.
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (Camera == null) return;
        var aspect = Camera.Aspect;
        var halfHeight = MathF.Max(BoardHalfExtent + VerticalRoom, (BoardHalfExtent + HorizontalRoom) / aspect);
        Camera.OrthographicSize = halfHeight;
        if (Backdrop == null) return;
        var view = Camera.ViewBounds;
        Backdrop.Position = new Vector3(view.Center, 0);
        Backdrop.LocalScale = new Vector3(view.Width, view.Height, 1);
    }
}
