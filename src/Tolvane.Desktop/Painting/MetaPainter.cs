using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// The pictures of the title screen and the windows around the levels that the menu kit does not have: the daily
/// reward's tiles, the map bar's chips, the wheel's marker and the boost prizes, all under "meta/". Icons are painted once at
/// a fixed size; the tiles are nine-sliced like the panels.
/// </summary>
public static class MetaPainter
{
    public const string Prefix = "meta/";

    /// <summary>Texels of an icon's side: enough for the largest icon on a 1920 × 1080 window.</summary>
    public const int IconTexels = 160;

    public static readonly PainterSizing IconSizing = new(IconTexels, IconTexels, 0, IconTexels / 2f);
    public static readonly PainterSizing TileSizing = new(128, 128, 40, UiSpritePainter.Density);

    private static readonly Rgba Ink = new(0.12f, 0.06f, 0.20f);
    private static readonly Rgba Cream = new(1f, 0.96f, 0.86f);

    private static readonly Dictionary<string, Action<PixelCanvas>> Icons = new(StringComparer.Ordinal)
    {
        ["gear"] = PaintGear,
        ["gift"] = PaintGift,
        ["wheel"] = PaintWheelIcon,
        ["play"] = PaintPlay,
        ["plus"] = PaintPlus,
        ["pointer"] = PaintPointer,
        ["boost/ExtraMoves"] = PaintExtraMoves,
        ["boost/ExtraTime"] = PaintExtraTime,
        ["boost/Bomb"] = PaintBomb,
        ["boost/FreeMove"] = PaintFreeMove,
        ["boost/ExplodeArea"] = PaintExplodeArea,
    };

    private static readonly Dictionary<string, Action<PixelCanvas>> Tiles = new(StringComparer.Ordinal)
    {
        ["day-current"] = c => PaintTile(c, new Rgba(1f, 0.86f, 0.36f), new Rgba(0.96f, 0.52f, 0.14f), new Rgba(0.50f, 0.20f, 0.04f), glow: true),
        ["day-ahead"] = c => PaintTile(c, new Rgba(0.42f, 0.34f, 0.74f), new Rgba(0.26f, 0.20f, 0.52f), new Rgba(0.10f, 0.06f, 0.24f), glow: false),
        ["day-passed"] = c => PaintTile(c, new Rgba(0.30f, 0.28f, 0.36f), new Rgba(0.20f, 0.19f, 0.25f), new Rgba(0.08f, 0.07f, 0.10f), glow: false),
        ["chip"] = c => PaintTile(c, new Rgba(0.22f, 0.17f, 0.42f, 0.95f), new Rgba(0.13f, 0.10f, 0.28f, 0.95f), new Rgba(0.05f, 0.03f, 0.12f), glow: false),
    };

