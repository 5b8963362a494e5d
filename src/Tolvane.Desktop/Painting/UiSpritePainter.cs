using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// Stretchable interface pieces, "ui/panel", "ui/button" and the star bar's "ui/bar" and "ui/bar-fill": painted once
/// at a fixed size and drawn nine-sliced, so their rounded corners keep their shape at any width. The level screen's
/// marks ("ui/star", "ui/star-empty", "ui/check", "ui/cross") are painted at their sprite's size.
/// </summary>
public static class UiSpritePainter
{
    /// <summary>Texels per canvas unit: twice the reference resolution, so corners stay crisp on large windows.</summary>
    public const float Density = 2f;

    public static readonly PainterSizing PanelSizing = new(128, 128, 48, Density);
    public static readonly PainterSizing ButtonSizing = new(160, 120, 52, Density);
    public static readonly PainterSizing BarSizing = new(96, 40, 19, Density);

    public static void Register(SpritePainter painter)
    {
        painter.Register("ui/panel", PaintPanel, PanelSizing);
        painter.Register("ui/button", PaintButton, ButtonSizing);
        painter.Register("ui/bar", PaintBar, BarSizing);
        painter.Register("ui/bar-fill", PaintBarFill, BarSizing);
        painter.Register("ui/star", PaintStar);
        painter.Register("ui/star-empty", PaintEmptyStar);
        painter.Register("ui/check", PaintCheck);
        painter.Register("ui/cross", PaintCross);
    }

    /// <summary>The star bar's track: a dark groove with a light rim.</summary>
    public static void PaintBar(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(2 * pixel);
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, 18 * pixel);
        canvas.Draw(Body, new Rgba(0.05f, 0.03f, 0.12f, 0.95f));
        canvas.Draw(p => MathF.Abs(Body(p) + 1.5f * pixel) - 1.5f * pixel, new Rgba(0.78f, 0.72f, 1f, 0.45f));
    }

    /// <summary>The star bar's fill: a warm gradient with a gloss line.</summary>
    public static void PaintBarFill(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(5 * pixel);
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, 14 * pixel);
        canvas.Draw(Body, (p, _) => Rgba.Lerp(new Rgba(1f, 0.86f, 0.30f), new Rgba(0.96f, 0.45f, 0.12f), (half.Y - p.Y) / (2 * half.Y)));
        canvas.Draw(p => MathF.Max(Body(p) + 4 * pixel, 2 * pixel - p.Y), Rgba.White.WithAlpha(0.35f), 2f);
    }

    /// <summary>A lit star: gold with a dark outline and a highlight.</summary>
    public static void PaintStar(PixelCanvas canvas)
    {
        var star = Sdf.Star(5, 0.92f, 0.42f, new Vector2(0, -0.04f));
        float Body(Vector2 p) => Sdf.Polygon(p, star);
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Body(p) - 3 * pixel, new Rgba(0.45f, 0.22f, 0.02f));
        canvas.Draw(Body, (p, _) => Rgba.Lerp(new Rgba(1f, 0.93f, 0.45f), new Rgba(0.98f, 0.62f, 0.08f), (0.9f - p.Y) / 1.8f));
        canvas.Draw(p => MathF.Max(Body(p) + 0.12f, 0.1f - p.Y), Rgba.White.WithAlpha(0.35f), 2f);
    }

    /// <summary>An unlit star: a dim silhouette.</summary>
    public static void PaintEmptyStar(PixelCanvas canvas)
    {
        var star = Sdf.Star(5, 0.92f, 0.42f, new Vector2(0, -0.04f));
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Sdf.Polygon(p, star) - 3 * pixel, new Rgba(0.02f, 0.01f, 0.06f, 0.9f));
        canvas.Draw(p => Sdf.Polygon(p, star), new Rgba(0.30f, 0.26f, 0.45f));
    }

    /// <summary>A goal done: a white tick on a green disc.</summary>
    public static void PaintCheck(PixelCanvas canvas)
    {
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.9f), new Rgba(0.06f, 0.30f, 0.08f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.8f), (p, _) => Rgba.Lerp(new Rgba(0.45f, 0.92f, 0.35f), new Rgba(0.12f, 0.60f, 0.16f), (0.8f - p.Y) / 1.6f));
        canvas.Draw(p => MathF.Min(Segment(p, new Vector2(-0.42f, 0.02f), new Vector2(-0.12f, -0.32f)), Segment(p, new Vector2(-0.12f, -0.32f), new Vector2(0.45f, 0.36f))) - 0.12f, Rgba.White);
    }

    /// <summary>A goal missed: a white cross on a red disc.</summary>
    public static void PaintCross(PixelCanvas canvas)
    {
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.9f), new Rgba(0.35f, 0.03f, 0.05f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.8f), (p, _) => Rgba.Lerp(new Rgba(1f, 0.40f, 0.38f), new Rgba(0.78f, 0.08f, 0.12f), (0.8f - p.Y) / 1.6f));
        canvas.Draw(p => MathF.Min(Segment(p, new Vector2(-0.35f, -0.35f), new Vector2(0.35f, 0.35f)), Segment(p, new Vector2(-0.35f, 0.35f), new Vector2(0.35f, -0.35f))) - 0.12f, Rgba.White);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + edge * t);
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
