using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// The marks of where the player is: the keyboard's focus ring round a menu button ("menu/focus", nine-sliced, and
/// "menu/focus-round"), and on the board the ring round a selected piece, the cursor's corner marks and the warm
/// flash of a blocked press. Each is a light stroke inside a dark rim, so it reads on any colour beneath.
/// </summary>
public static class FocusPainter
{
    public static readonly PainterSizing RingSizing = new(160, 160, 64, UiSpritePainter.Density);

    private static readonly Rgba Rim = new(0.10f, 0.04f, 0.20f, 0.95f);
    private static readonly Rgba Gold = new(1f, 0.90f, 0.45f);
    private static readonly Rgba Light = new(1f, 0.98f, 0.90f);
    private static readonly Rgba Warm = new(1f, 0.42f, 0.30f);

    public static void Register(SpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        painter.Register("menu/focus", PaintMenuRing, RingSizing);
        painter.Register("menu/focus-round", PaintMenuRoundRing);
        painter.Register("board/selection", PaintSelection);
        painter.Register("board/cursor", PaintCursor);
        painter.Register("board/refused", PaintRefused);
    }

    /// <summary>A gold rounded ring with a dark rim and a soft glow outside, for the corners of a nine-slice.</summary>
    public static void PaintMenuRing(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(10 * pixel);
        var radius = 56 * pixel;
        float Edge(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, radius);
        Stroke(canvas, Edge, 7 * pixel, Gold);
    }

    /// <summary>The same ring as a circle, for round icon buttons.</summary>
    public static void PaintMenuRoundRing(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        float Edge(Vector2 p) => Sdf.Circle(p, Vector2.Zero, 1 - 10 * pixel);
        Stroke(canvas, Edge, 7 * pixel, Gold);
    }

    /// <summary>A bright ring at the square's edge with a faint light inside, round the selected piece.</summary>
    public static void PaintSelection(PixelCanvas canvas)
    {
        float Edge(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.86f), 0.30f);
        canvas.Draw(p => Edge(p) + 0.06f, Light.WithAlpha(0.24f), 10f);
        Stroke(canvas, Edge, 0.1f, Light);
    }

    /// <summary>Four corner marks just inside the square: where the keyboard's cursor stands.</summary>
    public static void PaintCursor(PixelCanvas canvas)
    {
        static float Corners(Vector2 p)
        {
            // Fold into one corner: an L of two short bars.
            var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y));
            var across = Sdf.RoundedBox(q, new Vector2(0.70f, 0.86f), new Vector2(0.22f, 0.045f), 0.04f);
            var down = Sdf.RoundedBox(q, new Vector2(0.86f, 0.70f), new Vector2(0.045f, 0.22f), 0.04f);
            return MathF.Min(across, down);
        }
        canvas.Draw(p => Corners(p) - 0.05f, Rim);
        canvas.Draw(Corners, Gold);
    }

    /// <summary>A warm ring, thicker than the selection's: the flash on the square of a press that can move nothing.</summary>
    public static void PaintRefused(PixelCanvas canvas)
    {
        float Edge(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.84f), 0.30f);
        canvas.Draw(p => Edge(p) + 0.04f, Warm.WithAlpha(0.22f), 8f);
        Stroke(canvas, Edge, 0.11f, Warm);
    }

    // A band of width 2·halfWidth along the zero line of edge: a dark rim, then the colour inside it.
    private static void Stroke(PixelCanvas canvas, Func<Vector2, float> edge, float halfWidth, Rgba colour)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => MathF.Abs(edge(p)) - halfWidth - 2.5f * pixel, Rim);
        canvas.Draw(p => MathF.Abs(edge(p)) - halfWidth + 1.5f * pixel, colour);
    }
}