    /// <summary>Every name this painter knows, for checks and previews.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var name in Icons.Keys) yield return Prefix + name;
            foreach (var name in Tiles.Keys) yield return Prefix + name;
        }
    }

    public static void Register(SpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        foreach (var (name, paint) in Icons) painter.Register(Prefix + name, paint, IconSizing);
        foreach (var (name, paint) in Tiles) painter.Register(Prefix + name, paint, TileSizing);
    }

    /// <summary>Signed distance to a cog of <paramref name="teeth"/> teeth with a hole in the middle.</summary>
    public static float Gear(Vector2 p, int teeth = 8)
    {
        var sector = MathF.Tau / teeth;
        var angle = MathF.Atan2(p.Y, p.X);
        var local = angle - sector * MathF.Round(angle / sector);
        var (sin, cos) = MathF.SinCos(local);
        var q = new Vector2(cos, sin) * p.Length();
        var tooth = Sdf.RoundedBox(q, new Vector2(0.72f, 0), new Vector2(0.18f, 0.15f), 0.05f);
        var body = MathF.Min(Sdf.Circle(p, Vector2.Zero, 0.64f), tooth);
        return MathF.Max(body, -Sdf.Circle(p, Vector2.Zero, 0.26f));
    }

    private static void PaintGear(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Gear(p - new Vector2(0, -0.05f)), Rgba.Black.WithAlpha(0.35f), 6f);
        canvas.Draw(p => Gear(p) - 3 * pixel, Ink);
        canvas.Draw(p => Gear(p), (p, _) => Rgba.Lerp(new Rgba(0.95f, 0.94f, 1f), new Rgba(0.62f, 0.60f, 0.78f), (0.9f - p.Y) / 1.8f));
        canvas.Draw(p => MathF.Abs(Sdf.Circle(p, Vector2.Zero, 0.42f)) - 0.03f, new Rgba(0.45f, 0.43f, 0.60f, 0.8f));
    }

    private static void PaintGift(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        float Box(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0, -0.30f), new Vector2(0.66f, 0.50f), 0.08f);
        float Lid(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0, 0.28f), new Vector2(0.78f, 0.16f), 0.07f);
        float Bow(Vector2 p) => MathF.Min(
            Sdf.Ellipse(Rotate(p - new Vector2(-0.26f, 0.60f), -30f), Vector2.Zero, new Vector2(0.28f, 0.15f)),
            Sdf.Ellipse(Rotate(p - new Vector2(0.26f, 0.60f), 30f), Vector2.Zero, new Vector2(0.28f, 0.15f)));
        float All(Vector2 p) => MathF.Min(MathF.Min(Box(p), Lid(p)), Bow(p));
        canvas.Draw(p => All(p - new Vector2(0, -0.05f)), Rgba.Black.WithAlpha(0.35f), 6f);
        canvas.Draw(p => All(p) - 3 * pixel, new Rgba(0.30f, 0.04f, 0.14f));
        canvas.Draw(Box, (p, _) => Rgba.Lerp(new Rgba(0.98f, 0.36f, 0.52f), new Rgba(0.78f, 0.12f, 0.32f), (0.2f - p.Y) / 1f));
        canvas.Draw(Lid, new Rgba(1f, 0.50f, 0.64f));
        var ribbon = new Rgba(1f, 0.86f, 0.30f);
        canvas.Draw(p => MathF.Max(MathF.Abs(p.X) - 0.13f, MathF.Min(Box(p), Lid(p))), ribbon);
        canvas.Draw(Bow, ribbon);
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0, 0.52f), 0.11f), ribbon.Darken(0.15f));
    }

    private static void PaintWheelIcon(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0, -0.05f), 0.84f), Rgba.Black.WithAlpha(0.35f), 6f);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.84f), Ink);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.78f), new Rgba(1f, 0.80f, 0.30f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.66f), (p, _) => WheelPainter.SegmentColour(WheelPainter.SegmentAt(p, 8), 8));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.16f), new Rgba(1f, 0.86f, 0.40f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.16f) + 3 * pixel, new Rgba(0.85f, 0.50f, 0.10f));
    }

    private static void PaintPlay(PixelCanvas canvas)
    {
        var triangle = Sdf.RegularPolygon(3, 0.78f, 0f, new Vector2(0.08f, 0));
        canvas.Draw(p => Sdf.Polygon(p, triangle) - 0.12f, Ink);
        canvas.Draw(p => Sdf.Polygon(p, triangle) - 0.06f, Cream);
    }

    private static void PaintPlus(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        float Cross(Vector2 p) => MathF.Min(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.46f, 0.13f), 0.06f), Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.13f, 0.46f), 0.06f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.92f), new Rgba(0.04f, 0.24f, 0.08f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.92f) + 4 * pixel, (p, _) => Rgba.Lerp(new Rgba(0.55f, 0.92f, 0.42f), new Rgba(0.16f, 0.58f, 0.22f), (0.9f - p.Y) / 1.8f));
        canvas.Draw(Cross, Rgba.White);
    }

    /// <summary>The wheel's marker: a gold drop pointing down at the winning segment.</summary>
    private static void PaintPointer(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        Vector2[] drop = [new(-0.50f, 0.42f), new(0.50f, 0.42f), new(0f, -0.88f)];
        float Body(Vector2 p) => MathF.Min(Sdf.Polygon(p, drop), Sdf.Circle(p, new Vector2(0, 0.42f), 0.50f));
        canvas.Draw(p => Body(p - new Vector2(0, -0.06f)), Rgba.Black.WithAlpha(0.45f), 8f);
        canvas.Draw(p => Body(p) - 3 * pixel, new Rgba(0.42f, 0.18f, 0.02f));
        canvas.Draw(Body, (p, _) => Rgba.Lerp(new Rgba(1f, 0.92f, 0.50f), new Rgba(0.95f, 0.55f, 0.10f), (0.9f - p.Y) / 1.8f));
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0, 0.42f), 0.20f), new Rgba(0.80f, 0.16f, 0.22f));
        canvas.Draw(p => Sdf.Circle(p, new Vector2(-0.06f, 0.48f), 0.07f), Rgba.White.WithAlpha(0.8f), 2f);
    }

    /// <summary>Extra moves: a green badge with a curved arrow and a plus.</summary>
    private static void PaintExtraMoves(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        PaintBadge(canvas, pixel, new Rgba(0.55f, 0.90f, 0.40f), new Rgba(0.14f, 0.55f, 0.22f), new Rgba(0.03f, 0.22f, 0.06f));
        // Three quarters of a ring, open on the upper right where the arrow head sits.
        var centre = new Vector2(-0.05f, -0.05f);
        float Arc(Vector2 p) => MathF.Max(MathF.Abs(Sdf.Circle(p, centre, 0.42f)) - 0.09f, MathF.Min(p.X - centre.X, p.Y - centre.Y));
        Vector2[] head = [new(-0.08f, 0.62f), new(-0.08f, 0.12f), new(0.26f, 0.37f)];
        canvas.Draw(p => MathF.Min(Arc(p), Sdf.Polygon(p, head)), Rgba.White);
        canvas.Draw(p => MathF.Min(Sdf.RoundedBox(p, new Vector2(0.48f, 0.52f), new Vector2(0.22f, 0.07f), 0.03f), Sdf.RoundedBox(p, new Vector2(0.48f, 0.52f), new Vector2(0.07f, 0.22f), 0.03f)), new Rgba(1f, 0.92f, 0.40f));
    }

    /// <summary>Extra time: a clock face with a plus.</summary>
    private static void PaintExtraTime(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        PaintBadge(canvas, pixel, new Rgba(0.50f, 0.78f, 1f), new Rgba(0.14f, 0.38f, 0.85f), new Rgba(0.03f, 0.10f, 0.30f));
        canvas.Draw(p => Sdf.Circle(p, new Vector2(-0.05f, -0.05f), 0.52f), Cream);
        var hour = Segment(new Vector2(-0.05f, -0.05f), new Vector2(-0.05f, 0.30f));
        var minute = Segment(new Vector2(-0.05f, -0.05f), new Vector2(0.22f, -0.18f));
        canvas.Draw(p => MathF.Min(hour(p), minute(p)) - 0.055f, Ink);
        canvas.Draw(p => MathF.Min(Sdf.RoundedBox(p, new Vector2(0.52f, 0.55f), new Vector2(0.22f, 0.07f), 0.03f), Sdf.RoundedBox(p, new Vector2(0.52f, 0.55f), new Vector2(0.07f, 0.22f), 0.03f)), new Rgba(1f, 0.92f, 0.40f));
    }

    private static void PaintBomb(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        float Ball(Vector2 p) => Sdf.Circle(p, new Vector2(-0.08f, -0.16f), 0.62f);
        float Cap(Vector2 p) => Sdf.RoundedBox(Rotate(p - new Vector2(0.30f, 0.42f), -35f), Vector2.Zero, new Vector2(0.16f, 0.12f), 0.03f);
        var fuse = Segment(new Vector2(0.36f, 0.52f), new Vector2(0.58f, 0.74f));
        canvas.Draw(p => MathF.Min(Ball(p), Cap(p)) - 0.01f, Rgba.Black.WithAlpha(0.4f), 6f);
        canvas.Draw(p => fuse(p) - 0.05f, new Rgba(0.55f, 0.40f, 0.24f));
        canvas.Draw(p => MathF.Min(Ball(p), Cap(p)) - 3 * pixel, Rgba.Black);
        canvas.Draw(Ball, (p, _) => Rgba.Lerp(new Rgba(0.46f, 0.44f, 0.56f), new Rgba(0.10f, 0.09f, 0.14f), Vector2.Distance(p, new Vector2(-0.30f, 0.08f)) / 0.9f));
        canvas.Draw(Cap, new Rgba(0.62f, 0.60f, 0.70f));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(-0.30f, 0.12f), new Vector2(0.16f, 0.09f)), Rgba.White.WithAlpha(0.5f), 3f);
        var spark = Sdf.Star(6, 0.22f, 0.08f, new Vector2(0.62f, 0.78f));
        canvas.Draw(p => Sdf.Polygon(p, spark), new Rgba(1f, 0.85f, 0.30f));
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0.62f, 0.78f), 0.06f), Rgba.White);
    }

    /// <summary>A free move: two arrows swapping places on a purple badge.</summary>
    private static void PaintFreeMove(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        PaintBadge(canvas, pixel, new Rgba(0.80f, 0.55f, 1f), new Rgba(0.48f, 0.22f, 0.80f), new Rgba(0.18f, 0.05f, 0.32f));
        var top = Segment(new Vector2(-0.45f, 0.20f), new Vector2(0.25f, 0.20f));
        var bottom = Segment(new Vector2(-0.25f, -0.22f), new Vector2(0.45f, -0.22f));
        Vector2[] right = [new(0.22f, 0.44f), new(0.58f, 0.20f), new(0.22f, -0.04f)];
        Vector2[] left = [new(-0.22f, 0.02f), new(-0.58f, -0.22f), new(-0.22f, -0.46f)];
        canvas.Draw(p => MathF.Min(MathF.Min(top(p), bottom(p)) - 0.08f, MathF.Min(Sdf.Polygon(p, right), Sdf.Polygon(p, left))), Rgba.White);
    }

    /// <summary>Explode an area: an orange burst.</summary>
    private static void PaintExplodeArea(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var outer = Sdf.Star(12, 0.92f, 0.58f);
        var inner = Sdf.Star(12, 0.56f, 0.34f);
        canvas.Draw(p => Sdf.Polygon(p - new Vector2(0, -0.05f), outer), Rgba.Black.WithAlpha(0.35f), 6f);
        canvas.Draw(p => Sdf.Polygon(p, outer) - 3 * pixel, new Rgba(0.45f, 0.10f, 0.02f));
        canvas.Draw(p => Sdf.Polygon(p, outer), (p, _) => Rgba.Lerp(new Rgba(1f, 0.60f, 0.16f), new Rgba(0.90f, 0.20f, 0.06f), p.Length() / 0.9f));
        canvas.Draw(p => Sdf.Polygon(p, inner), (p, _) => Rgba.Lerp(Rgba.White, new Rgba(1f, 0.90f, 0.35f), p.Length() / 0.55f));
    }

    private static void PaintBadge(PixelCanvas canvas, float pixel, Rgba top, Rgba bottom, Rgba rim)
    {
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0, -0.05f), 0.92f), Rgba.Black.WithAlpha(0.35f), 6f);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.92f), rim);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.92f) + 4 * pixel, (p, _) => Rgba.Lerp(top, bottom, (0.9f - p.Y) / 1.8f));
        canvas.Draw(p => MathF.Max(Sdf.Circle(p, Vector2.Zero, 0.92f) + 8 * pixel, 0.15f - p.Y), Rgba.White.WithAlpha(0.2f), 2f);
    }

    /// <summary>A rounded tile with a rim, a gradient face and a gloss; the current day's glows.</summary>
    private static void PaintTile(PixelCanvas canvas, Rgba top, Rgba bottom, Rgba rim, bool glow)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2((glow ? 6 : 3) * pixel);
        var radius = 26 * pixel;
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, radius);
        if (glow) canvas.Draw(p => Body(p) - 2 * pixel, new Rgba(1f, 0.95f, 0.60f, 0.8f), 8f);
        canvas.Draw(Body, rim);
        canvas.Draw(p => Body(p) + 4 * pixel, (p, _) => Rgba.Lerp(top, bottom, (half.Y - p.Y) / (2 * half.Y)));
        canvas.Draw(p => MathF.Max(Body(p) + 7 * pixel, half.Y * 0.35f - p.Y), Rgba.White.WithAlpha(0.16f), 2f);
    }

    private static Func<Vector2, float> Segment(Vector2 a, Vector2 b) => p =>
    {
        var edge = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + edge * t);
    };

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(p.X * cos + p.Y * sin, -p.X * sin + p.Y * cos);
    }
}
