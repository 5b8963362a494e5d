using System.Numerics;
using System.Drawing;

namespace Tolvane.Game;

/// <summary>
/// Turns a field's extent and the screen's aspect into an orthographic camera size and a centre offset, so the
/// whole field, with a margin, shows between the interface panels at any window size and aspect.
/// </summary>
public sealed class GameCameraFitter
{
    /// <summary>Room left around the outer squares' edges, in world units.</summary>
    public float margin = 0.4f;

    /// <summary>Size of one square in world units; the field rectangle runs between square centres, so half of it is added on each side.</summary>
    public float squareSize = 1.2f;

    /// <summary>Share of the screen height covered by interface panels at the top and at the bottom (0 to below 1 together).</summary>
    public float topReserve, bottomReserve;

    /// <summary>Share of the screen width covered by interface panels at the left and at the right (0 to below 1 together).</summary>
    public float leftReserve, rightReserve;

    /// <summary>
    /// Camera parameters for a field whose square centres span <paramref name="fieldRect"/> (x, y of the top-left
    /// centre; width to the right, height downwards, as the field board reports it) and whose board stands at
    /// <paramref name="boardPosition"/>. The offset is added to the board position to give the camera's centre.
    /// </summary>
    public (float Size, Vector2 Offset) GetParameters(RectangleF fieldRect, Vector2 boardPosition, float aspect)
    {
        if (!(aspect > 0) || float.IsInfinity(aspect)) aspect = 16f / 9f;
        var band = Math.Clamp(1f - topReserve - bottomReserve, 0.1f, 1f);
        var bandWidth = Math.Clamp(1f - leftReserve - rightReserve, 0.1f, 1f);
        var pad = squareSize * 0.5f + margin;
        var halfWidth = Math.Abs(fieldRect.Width) * 0.5f + pad;
        var halfHeight = Math.Abs(fieldRect.Height) * 0.5f + pad;
        var size = Math.Max(halfHeight / band, halfWidth / (aspect * bandWidth));
        var center = new Vector2(fieldRect.X + fieldRect.Width * 0.5f, fieldRect.Y - fieldRect.Height * 0.5f);
        // The free band's centre sits size × (bottom − top) above the camera's centre.
        center.Y -= size * (bottomReserve - topReserve);
        // Likewise the free band's centre sits size × aspect × (left − right) right of the camera's centre.
        center.X -= size * aspect * (leftReserve - rightReserve);
        return (size, center - boardPosition);
    }
}
