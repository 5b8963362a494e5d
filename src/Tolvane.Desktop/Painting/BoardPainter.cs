using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// The game board: squares ("square/light", "square/dark", "square/wall", "square/enter-mask"), flow markers
/// ("flow/arrow", "teleport/entrance", "teleport/exit"), block layers under "block/" and the pieces,
/// "piece/&lt;colour&gt;" and "piece/spiral-&lt;colour&gt;", which are the gems of that colour.
/// </summary>
public static class BoardPainter
{
    public const string PiecePrefix = "piece/";
    public const string SpiralPrefix = "spiral-";

    /// <summary>Every exact name this painter knows; pieces come on top of these, one per gem colour.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "square/light", "square/dark", "square/wall", "square/enter-mask", "flow/arrow", "teleport/entrance", "teleport/exit", "piece/ingredient-1", "piece/ingredient-2",
        "block/sugar-1", "block/sugar-2", "block/jelly", "block/solid-1", "block/solid-2", "block/solid-3",
        "block/wire", "block/thriving", "block/undestroyable",
    ];

    // Dark violets close to the game screen's background, so masks blend into it.
    private static readonly Rgba FrameTop = new(0.12f, 0.10f, 0.24f);
    private static readonly Rgba FrameBottom = new(0.07f, 0.06f, 0.15f);

    public static void Register(SpritePainter painter)
    {
        painter.Register("square/", PaintSquare);
        painter.Register("flow/arrow", PaintArrow);
        painter.Register("teleport/", PaintTeleport);
        painter.Register("block/", PaintBlock);
        painter.Register(PiecePrefix, PaintPiece);
    }

    public static bool PaintSquare(PixelCanvas canvas, string argument)
    {
        switch (argument)
        {
            case "light":
                PaintCheckerSquare(canvas, new Rgba(0.45f, 0.41f, 0.68f), new Rgba(0.38f, 0.34f, 0.60f));
                return true;
            case "dark":
                PaintCheckerSquare(canvas, new Rgba(0.34f, 0.30f, 0.54f), new Rgba(0.28f, 0.25f, 0.47f));
                return true;
            case "wall":
                PaintWall(canvas);
                return true;
            case "enter-mask":
                PaintEnterMask(canvas);
                return true;
            default:
                return false;
        }
    }

    public static bool PaintTeleport(PixelCanvas canvas, string argument)
    {
        switch (argument)
        {
            case "entrance":
                PaintPortal(canvas, new Rgba(0.30f, 0.92f, 1.00f));
                return true;
            case "exit":
                PaintPortal(canvas, new Rgba(1.00f, 0.38f, 0.86f));
                return true;
            default:
                return false;
        }
    }

    public static bool PaintBlock(PixelCanvas canvas, string argument)
    {
        switch (argument)
        {
            case "sugar-1":
                PaintSugar(canvas, 1);
                return true;
            case "sugar-2":
                PaintSugar(canvas, 2);
                return true;
            case "jelly":
                PaintJelly(canvas);
                return true;
            case "solid-1":
                PaintSolid(canvas, 1);
                return true;
            case "solid-2":
                PaintSolid(canvas, 2);
                return true;
            case "solid-3":
                PaintSolid(canvas, 3);
                return true;
            case "wire":
                PaintWire(canvas);
                return true;
            case "thriving":
                PaintThriving(canvas);
                return true;
            case "undestroyable":
                PaintUndestroyable(canvas);
                return true;
            default:
                return false;
        }
    }

    /// <summary>"piece/red" is "gem/red"; "piece/spiral-red" is that gem with a swirl over it.</summary>
    public static bool PaintPiece(PixelCanvas canvas, string argument)
    {
        if (MarmaladePainter.TryPaint(canvas, argument)) return true;
        switch (argument)
        {
            case "ingredient-1":
                PaintCherries(canvas);
                return true;
            case "ingredient-2":
                PaintAcorn(canvas);
                return true;
        }
        if (BonusPainter.TryPaint(canvas, argument)) return true;
        if (!argument.StartsWith(SpiralPrefix, StringComparison.Ordinal)) return GemPainter.Paint(canvas, argument);
        var colour = argument[SpiralPrefix.Length..];
        var shape = GemPainter.ShapeOf(colour);
        if (shape == null) return false;
        GemPainter.Paint(canvas, colour);
        PaintSwirl(canvas, GemPainter.Silhouette(shape.Value));
        return true;
    }

    /// <summary>Two cherries on joined stems: an ingredient reads as fruit, never as a gem of some colour.</summary>
    private static void PaintCherries(PixelCanvas canvas)
    {
        var ppu = canvas.PixelsPerUnit;
        var stem = new Rgba(0.30f, 0.55f, 0.18f);
        var knot = new Vector2(0.10f, 0.80f);
        float Stems(Vector2 p) => MathF.Min(Segment(p, new Vector2(-0.38f, -0.05f), knot), Segment(p, new Vector2(0.40f, -0.20f), knot)) - 0.055f;
        canvas.Draw(Stems, stem.Darken(0.35f), 0.04f * ppu);
        canvas.Draw(Stems, stem);
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(0.34f, 0.80f), new Vector2(0.30f, 0.13f)), new Rgba(0.36f, 0.68f, 0.22f));
        foreach (var centre in new[] { new Vector2(-0.40f, -0.38f), new Vector2(0.40f, -0.50f) })
        {
            float Ball(Vector2 p) => Sdf.Circle(p, centre, 0.40f);
            canvas.Draw(p => Ball(p) - 0.06f, Rgba.Black.WithAlpha(0.30f), 0.10f * ppu);
            canvas.Draw(Ball, (p, _) => Rgba.Lerp(new Rgba(0.98f, 0.25f, 0.30f), new Rgba(0.55f, 0.04f, 0.10f), Math.Clamp(Vector2.Distance(p, centre + new Vector2(-0.12f, 0.14f)) / 0.55f, 0f, 1f)));
            canvas.Draw(p => Sdf.Ellipse(p, centre + new Vector2(-0.14f, 0.16f), new Vector2(0.12f, 0.08f)), Rgba.White.WithAlpha(0.85f), 0.05f * ppu);
        }
    }

    /// <summary>An acorn: a glossy nut under a textured cap.</summary>
    private static void PaintAcorn(PixelCanvas canvas)
    {
        var ppu = canvas.PixelsPerUnit;
        var nutCentre = new Vector2(0, -0.22f);
        float Nut(Vector2 p) => Sdf.Ellipse(p, nutCentre, new Vector2(0.52f, 0.62f));
        canvas.Draw(p => Nut(p) - 0.06f, Rgba.Black.WithAlpha(0.30f), 0.10f * ppu);
        canvas.Draw(Nut, (p, _) => Rgba.Lerp(new Rgba(0.86f, 0.58f, 0.30f), new Rgba(0.48f, 0.27f, 0.10f), Math.Clamp(Vector2.Distance(p, nutCentre + new Vector2(-0.18f, 0.10f)) / 0.75f, 0f, 1f)));
        canvas.Draw(p => Sdf.Ellipse(p, nutCentre + new Vector2(-0.20f, -0.05f), new Vector2(0.09f, 0.20f)), Rgba.White.WithAlpha(0.55f), 0.05f * ppu);
        float Cap(Vector2 p) => Sdf.Ellipse(p, new Vector2(0, 0.30f), new Vector2(0.62f, 0.30f));
        canvas.Draw(Cap, (p, _) =>
        {
            // Cross-hatched scales on the cap.
            var hatch = MathF.Abs(MathF.Sin((p.X + p.Y) * 22f)) * MathF.Abs(MathF.Sin((p.X - p.Y) * 22f));
            return Rgba.Lerp(new Rgba(0.52f, 0.36f, 0.20f), new Rgba(0.34f, 0.22f, 0.11f), hatch);
        });
        canvas.Draw(p => Segment(p, new Vector2(0, 0.55f), new Vector2(0.10f, 0.82f)) - 0.06f, new Rgba(0.36f, 0.24f, 0.12f));
    }

    private static void PaintCheckerSquare(PixelCanvas canvas, Rgba top, Rgba bottom)
    {
        var half = canvas.Extent - new Vector2(0.035f);
        const float radius = 0.20f;
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, radius);

        canvas.Draw(Body, (p, _) => Rgba.Lerp(top, bottom, (half.Y - p.Y) / (2 * half.Y)).WithAlpha(0.94f));
        // A soft pool of light in the middle keeps the square from looking flat without drawing the eye.
        canvas.Draw(p => MathF.Max(Body(p), Sdf.Circle(p, new Vector2(0, 0.12f), 0.55f)), top.Lighten(0.12f).WithAlpha(0.22f), 0.45f * canvas.PixelsPerUnit);
        var band = 2.5f / canvas.PixelsPerUnit;
        canvas.Draw(p => MathF.Max(Body(p), -(Body(p) + band)), (p, _) => p.Y > 0
            ? Rgba.White.WithAlpha(0.14f * Math.Clamp(p.Y / half.Y, 0f, 1f))
            : Rgba.Black.WithAlpha(0.16f * Math.Clamp(-p.Y / half.Y, 0f, 1f)));
    }

    // A pale bar with a dark outline reads over both square tones and over the pieces' colours.
    private static void PaintWall(PixelCanvas canvas)
    {
        var extent = canvas.Extent;
        var pixel = 1f / canvas.PixelsPerUnit;
        var halfHeight = extent.Y - 0.5f * pixel;
        var half = new Vector2(extent.X - 0.5f * pixel, halfHeight);
        float Bar(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, halfHeight);

        canvas.Draw(Bar, new Rgba(0.10f, 0.07f, 0.20f));
        var inner = new Vector2(half.X - 1.6f * pixel, half.Y - 1.6f * pixel);
        canvas.Draw(p => Sdf.RoundedBox(p, Vector2.Zero, inner, inner.Y), (p, _) =>
            Rgba.Lerp(new Rgba(1.00f, 0.93f, 0.72f), new Rgba(0.90f, 0.62f, 0.26f), (inner.Y - p.Y) / (2 * inner.Y)));
        // A thin highlight along the top of the bar.
        var shine = new Vector2(inner.X - 3 * pixel, 0.6f * pixel);
        canvas.Draw(p => Sdf.RoundedBox(p, new Vector2(0, inner.Y * 0.45f), shine, shine.Y), Rgba.White.WithAlpha(0.55f));
    }

    // Pieces waiting to enter sit under the mask: it is the background's colour over most of its height and clears just
    // before its lower edge, which lies on the top edge of the enter square, so a piece slides out of the dark.
    private static void PaintEnterMask(PixelCanvas canvas)
    {
        var extent = canvas.Extent;
        var unitsPerShape = 7.3f / (2 * extent.Y);
        for (var y = 0; y < canvas.Height; y++)
        {
            var p = canvas.ToShapeSpace(0, y);
            var aboveBottom = (p.Y + extent.Y) * unitsPerShape;
            var belowTop = (extent.Y - p.Y) * unitsPerShape;
            var alpha = 0.97f * SmoothStep(0.02f, 0.75f, aboveBottom) * SmoothStep(0f, 4.5f, belowTop);
            // Darkest where it meets the board, like the inside of a hood.
            var colour = Rgba.Lerp(FrameBottom, FrameTop, SmoothStep(0f, 3f, aboveBottom)).WithAlpha(alpha);
            for (var x = 0; x < canvas.Width; x++) canvas.Blend(x, y, colour);
        }
    }

    private static void PaintArrow(PixelCanvas canvas)
    {
        // Points down, the direction of flow at rotation 0; the board turns it to the square's flow.
        var tip = new Vector2(0, -0.34f);
        var left = new Vector2(-0.52f, 0.20f);
        var right = new Vector2(0.52f, 0.20f);
        const float thickness = 0.13f;
        float Chevron(Vector2 p) => MathF.Min(Segment(p, left, tip), Segment(p, right, tip)) - thickness;

        var shadow = new Vector2(0, -0.06f);
        canvas.Draw(p => Chevron(p - shadow), Rgba.Black.WithAlpha(0.28f), 0.08f * canvas.PixelsPerUnit);
        canvas.Draw(Chevron, Rgba.White.WithAlpha(0.62f));
    }

    private static void PaintPortal(PixelCanvas canvas, Rgba colour)
    {
        var ppu = canvas.PixelsPerUnit;
        var extent = canvas.Extent;
        var radii = new Vector2(extent.X - 0.32f, extent.Y - 0.34f);
        float Ring(Vector2 p, float width) => MathF.Abs(Sdf.Ellipse(p, Vector2.Zero, radii)) - width;

        // Inside the ring the portal is a faint pool of its colour, brightest at the rim.
        canvas.Draw(p => Sdf.Ellipse(p, Vector2.Zero, radii), (p, d) =>
            colour.WithAlpha(0.10f + 0.30f * Math.Clamp(1f + d / 0.55f, 0f, 1f)), 1.5f);
        canvas.Draw(p => Ring(p, 0.14f), colour.WithAlpha(0.60f), 0.40f * ppu);
        canvas.Draw(p => Ring(p, 0.12f), colour.Darken(0.10f));
        canvas.Draw(p => Ring(p, 0.05f), colour.Lighten(0.70f));
        // Glints on the upper arc catch the eye without breaking the ring.
        canvas.Draw(p => Sdf.Circle(p, new Vector2(-radii.X * 0.55f, radii.Y * 0.84f), 0.10f), Rgba.White.WithAlpha(0.9f), 0.08f * ppu);
        canvas.Draw(p => Sdf.Circle(p, new Vector2(radii.X * 0.70f, -radii.Y * 0.72f), 0.07f), Rgba.White.WithAlpha(0.7f), 0.06f * ppu);
    }

    private static void PaintSugar(PixelCanvas canvas, int layer)
    {
        var ppu = canvas.PixelsPerUnit;
        var dense = layer >= 2;
        var half = canvas.Extent - new Vector2(0.10f);
        // A scalloped edge, so the layer reads as icing poured over the square rather than a flat tile.
        float Frosting(Vector2 p)
        {
            var angle = MathF.Atan2(p.Y, p.X);
            return Sdf.RoundedBox(p, Vector2.Zero, half, 0.30f) + 0.025f * MathF.Sin(angle * 16f);
        }

        var top = dense ? new Rgba(0.98f, 0.78f, 0.86f) : new Rgba(1.00f, 0.95f, 0.97f);
        var bottom = dense ? new Rgba(0.86f, 0.56f, 0.70f) : new Rgba(0.94f, 0.84f, 0.90f);
        var alpha = dense ? 0.78f : 0.60f;
        canvas.Draw(Frosting, (p, d) =>
        {
            var rim = Math.Clamp(1f + d / 0.12f, 0f, 1f);
            return Rgba.Lerp(top, bottom, (half.Y - p.Y) / (2 * half.Y)).WithAlpha(alpha + 0.15f * rim);
        });
        canvas.Draw(p => MathF.Abs(Frosting(p) + 0.03f) - 0.012f, Rgba.White.WithAlpha(0.45f), 1.5f);

        ReadOnlySpan<Rgba> sprinkleColours =
        [
            new(1.00f, 0.36f, 0.48f), new(0.40f, 0.80f, 1.00f), new(1.00f, 0.85f, 0.30f), new(0.55f, 0.90f, 0.50f), new(0.80f, 0.55f, 1.00f), Rgba.White,
        ];
        var count = dense ? 28 : 16;
        var state = dense ? 0x5EEDu : 0x5A17u;
        for (var i = 0; i < count; i++)
        {
            var centre = new Vector2(Next(ref state) * 1.5f - 0.75f, Next(ref state) * 1.5f - 0.75f);
            var angle = Next(ref state) * MathF.PI;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.055f;
            var sprinkle = sprinkleColours[(int)(Next(ref state) * sprinkleColours.Length) % sprinkleColours.Length];
            canvas.Draw(p => MathF.Max(Segment(p, centre - direction, centre + direction) - 0.028f, Frosting(p) + 0.04f), sprinkle.WithAlpha(0.95f), 1.2f);
        }
        // Shared gloss over the frosting.
        canvas.Draw(p => MathF.Max(Sdf.Ellipse(p, new Vector2(-0.30f, 0.48f), new Vector2(0.42f, 0.16f)), Frosting(p) + 0.06f), Rgba.White.WithAlpha(0.30f), 0.10f * ppu);
    }

    private static void PaintJelly(PixelCanvas canvas)
    {
        var ppu = canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(0.09f);
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, 0.32f);

        var pink = new Rgba(1.00f, 0.40f, 0.60f);
        // Clear in the middle, denser towards the rim, as light passes through more jelly there.
        canvas.Draw(Body, (p, d) => Rgba.Lerp(pink.Darken(0.25f), pink, (p.Y + half.Y) / (2 * half.Y))
            .WithAlpha(0.40f + 0.38f * MathF.Pow(Math.Clamp(1f + d / 0.30f, 0f, 1f), 2f)));
        canvas.Draw(p => MathF.Abs(Body(p) + 0.015f) - 0.015f, pink.Darken(0.45f).WithAlpha(0.85f));
        // Gloss: a broad soft band along the top and a sharp highlight in the corner.
        canvas.Draw(p => MathF.Max(Sdf.RoundedBox(p, new Vector2(0, half.Y - 0.22f), new Vector2(half.X - 0.16f, 0.09f), 0.09f), Body(p) + 0.05f), Rgba.White.WithAlpha(0.45f), 0.06f * ppu);
        canvas.Draw(p => Sdf.Circle(p, new Vector2(-half.X + 0.24f, half.Y - 0.46f), 0.05f), Rgba.White.WithAlpha(0.75f), 0.03f * ppu);
        canvas.Draw(p => MathF.Max(Sdf.Ellipse(p, new Vector2(half.X - 0.25f, -half.Y + 0.2f), new Vector2(0.18f, 0.06f)), Body(p) + 0.04f), Rgba.White.WithAlpha(0.25f), 0.04f * ppu);
    }

    private static void PaintSolid(PixelCanvas canvas, int layers)
    {
        var ppu = canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(0.07f);
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, 0.20f);

        var baseColour = layers switch
        {
            3 => new Rgba(0.30f, 0.17f, 0.11f),
            2 => new Rgba(0.45f, 0.27f, 0.16f),
            _ => new Rgba(0.62f, 0.41f, 0.25f),
        };
        canvas.Draw(p => Body(p - new Vector2(0, -0.04f)), Rgba.Black.WithAlpha(0.45f), 0.08f * ppu);
        canvas.Draw(Body, baseColour.Darken(0.45f));
        canvas.Draw(p => Body(p) + 0.04f, (p, _) => Rgba.Lerp(baseColour.Lighten(0.18f), baseColour.Darken(0.12f), (half.Y - p.Y) / (2 * half.Y)));

        // The chocolate-bar face: a raised panel with a lit top-left bevel and a shaded bottom-right one.
        var panel = half - new Vector2(0.20f);
        float Panel(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, panel, 0.10f);
        canvas.Draw(p => Panel(p - new Vector2(-0.025f, 0.025f)), baseColour.Lighten(0.30f).WithAlpha(0.7f), 1.5f);
        canvas.Draw(p => Panel(p - new Vector2(0.025f, -0.025f)), baseColour.Darken(0.40f).WithAlpha(0.8f), 1.5f);
        canvas.Draw(Panel, (p, _) => Rgba.Lerp(baseColour.Lighten(0.08f), baseColour.Darken(0.05f), (panel.Y - p.Y) / (2 * panel.Y)));
        canvas.Draw(p => MathF.Max(Sdf.Ellipse(p, new Vector2(-0.25f, 0.45f), new Vector2(0.40f, 0.12f)), Panel(p) + 0.03f), Rgba.White.WithAlpha(0.14f), 0.08f * ppu);

        // Weaker blocks are cracked: one crack at two layers left, three at the last.
        if (layers <= 2) PaintCrack(canvas, Body, [new(-0.86f, 0.30f), new(-0.45f, 0.18f), new(-0.22f, 0.36f), new(0.12f, 0.05f)], 0.032f);
        if (layers <= 1)
        {
            PaintCrack(canvas, Body, [new(0.88f, -0.22f), new(0.48f, -0.10f), new(0.30f, -0.42f), new(-0.05f, -0.55f)], 0.028f);
            PaintCrack(canvas, Body, [new(0.30f, 0.88f), new(0.38f, 0.55f), new(0.12f, 0.05f), new(0.02f, -0.20f)], 0.024f);
        }
    }

    private static void PaintCrack(PixelCanvas canvas, Func<Vector2, float> body, Vector2[] points, float width)
    {
        float Crack(Vector2 p, float scale)
        {
            var best = float.MaxValue;
            for (var i = 1; i < points.Length; i++)
            {
                // Thinner towards the inner end, like a crack running out.
                var taper = 1f - 0.55f * (i - 1) / (points.Length - 1);
                best = MathF.Min(best, Segment(p, points[i - 1], points[i]) - width * taper * scale);
            }
            return MathF.Max(best, body(p) + 0.02f);
        }

        var lit = new Vector2(0.015f, -0.02f);
        canvas.Draw(p => Crack(p - lit, 0.9f), Rgba.White.WithAlpha(0.22f));
        canvas.Draw(p => Crack(p, 1f), new Rgba(0.09f, 0.04f, 0.02f, 0.92f));
    }

    private static void PaintWire(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var extent = canvas.Extent;
        var half = extent - new Vector2(0.08f);
        const float bar = 0.045f;
        float[] positions = [-0.46f, 0f, 0.46f];
        float Frame(Vector2 p) => MathF.Abs(Sdf.RoundedBox(p, Vector2.Zero, half, 0.22f)) - 0.055f;
        float Bars(Vector2 p)
        {
            var best = Frame(p);
            foreach (var at in positions)
            {
                best = MathF.Min(best, MathF.Max(MathF.Abs(p.X - at) - bar, MathF.Abs(p.Y) - half.Y));
                best = MathF.Min(best, MathF.Max(MathF.Abs(p.Y - at) - bar, MathF.Abs(p.X) - half.X));
            }
            return best;
        }

        // Dark outline under the metal so the cage reads over pale and dark pieces alike.
        canvas.Draw(p => Bars(p) - 1.4f * pixel, new Rgba(0.06f, 0.06f, 0.10f, 0.85f));
        canvas.Draw(Bars, (p, d) =>
        {
            // Rounded bars: bright along their middle, darker at their sides.
            var across = Math.Clamp(-d / (bar + 0.01f), 0f, 1f);
            return Rgba.Lerp(new Rgba(0.42f, 0.46f, 0.56f), new Rgba(0.86f, 0.90f, 0.96f), across);
        });
        // Knots where the bars cross.
        foreach (var x in positions)
        {
            foreach (var y in positions)
            {
                var knot = new Vector2(x, y);
                canvas.Draw(p => Sdf.Circle(p, knot, 0.075f), new Rgba(0.30f, 0.33f, 0.42f));
                canvas.Draw(p => Sdf.Circle(p, knot + new Vector2(-0.015f, 0.015f), 0.05f), (p, _) => Rgba.Lerp(Rgba.White, new Rgba(0.62f, 0.66f, 0.76f), Vector2.Distance(p, knot + new Vector2(-0.03f, 0.03f)) / 0.06f));
            }
        }
    }

    private static void PaintThriving(PixelCanvas canvas)
    {
        var ppu = canvas.PixelsPerUnit;
        (float X, float Y, float R)[] blobs =
        [
            (-0.40f, -0.38f, 0.44f), (0.36f, -0.42f, 0.42f), (0.02f, 0.02f, 0.48f), (-0.46f, 0.40f, 0.38f),
            (0.42f, 0.38f, 0.42f), (0.00f, -0.62f, 0.30f), (-0.66f, 0.00f, 0.28f), (0.66f, -0.02f, 0.30f), (0.02f, 0.64f, 0.30f),
        ];
        float Growth(Vector2 p)
        {
            // A smooth union so the bubbles grow into one another like a living mass.
            var d = float.MaxValue;
            foreach (var (x, y, r) in blobs) d = SmoothMin(d, Sdf.Circle(p, new Vector2(x, y), r), 0.10f);
            return MathF.Max(d, Sdf.RoundedBox(p, Vector2.Zero, canvas.Extent - new Vector2(0.03f), 0.30f));
        }

        var rim = new Rgba(0.03f, 0.26f, 0.24f);
        canvas.Draw(p => Growth(p - new Vector2(0, -0.04f)), Rgba.Black.WithAlpha(0.35f), 0.06f * ppu);
        canvas.Draw(Growth, rim);
        canvas.Draw(p => Growth(p) + 0.04f, (p, _) => Rgba.Lerp(new Rgba(0.55f, 0.95f, 0.55f), new Rgba(0.08f, 0.55f, 0.50f), Math.Clamp((0.9f - p.Y - p.X * 0.3f) / 1.8f, 0f, 1f)));
        foreach (var (x, y, r) in blobs)
        {
            var centre = new Vector2(x, y);
            // Each bubble is a little dome: darker towards its own edge, with a glint on its upper left.
            canvas.Draw(p => MathF.Max(Sdf.Circle(p, centre, r * 0.92f), Growth(p) + 0.04f), (p, _) =>
                new Rgba(0.02f, 0.30f, 0.26f, 0.38f * MathF.Pow(Math.Clamp(Vector2.Distance(p, centre) / r, 0f, 1f), 3f)), 1.5f);
            canvas.Draw(p => Sdf.Ellipse(p, centre + new Vector2(-0.35f, 0.40f) * r, new Vector2(0.26f, 0.16f) * r), Rgba.White.WithAlpha(0.55f), 0.04f * ppu);
        }
        // Spores: small pale bubbles dotted over the mass.
        ReadOnlySpan<(float X, float Y, float R)> spores = [(0.20f, 0.22f, 0.06f), (-0.22f, -0.10f, 0.05f), (0.50f, -0.30f, 0.05f), (-0.52f, 0.52f, 0.04f), (0.12f, -0.46f, 0.04f)];
        foreach (var (x, y, r) in spores)
        {
            var centre = new Vector2(x, y);
            canvas.Draw(p => MathF.Abs(Sdf.Circle(p, centre, r)) - 0.012f, new Rgba(0.85f, 1f, 0.85f, 0.65f));
        }
    }

    private static void PaintUndestroyable(PixelCanvas canvas)
    {
        var ppu = canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(0.05f);
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, 0.16f);

        canvas.Draw(p => Body(p - new Vector2(0, -0.04f)), Rgba.Black.WithAlpha(0.5f), 0.08f * ppu);
        canvas.Draw(Body, new Rgba(0.05f, 0.06f, 0.08f));
        canvas.Draw(p => Body(p) + 0.035f, (p, _) => Rgba.Lerp(new Rgba(0.52f, 0.56f, 0.64f), new Rgba(0.20f, 0.22f, 0.28f), Math.Clamp((1f - p.Y + p.X) / 2.4f, 0f, 1f)));
        // Brushed steel: faint streaks across the plate.
        canvas.Draw(p => MathF.Max(Body(p) + 0.05f, MathF.Abs(MathF.Sin((p.Y * 0.9f + p.X * 0.25f) * 40f)) - 0.25f), Rgba.White.WithAlpha(0.04f), 1.5f);

        // A recessed centre plate with an X brace, the mark of something that cannot be broken.
        var plate = half - new Vector2(0.26f);
        float Plate(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, plate, 0.08f);
        canvas.Draw(p => Plate(p - new Vector2(-0.02f, 0.02f)), new Rgba(0.04f, 0.05f, 0.07f, 0.9f), 1.5f);
        canvas.Draw(p => Plate(p - new Vector2(0.02f, -0.02f)), new Rgba(0.70f, 0.74f, 0.82f, 0.5f), 1.5f);
        canvas.Draw(Plate, (p, _) => Rgba.Lerp(new Rgba(0.22f, 0.24f, 0.30f), new Rgba(0.34f, 0.37f, 0.44f), Math.Clamp((1f - p.Y + p.X) / 2f, 0f, 1f)));
        var corner = plate - new Vector2(0.06f);
        float Brace(Vector2 p) => MathF.Max(MathF.Min(Segment(p, -corner, corner), Segment(p, new Vector2(-corner.X, corner.Y), new Vector2(corner.X, -corner.Y))) - 0.06f, Plate(p) + 0.02f);
        canvas.Draw(p => Brace(p) - 0.02f, new Rgba(0.06f, 0.07f, 0.09f, 0.9f));
        canvas.Draw(Brace, (p, _) => Rgba.Lerp(new Rgba(0.60f, 0.64f, 0.72f), new Rgba(0.32f, 0.35f, 0.42f), Math.Clamp((1f - p.Y) / 2f, 0f, 1f)));

        var at = half - new Vector2(0.15f);
        ReadOnlySpan<Vector2> rivets = [new(-at.X, at.Y), new(at.X, at.Y), new(-at.X, -at.Y), new(at.X, -at.Y)];
        foreach (var rivet in rivets)
        {
            var c = rivet;
            canvas.Draw(p => Sdf.Circle(p, c + new Vector2(0.01f, -0.02f), 0.075f), Rgba.Black.WithAlpha(0.6f), 0.03f * ppu);
            canvas.Draw(p => Sdf.Circle(p, c, 0.07f), (p, _) => Rgba.Lerp(new Rgba(0.92f, 0.94f, 1f), new Rgba(0.30f, 0.33f, 0.40f), Math.Clamp(Vector2.Distance(p, c + new Vector2(-0.03f, 0.03f)) / 0.10f, 0f, 1f)));
        }
    }

    // A spiral piece: a two-armed white swirl over the gem, kept inside its silhouette.
    private static void PaintSwirl(PixelCanvas canvas, Func<Vector2, float> body)
    {
        var ppu = canvas.PixelsPerUnit;
        const float turn = 0.42f;
        const float reach = 0.62f;
        float Swirl(Vector2 p, float widen)
        {
            var r = p.Length();
            var angle = MathF.Atan2(p.Y, p.X);
            // Two arms: the radius grows by `turn` every half revolution.
            var phase = r / turn - angle / MathF.PI;
            var across = MathF.Abs(phase - MathF.Round(phase)) * turn;
            // Thickest part way out, tapering to points at the centre and at the arm's tip.
            var grow = Math.Clamp(r / (reach * 0.55f), 0f, 1f);
            var fade = 1f - SmoothStep(reach * 0.6f, reach, r);
            var width = 0.05f * (0.25f + 0.75f * grow) * fade + widen;
            return MathF.Max(MathF.Max(across - width, r - reach - widen), body(p) + 0.10f);
        }

        // A dark edge keeps the swirl readable on the pale gems too.
        canvas.Draw(p => Swirl(p, 0.022f), Rgba.Black.WithAlpha(0.32f), 0.02f * ppu);
        canvas.Draw(p => Swirl(p, 0f), Rgba.White.WithAlpha(0.78f), 1.2f);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.06f), Rgba.White.WithAlpha(0.9f));
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + edge * t);
    }

    private static float SmoothMin(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    private static float SmoothStep(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // A fixed sequence, so a sprite looks the same every time it is painted.
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
