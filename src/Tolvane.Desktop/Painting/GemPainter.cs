using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// Glossy gems, "gem/&lt;colour&gt;". Every colour has its own silhouette so players who cannot tell the colours
/// apart can still tell the gems apart.
/// </summary>
public static class GemPainter
{
    public const string Prefix = "gem/";

    // Ordered, so the listing is stable wherever it is shown.
    private static readonly (string Name, Rgba Colour, GemShape Shape)[] Styles =
    [
        ("red", new Rgba(0.93f, 0.20f, 0.26f), GemShape.Square),
        ("orange", new Rgba(1.00f, 0.55f, 0.12f), GemShape.Hexagon),
        ("yellow", new Rgba(1.00f, 0.82f, 0.16f), GemShape.Star),
        ("green", new Rgba(0.22f, 0.80f, 0.36f), GemShape.Diamond),
        ("blue", new Rgba(0.20f, 0.56f, 1.00f), GemShape.Circle),
        ("purple", new Rgba(0.68f, 0.34f, 0.94f), GemShape.Triangle),
    ];

    public enum GemShape
    {
        Circle,
        Square,
        Diamond,
        Triangle,
        Hexagon,
        Star,
    }

    /// <summary>The gem colours this painter knows, in a fixed order.</summary>
    public static IReadOnlyList<string> ColourNames { get; } = Array.ConvertAll(Styles, s => s.Name);

    public static void Register(SpritePainter painter) => painter.Register(Prefix, Paint);

    /// <summary>The silhouette painted for <paramref name="colour"/>, or null for an unknown colour.</summary>
    public static GemShape? ShapeOf(string colour)
    {
        foreach (var style in Styles)
            if (style.Name == colour) return style.Shape;
        return null;
    }

    /// <summary>The base colour of the gem <paramref name="colour"/>; white for an unknown name.</summary>
    public static Rgba ColourOf(string colour)
    {
        foreach (var style in Styles)
            if (style.Name == colour) return style.Colour;
        return Rgba.White;
    }

    public static bool Paint(PixelCanvas canvas, string colour)
    {
        foreach (var style in Styles)
        {
            if (style.Name != colour) continue;
            PaintGem(canvas, style.Colour, Silhouette(style.Shape));
            return true;
        }
        return false;
    }

    /// <summary>Signed distance to the silhouette of <paramref name="shape"/>, fitted inside a radius of about 0.85 units.</summary>
    public static Func<Vector2, float> Silhouette(GemShape shape)
    {
        switch (shape)
        {
            case GemShape.Circle:
                return static p => Sdf.Circle(p, Vector2.Zero, 0.76f);
            case GemShape.Square:
                return static p => Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.72f), 0.24f);
            case GemShape.Diamond:
                return Rounded([new(0, 0.90f), new(0.74f, 0), new(0, -0.90f), new(-0.74f, 0)], 0.08f, Vector2.Zero);
            case GemShape.Triangle:
                var triangleCentre = new Vector2(0, -0.16f);
                return Rounded(Sdf.RegularPolygon(3, 0.98f, 90f, triangleCentre), 0.12f, triangleCentre);
            case GemShape.Hexagon:
                return Rounded(Sdf.RegularPolygon(6, 0.93f, 90f), 0.05f, Vector2.Zero);
            case GemShape.Star:
                var starCentre = new Vector2(0, -0.05f);
                return Rounded(Sdf.Star(5, 0.95f, 0.47f, starCentre), 0.06f, starCentre);
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown gem shape.");
        }
    }

    private static Func<Vector2, float> Rounded(Vector2[] vertices, float rounding, Vector2 centre)
    {
        // Shrink, then grow back by the rounding: the corners come out as arcs of that radius.
        var radius = 0f;
        foreach (var v in vertices) radius = MathF.Max(radius, Vector2.Distance(v, centre));
        var shrunk = Sdf.Scale(vertices, new Vector2((radius - rounding) / radius), centre);
        return p => Sdf.Polygon(p, shrunk) - rounding;
    }

    private static void PaintGem(PixelCanvas canvas, Rgba colour, Func<Vector2, float> body)
    {
        var ppu = canvas.PixelsPerUnit;
        var rim = colour.Darken(0.55f);
        var light = colour.Lighten(0.40f);
        var deep = colour.Darken(0.42f);
        const float rimWidth = 0.055f;

        // Soft contact shadow, offset down so the gem seems to sit above its tile.
        var shadowOffset = new Vector2(0.03f, -0.08f);
        canvas.Draw(p => body(p - shadowOffset) + 0.01f, Rgba.Black.WithAlpha(0.5f), 0.10f * ppu);

        canvas.Draw(body, rim);

        // Body: lit from the upper left.
        var lightCentre = new Vector2(-0.28f, 0.34f);
        canvas.Draw(p => body(p) + rimWidth, (p, _) =>
        {
            var t = MathF.Pow(Math.Clamp(Vector2.Distance(p, lightCentre) / 1.45f, 0f, 1f), 0.9f);
            return Rgba.Lerp(light, deep, t);
        });

        // A flat inner table, the cut face of the stone.
        const float table = 0.56f;
        canvas.Draw(p => body(p / table) * table, (p, _) =>
        {
            var t = Math.Clamp(Vector2.Distance(p, lightCentre) / 0.9f, 0f, 1f);
            return Rgba.Lerp(colour.Lighten(0.55f), colour.Lighten(0.05f), t).WithAlpha(0.45f);
        }, 1.5f);

        // Light bouncing back up into the lower edge.
        var bounceCentre = new Vector2(0.05f, 0.35f);
        canvas.Draw(p => MathF.Max(body(p) + rimWidth * 1.6f, -Sdf.Circle(p, bounceCentre, 0.98f)), colour.Lighten(0.6f).WithAlpha(0.35f), 0.05f * ppu);

        // Gloss: a tilted soft ellipse, kept inside the body.
        var glossCentre = new Vector2(-0.26f, 0.40f);
        var (sin, cos) = MathF.SinCos(25f * MathF.PI / 180f);
        canvas.Draw(p =>
        {
            var q = p - glossCentre;
            var rotated = new Vector2(q.X * cos + q.Y * sin, -q.X * sin + q.Y * cos);
            return MathF.Max(Sdf.Ellipse(rotated, Vector2.Zero, new Vector2(0.30f, 0.14f)), body(p) + rimWidth * 1.5f);
        }, Rgba.White.WithAlpha(0.75f), 0.06f * ppu);

        canvas.Draw(p => Sdf.Circle(p, new Vector2(0.30f, 0.30f), 0.045f), Rgba.White.WithAlpha(0.85f), 0.03f * ppu);
    }
}
