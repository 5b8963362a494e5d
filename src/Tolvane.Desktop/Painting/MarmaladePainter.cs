using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// Marmalade: "piece/marmalade-&lt;colour&gt;", a glass jar of jam of that colour under a gingham cap, its label
/// carrying the colour's gem silhouette; and "piece/marmalade-flyer-&lt;colour&gt;", the small winged jam drop
/// that flies from it.
/// </summary>
public static class MarmaladePainter
{
    public const string JarPrefix = "marmalade-";
    public const string FlyerPrefix = "marmalade-flyer-";

    /// <summary>Paints a marmalade sprite named by the part after "piece/"; false for any other name.</summary>
    public static bool TryPaint(PixelCanvas canvas, string argument)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(argument);
        if (argument.StartsWith(FlyerPrefix, StringComparison.Ordinal))
        {
            var name = argument[FlyerPrefix.Length..];
            if (GemPainter.ShapeOf(name) == null) return false;
            PaintFlyer(canvas, GemPainter.ColourOf(name));
            return true;
        }
        if (argument.StartsWith(JarPrefix, StringComparison.Ordinal))
        {
            var name = argument[JarPrefix.Length..];
            var shape = GemPainter.ShapeOf(name);
            if (shape == null) return false;
            PaintJar(canvas, GemPainter.ColourOf(name), GemPainter.Silhouette(shape.Value));
            return true;
        }
        return false;
    }

    private static void PaintJar(PixelCanvas canvas, Rgba colour, Func<Vector2, float> silhouette)
    {
        var ppu = canvas.PixelsPerUnit;
        // Laid out a little small, then drawn scaled up to stand as tall as the gems.
        const float grow = 1.14f;
        void Draw(Func<Vector2, float> shape, FillFunction fill, float feather = 1f) =>
            canvas.Draw(p => shape(p / grow) * grow, (p, d) => fill(p / grow, d / grow), feather);
        void Fill(Func<Vector2, float> shape, Rgba c, float feather = 1f) => Draw(shape, (_, _) => c, feather);
        var jam = colour.Darken(0.12f);
        var bodyCentre = new Vector2(0, -0.16f);
        float Body(Vector2 p) => Sdf.RoundedBox(p, bodyCentre, new Vector2(0.64f, 0.60f), 0.30f);
        float Neck(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0, 0.46f), new Vector2(0.50f, 0.10f), 0.05f);
        float Jar(Vector2 p) => MathF.Min(Body(p), Neck(p));

        var shadowOffset = new Vector2(0.03f, -0.08f);
        Fill(p => Jar(p - shadowOffset) + 0.01f, Rgba.Black.WithAlpha(0.5f), 0.10f * ppu);

        // Glass rim, then the jam seen through it, lit from the upper left.
        Fill(Jar, jam.Darken(0.55f));
        var lightCentre = new Vector2(-0.30f, 0.15f);
        Draw(p => Jar(p) + 0.05f, (p, _) =>
            Rgba.Lerp(jam.Lighten(0.35f), jam.Darken(0.45f), Math.Clamp(Vector2.Distance(p, lightCentre) / 1.2f, 0f, 1f)));
        // The air above the jam: a paler band at the top of the glass.
        Fill(p => MathF.Max(Jar(p) + 0.05f, 0.30f - p.Y), Rgba.White.WithAlpha(0.28f), 1.5f);

        // A cream label with the colour's own silhouette, so the jar reads without the colour.
        var labelCentre = new Vector2(0, -0.22f);
        float Label(Vector2 p) => Sdf.RoundedBox(p, labelCentre, new Vector2(0.40f, 0.28f), 0.10f);
        Fill(Label, new Rgba(0.99f, 0.95f, 0.84f));
        Draw(p => Label(p) + 0.03f, (_, d) => new Rgba(0.90f, 0.80f, 0.62f).WithAlpha(Math.Clamp(1f + d / 0.04f, 0f, 1f) * 0.8f), 1.5f);
        const float mark = 0.24f;
        Fill(p => silhouette((p - labelCentre) / mark) * mark, colour.Darken(0.15f));

        // Glass gloss: a tall soft streak on the left, a spark on the right.
        Fill(p => MathF.Max(Sdf.RoundedBox(p, new Vector2(-0.44f, -0.10f), new Vector2(0.07f, 0.38f), 0.07f), Jar(p) + 0.08f), Rgba.White.WithAlpha(0.6f), 0.04f * ppu);
        Fill(p => Sdf.Circle(p, new Vector2(0.46f, 0.10f), 0.05f), Rgba.White.WithAlpha(0.8f), 0.03f * ppu);

        // A gingham cap tied over the neck.
        float Cap(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0, 0.62f), new Vector2(0.70f, 0.17f), 0.10f);
        Fill(p => Cap(p) - 0.03f, colour.Darken(0.6f));
        Draw(Cap, (p, _) =>
        {
            var check = ((int)MathF.Floor((p.X + 2f) / 0.14f) + (int)MathF.Floor((p.Y + 2f) / 0.14f)) % 2 == 0;
            return check ? colour.Lighten(0.15f) : new Rgba(0.98f, 0.96f, 0.92f);
        });
        Fill(p => Sdf.RoundedBox(p, new Vector2(0, 0.47f), new Vector2(0.56f, 0.035f), 0.03f), colour.Darken(0.5f));
        Fill(p => MathF.Max(Cap(p) + 0.02f, 0.68f - p.Y), Rgba.White.WithAlpha(0.35f), 1.5f);
    }

    private static void PaintFlyer(PixelCanvas canvas, Rgba colour)
    {
        var ppu = canvas.PixelsPerUnit;
        // A soft halo so the drop reads over pieces of its own colour.
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.55f), colour.Lighten(0.5f).WithAlpha(0.45f), 0.40f * ppu);

        // Two little wings, drawn first so the drop overlaps their roots.
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = new Vector2(0.44f * side, 0.22f);
            float Wing(Vector2 p) => Sdf.Ellipse(p, centre, new Vector2(0.30f, 0.18f));
            canvas.Draw(p => Wing(p) - 0.03f, colour.Darken(0.5f).WithAlpha(0.8f));
            canvas.Draw(Wing, Rgba.White.WithAlpha(0.92f));
        }

        // The drop: round below, drawn to a point above, so its turning shows.
        float Drop(Vector2 p) => SmoothUnion(Sdf.Circle(p, new Vector2(0, -0.12f), 0.44f), Sdf.Circle(p, new Vector2(0, 0.42f), 0.08f), 0.35f);
        canvas.Draw(p => Drop(p) - 0.04f, colour.Darken(0.6f));
        var lightCentre = new Vector2(-0.14f, 0.08f);
        canvas.Draw(Drop, (p, _) =>
            Rgba.Lerp(colour.Lighten(0.45f), colour.Darken(0.35f), Math.Clamp(Vector2.Distance(p, lightCentre) / 0.7f, 0f, 1f)));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(-0.16f, 0.02f), new Vector2(0.10f, 0.16f)), Rgba.White.WithAlpha(0.8f), 0.03f * ppu);
    }

    private static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }
}
