using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// The bonus pieces, "piece/striped-h-&lt;colour&gt;", "piece/striped-v-&lt;colour&gt;", "piece/package-&lt;colour&gt;",
/// "piece/multicolor", and the bonus
/// effects under "effect/": the beam of a line clear, the shock ring and the blast flash.
/// </summary>
public static class BonusPainter
{
    public const string StripedHorizontal = "striped-h-";
    public const string StripedVertical = "striped-v-";
    public const string Package = "package-";
    public const string Multicolor = "multicolor";

    public static void Register(SpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        painter.Register("effect/beam", PaintBeam, new PainterSizing(128, 64, 0, 128f));
        painter.Register("effect/ring", PaintRing, new PainterSizing(128, 128, 0, 106f));
        painter.Register("effect/flash", PaintFlash, new PainterSizing(128, 128, 0, 106f));
    }

    /// <summary>Paints a bonus piece from the part of its name after "piece/"; false when it is none.</summary>
    public static bool TryPaint(PixelCanvas canvas, string argument)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(argument);
        if (argument == Multicolor)
        {
            PaintMulticolor(canvas);
            return true;
        }
        if (argument.StartsWith(StripedHorizontal, StringComparison.Ordinal)) return PaintStriped(canvas, argument[StripedHorizontal.Length..], horizontal: true);
        if (argument.StartsWith(StripedVertical, StringComparison.Ordinal)) return PaintStriped(canvas, argument[StripedVertical.Length..], horizontal: false);
        if (argument.StartsWith(Package, StringComparison.Ordinal)) return PaintPackage(canvas, argument[Package.Length..]);
        return false;
    }

    // White bands across the gem in the direction it clears, with a dark edge so they read on pale gems too, and
    // arrow tips at both ends of the middle band.
    private static bool PaintStriped(PixelCanvas canvas, string colour, bool horizontal)
    {
        var shape = GemPainter.ShapeOf(colour);
        if (shape == null) return false;
        GemPainter.Paint(canvas, colour);
        var body = GemPainter.Silhouette(shape.Value);
        float Bands(Vector2 p, float widen)
        {
            // Along = the direction of the clear; the bands are lines along it, stacked across it.
            var across = horizontal ? p.Y : p.X;
            var phase = across / 0.30f;
            var d = MathF.Abs(phase - MathF.Round(phase)) * 0.30f - 0.055f - widen;
            return MathF.Max(MathF.Max(d, MathF.Abs(across) - 0.40f - widen), body(p) + 0.09f - widen);
        }
        var ppu = canvas.PixelsPerUnit;
        canvas.Draw(p => Bands(p, 0.02f), Rgba.Black.WithAlpha(0.35f), 0.02f * ppu);
        canvas.Draw(p => Bands(p, 0f), Rgba.White.WithAlpha(0.9f), 1.2f);
        // Arrow tips pointing out along the clear.
        foreach (var sign in new[] { 1f, -1f })
        {
            var tip = horizontal ? new Vector2(0.86f * sign, 0) : new Vector2(0, 0.86f * sign);
            var baseCentre = horizontal ? new Vector2(0.62f * sign, 0) : new Vector2(0, 0.62f * sign);
            var side = horizontal ? new Vector2(0, 0.17f) : new Vector2(0.17f, 0);
            Vector2[] arrow = [tip, baseCentre + side, baseCentre - side];
            canvas.Draw(p => Sdf.Polygon(p, arrow) - 0.02f, Rgba.Black.WithAlpha(0.45f), 0.03f * ppu);
            canvas.Draw(p => Sdf.Polygon(p, arrow), Rgba.White, 1.2f);
        }
        return true;
    }

    // A wrapped box in the gem's colour: rounded body, a crossing ribbon and a bow on top.
    private static bool PaintPackage(PixelCanvas canvas, string colour)
    {
        var shape = GemPainter.ShapeOf(colour);
        if (shape == null) return false;
        var tint = GemPainter.ColourOf(colour);
        var ppu = canvas.PixelsPerUnit;
        var centre = new Vector2(0, -0.08f);
        var half = new Vector2(0.70f, 0.62f);
        float Box(Vector2 p) => Sdf.RoundedBox(p, centre, half, 0.16f);
        canvas.Draw(p => Box(p - new Vector2(0.03f, -0.08f)) + 0.01f, Rgba.Black.WithAlpha(0.5f), 0.10f * ppu);
        canvas.Draw(Box, tint.Darken(0.55f));
        var lightCentre = new Vector2(-0.3f, 0.3f);
        canvas.Draw(p => Box(p) + 0.05f, (p, _) => Rgba.Lerp(tint.Lighten(0.35f), tint.Darken(0.35f), Math.Clamp(Vector2.Distance(p, lightCentre) / 1.4f, 0f, 1f)));
        // Ribbon: one band each way, gold with a darker edge.
        var gold = new Rgba(1f, 0.86f, 0.32f);
        float Ribbon(Vector2 p, float widen) =>
            MathF.Max(MathF.Min(MathF.Abs(p.X) - 0.13f, MathF.Abs(p.Y - centre.Y) - 0.13f) - widen, Box(p) + 0.05f);
        canvas.Draw(p => Ribbon(p, 0.03f), gold.Darken(0.45f));
        canvas.Draw(p => Ribbon(p, 0f), (p, _) => Rgba.Lerp(gold.Lighten(0.35f), gold.Darken(0.1f), Math.Clamp(0.5f - p.Y * 0.5f, 0f, 1f)));
        // Bow: two loops and a knot over the top edge.
        var knot = new Vector2(0, 0.58f);
        foreach (var sign in new[] { -1f, 1f })
        {
            var loop = knot + new Vector2(0.26f * sign, 0.12f);
            canvas.Draw(p => Sdf.Ellipse(p, loop, new Vector2(0.24f, 0.15f)), gold.Darken(0.45f));
            canvas.Draw(p => Sdf.Ellipse(p, loop, new Vector2(0.19f, 0.10f)), gold.Lighten(0.15f));
            canvas.Draw(p => Sdf.Ellipse(p, loop, new Vector2(0.08f, 0.04f)), gold.Darken(0.5f));
        }
        canvas.Draw(p => Sdf.Circle(p, knot, 0.12f), gold.Darken(0.4f));
        canvas.Draw(p => Sdf.Circle(p, knot, 0.09f), gold.Lighten(0.2f));
        // Gloss on the box.
        canvas.Draw(p => MathF.Max(Sdf.Ellipse(p, new Vector2(-0.38f, 0.22f), new Vector2(0.16f, 0.09f)), Box(p) + 0.08f), Rgba.White.WithAlpha(0.55f), 0.04f * ppu);
        return true;
    }

    // A dark glossy sphere studded with dots of every gem colour, ringed by a rainbow rim.
    private static void PaintMulticolor(PixelCanvas canvas)
    {
        var ppu = canvas.PixelsPerUnit;
        const float radius = 0.80f;
        canvas.Draw(p => Sdf.Circle(p - new Vector2(0.03f, -0.08f), Vector2.Zero, radius), Rgba.Black.WithAlpha(0.5f), 0.10f * ppu);
        // Rainbow rim: hue by angle.
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, radius), (p, _) => Hue(MathF.Atan2(p.Y, p.X) / (2 * MathF.PI) + 0.5f));
        var lightCentre = new Vector2(-0.25f, 0.3f);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, radius - 0.10f), (p, _) =>
            Rgba.Lerp(new Rgba(0.42f, 0.30f, 0.25f), new Rgba(0.12f, 0.07f, 0.06f), Math.Clamp(Vector2.Distance(p, lightCentre) / 1.2f, 0f, 1f)));
        // Sprinkles in the gem colours, a fixed scatter.
        var colours = GemPainter.ColourNames;
        uint state = 0x9E3779B9u;
        for (var i = 0; i < 22; i++)
        {
            var angle = Next(ref state) * MathF.PI * 2;
            var r = MathF.Sqrt(Next(ref state)) * (radius - 0.24f);
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
            var c = GemPainter.ColourOf(colours[i % colours.Count]).Lighten(0.15f);
            var tilt = Next(ref state) * MathF.PI;
            var dir = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt)) * 0.06f;
            canvas.Draw(p => Capsule(p, at - dir, at + dir) - 0.035f, c, 1.2f);
        }
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(-0.28f, 0.36f), new Vector2(0.26f, 0.13f)), Rgba.White.WithAlpha(0.55f), 0.06f * ppu);
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0.32f, 0.30f), 0.05f), Rgba.White.WithAlpha(0.8f), 0.03f * ppu);
    }

    /// <summary>A soft horizontal beam: a hot white core inside a warm glow, fading out at both ends.</summary>
    public static void PaintBeam(PixelCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var extent = canvas.Extent;
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var p = canvas.ToShapeSpace(x, y);
                var across = MathF.Abs(p.Y) / extent.Y;
                var along = MathF.Abs(p.X) / extent.X;
                var ends = Math.Clamp((1f - along) / 0.15f, 0f, 1f);
                var glow = MathF.Pow(Math.Clamp(1f - across, 0f, 1f), 2.2f);
                var core = Math.Clamp(1f - across / 0.28f, 0f, 1f);
                var colour = Rgba.Lerp(new Rgba(1f, 0.85f, 0.5f), Rgba.White, core);
                canvas.Blend(x, y, colour.WithAlpha(Math.Clamp((glow * 0.7f + core) * ends, 0f, 1f)));
            }
        }
    }

    /// <summary>A thin bright ring with a soft inner glow: the shock wave, scaled up as it travels.</summary>
    public static void PaintRing(PixelCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.Draw(p => MathF.Abs(p.Length() - 0.82f) - 0.06f, Rgba.White.WithAlpha(0.5f), 0.12f * canvas.PixelsPerUnit);
        canvas.Draw(p => MathF.Abs(p.Length() - 0.82f) - 0.035f, Rgba.White, 1.5f);
    }

    /// <summary>A bright disc with a soft edge: the blast itself.</summary>
    public static void PaintFlash(PixelCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var r = canvas.ToShapeSpace(x, y).Length();
                if (r >= 1f) continue;
                var a = MathF.Pow(1f - r, 1.4f);
                canvas.Blend(x, y, Rgba.White.WithAlpha(Math.Clamp(a * 1.3f, 0f, 1f)));
            }
        }
    }

    private static Rgba Hue(float h)
    {
        h -= MathF.Floor(h);
        var r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0f, 1f);
        var g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0f, 1f);
        var b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0f, 1f);
        return new Rgba(0.25f + 0.75f * r, 0.25f + 0.75f * g, 0.25f + 0.75f * b);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + edge * t);
    }

    // A fixed sequence, so the sprinkles land in the same places every time.
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
