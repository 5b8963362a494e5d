using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// Stretchable interface pieces, "ui/panel" and "ui/button": painted once at a fixed size and drawn nine-sliced,
/// so their rounded corners keep their shape at any width.
/// </summary>
public static class UiSpritePainter
{
    /// <summary>Texels per canvas unit: twice the reference resolution, so corners stay crisp on large windows.</summary>
    public const float Density = 2f;

    public static readonly PainterSizing PanelSizing = new(128, 128, 48, Density);
    public static readonly PainterSizing ButtonSizing = new(160, 120, 52, Density);

    public static void Register(SpritePainter painter)
    {
        painter.Register("ui/panel", PaintPanel, PanelSizing);
        painter.Register("ui/button", PaintButton, ButtonSizing);
    }

    public static void PaintPanel(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(3 * pixel);
        var radius = 36 * pixel;
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, radius);

        canvas.Draw(Body, (p, _) => Rgba.Lerp(new Rgba(0.16f, 0.13f, 0.30f, 0.90f), new Rgba(0.09f, 0.07f, 0.19f, 0.90f), (half.Y - p.Y) / (2 * half.Y)));
        canvas.Draw(p => MathF.Abs(Body(p) + 2 * pixel) - 1.5f * pixel, new Rgba(0.78f, 0.72f, 1f, 0.35f));
    }

    public static void PaintButton(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(3 * pixel);
        var radius = 40 * pixel;
        var lip = 8 * pixel;
        var faceCentre = new Vector2(0, lip / 2);
        var faceHalf = half - new Vector2(0, lip / 2);
        float Base(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0, -lip / 2), faceHalf, radius);
        float Face(Vector2 p) => Sdf.RoundedBox(p, faceCentre, faceHalf, radius);

        var outline = new Rgba(0.45f, 0.18f, 0.04f);
        canvas.Draw(p => Base(p) - 2 * pixel, outline);
        canvas.Draw(Base, new Rgba(0.78f, 0.33f, 0.08f));
        canvas.Draw(p => Face(p) - 2 * pixel, outline);
        canvas.Draw(Face, (p, _) => Rgba.Lerp(new Rgba(1f, 0.84f, 0.36f), new Rgba(0.98f, 0.54f, 0.16f), (faceCentre.Y + faceHalf.Y - p.Y) / (2 * faceHalf.Y)));
        // Gloss over the upper half of the face.
        canvas.Draw(p => MathF.Max(Face(p) + 5 * pixel, faceCentre.Y + 2 * pixel - p.Y), Rgba.White.WithAlpha(0.28f), 3f);
    }
}
