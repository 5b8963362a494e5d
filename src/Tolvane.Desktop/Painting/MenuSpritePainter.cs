using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// The menu windows' sprites: the window body, its title ribbon, sunken wells and the button faces ("menu/button/"
/// followed by a colour) are painted once at a fixed size and drawn nine-sliced; the close button and the icons
/// (heart, gem, sound, music, pause, the "off" bar, the round icon face) are painted at their sprite's size.
/// </summary>
public static class MenuSpritePainter
{
    public static readonly PainterSizing WindowSizing = new(192, 192, 72, UiSpritePainter.Density);
    public static readonly PainterSizing RibbonSizing = new(200, 84, 40, UiSpritePainter.Density);
    public static readonly PainterSizing WellSizing = new(96, 96, 36, UiSpritePainter.Density);
    public static readonly PainterSizing ButtonSizing = new(180, 120, 54, UiSpritePainter.Density);

    private static readonly Dictionary<string, (Rgba Top, Rgba Bottom, Rgba Lip, Rgba Outline)> ButtonColours = new(StringComparer.Ordinal)
    {
        ["orange"] = (new Rgba(1f, 0.84f, 0.36f), new Rgba(0.98f, 0.54f, 0.16f), new Rgba(0.78f, 0.33f, 0.08f), new Rgba(0.45f, 0.18f, 0.04f)),
        ["green"] = (new Rgba(0.62f, 0.95f, 0.38f), new Rgba(0.22f, 0.70f, 0.20f), new Rgba(0.12f, 0.46f, 0.12f), new Rgba(0.05f, 0.26f, 0.06f)),
        ["blue"] = (new Rgba(0.52f, 0.80f, 1f), new Rgba(0.20f, 0.46f, 0.92f), new Rgba(0.12f, 0.28f, 0.66f), new Rgba(0.05f, 0.12f, 0.36f)),
        ["red"] = (new Rgba(1f, 0.55f, 0.50f), new Rgba(0.86f, 0.18f, 0.22f), new Rgba(0.60f, 0.08f, 0.12f), new Rgba(0.34f, 0.03f, 0.06f)),
    };

    public static void Register(SpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        painter.Register("menu/window", PaintWindow, WindowSizing);
        painter.Register("menu/ribbon", PaintRibbon, RibbonSizing);
        painter.Register("menu/well", PaintWell, WellSizing);
        painter.Register("menu/button/", PaintButton, ButtonSizing);
        painter.Register("menu/close", PaintClose);
        painter.Register("menu/round", PaintRound);
        painter.Register("menu/heart", PaintHeart);
        painter.Register("menu/gem", PaintGem);
        painter.Register("menu/sound", PaintSound);
        painter.Register("menu/music", PaintMusic);
        painter.Register("menu/off", PaintOff);
        painter.Register("menu/pause", PaintPause);
    }

    /// <summary>A deep violet face inside a lighter bevelled frame with a thin gold rim and a soft shadow.</summary>
    public static void PaintWindow(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(8 * pixel);
        var radius = 44 * pixel;
        float Outer(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, radius);
        float Inner(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half - new Vector2(14 * pixel), radius - 12 * pixel);

        canvas.Draw(p => Sdf.RoundedBox(p, new Vector2(0, -3 * pixel), half, radius), new Rgba(0, 0, 0, 0.45f), 10f);
        canvas.Draw(Outer, (p, _) => Rgba.Lerp(new Rgba(0.58f, 0.46f, 0.86f), new Rgba(0.32f, 0.22f, 0.58f), (half.Y - p.Y) / (2 * half.Y)));
        canvas.Draw(p => MathF.Abs(Outer(p) + 2 * pixel) - 1.5f * pixel, new Rgba(1f, 0.86f, 0.45f, 0.85f));
        canvas.Draw(p => Inner(p) - 2 * pixel, new Rgba(0.10f, 0.05f, 0.22f));
        canvas.Draw(Inner, (p, _) => Rgba.Lerp(new Rgba(0.22f, 0.16f, 0.42f), new Rgba(0.12f, 0.08f, 0.26f), (half.Y - p.Y) / (2 * half.Y)));
    }

    /// <summary>A crimson ribbon with a gold edge and a gloss line along its upper half.</summary>
    public static void PaintRibbon(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(4 * pixel);
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, 30 * pixel);
        canvas.Draw(p => Body(p) - 3 * pixel, new Rgba(0.36f, 0.06f, 0.12f));
        canvas.Draw(Body, (p, _) => Rgba.Lerp(new Rgba(0.96f, 0.36f, 0.42f), new Rgba(0.70f, 0.12f, 0.24f), (half.Y - p.Y) / (2 * half.Y)));
        canvas.Draw(p => MathF.Abs(Body(p) + 4 * pixel) - 1.5f * pixel, new Rgba(1f, 0.86f, 0.45f, 0.8f));
        canvas.Draw(p => MathF.Max(Body(p) + 7 * pixel, 4 * pixel - p.Y), Rgba.White.WithAlpha(0.22f), 3f);
    }

    /// <summary>A sunken well: darker than the window's face, with a faint light rim. Even all round, so it stretches cleanly.</summary>
    public static void PaintWell(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(3 * pixel);
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, 26 * pixel);
        canvas.Draw(Body, new Rgba(0.04f, 0.02f, 0.10f, 0.85f));
        canvas.Draw(p => MathF.Abs(Body(p) + 1.5f * pixel) - 1.5f * pixel, new Rgba(0.75f, 0.68f, 1f, 0.28f));
    }

    /// <summary>A raised, glossy button face over a darker lip, in the colour its name asks for.</summary>
    public static bool PaintButton(PixelCanvas canvas, string colour)
    {
        if (!ButtonColours.TryGetValue(colour, out var c)) return false;
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = canvas.Extent - new Vector2(3 * pixel);
        var radius = 40 * pixel;
        var lip = 9 * pixel;
        var faceCentre = new Vector2(0, lip / 2);
        var faceHalf = half - new Vector2(0, lip / 2);
        float Base(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0, -lip / 2), faceHalf, radius);
        float Face(Vector2 p) => Sdf.RoundedBox(p, faceCentre, faceHalf, radius);
        canvas.Draw(p => Base(p) - 2 * pixel, c.Outline);
        canvas.Draw(Base, c.Lip);
        canvas.Draw(p => Face(p) - 2 * pixel, c.Outline);
        canvas.Draw(Face, (p, _) => Rgba.Lerp(c.Top, c.Bottom, (faceCentre.Y + faceHalf.Y - p.Y) / (2 * faceHalf.Y)));
        canvas.Draw(p => MathF.Max(Face(p) + 5 * pixel, faceCentre.Y + 2 * pixel - p.Y), Rgba.White.WithAlpha(0.30f), 3f);
        return true;
    }

    /// <summary>A red disc with a white cross.</summary>
    public static void PaintClose(PixelCanvas canvas)
    {
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.94f), new Rgba(0.34f, 0.03f, 0.06f));
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0, 0.03f), 0.84f), (p, _) => Rgba.Lerp(new Rgba(1f, 0.50f, 0.46f), new Rgba(0.80f, 0.12f, 0.18f), (0.84f - p.Y) / 1.68f));
        canvas.Draw(p => MathF.Min(Segment(p, new Vector2(-0.34f, -0.30f), new Vector2(0.34f, 0.38f)), Segment(p, new Vector2(-0.34f, 0.38f), new Vector2(0.34f, -0.30f))) - 0.12f, Rgba.White);
    }

    /// <summary>The face of a round icon button: a violet disc with a light rim.</summary>
    public static void PaintRound(PixelCanvas canvas)
    {
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.95f), new Rgba(0.10f, 0.05f, 0.24f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.86f), (p, _) => Rgba.Lerp(new Rgba(0.62f, 0.52f, 0.96f), new Rgba(0.30f, 0.20f, 0.62f), (0.86f - p.Y) / 1.72f));
        canvas.Draw(p => MathF.Max(Sdf.Circle(p, Vector2.Zero, 0.78f), 0.05f - p.Y), Rgba.White.WithAlpha(0.18f), 2f);
    }

    /// <summary>A red heart with a highlight: a life.</summary>
    public static void PaintHeart(PixelCanvas canvas)
    {
        static float Heart(Vector2 p)
        {
            var lobes = MathF.Min(Sdf.Circle(p, new Vector2(-0.40f, 0.28f), 0.46f), Sdf.Circle(p, new Vector2(0.40f, 0.28f), 0.46f));
            ReadOnlySpan<Vector2> point = [new(-0.82f, 0.14f), new(0.82f, 0.14f), new(0f, -0.86f)];
            return MathF.Min(lobes, Sdf.Polygon(p, point));
        }
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Heart(p) - 4 * pixel, new Rgba(0.40f, 0.02f, 0.08f));
        canvas.Draw(Heart, (p, _) => Rgba.Lerp(new Rgba(1f, 0.45f, 0.50f), new Rgba(0.86f, 0.08f, 0.20f), (0.8f - p.Y) / 1.6f));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(-0.40f, 0.38f), new Vector2(0.18f, 0.12f)), Rgba.White.WithAlpha(0.55f), 3f);
    }

    /// <summary>A cut gem in cyan, with facets: the game's currency.</summary>
    public static void PaintGem(PixelCanvas canvas)
    {
        ReadOnlySpan<Vector2> outline = [new(-0.85f, 0.30f), new(-0.45f, 0.78f), new(0.45f, 0.78f), new(0.85f, 0.30f), new(0f, -0.88f)];
        ReadOnlySpan<Vector2> crown = [new(-0.85f, 0.30f), new(-0.45f, 0.78f), new(0.45f, 0.78f), new(0.85f, 0.30f)];
        ReadOnlySpan<Vector2> left = [new(-0.85f, 0.30f), new(-0.28f, 0.30f), new(0f, -0.88f)];
        var outlineCopy = outline.ToArray();
        var crownCopy = crown.ToArray();
        var leftCopy = left.ToArray();
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Sdf.Polygon(p, outlineCopy) - 4 * pixel, new Rgba(0.02f, 0.20f, 0.34f));
        canvas.Draw(p => Sdf.Polygon(p, outlineCopy), new Rgba(0.20f, 0.70f, 0.95f));
        canvas.Draw(p => Sdf.Polygon(p, crownCopy), new Rgba(0.55f, 0.92f, 1f));
        canvas.Draw(p => Sdf.Polygon(p, leftCopy), new Rgba(0.12f, 0.52f, 0.82f));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(-0.30f, 0.58f), new Vector2(0.16f, 0.08f)), Rgba.White.WithAlpha(0.7f), 3f);
    }

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static void PaintSound(PixelCanvas canvas)
    {
        ReadOnlySpan<Vector2> cone = [new(-0.78f, -0.26f), new(-0.78f, 0.26f), new(-0.40f, 0.26f), new(0.02f, 0.66f), new(0.02f, -0.66f), new(-0.40f, -0.26f)];
        var coneCopy = cone.ToArray();
        canvas.Draw(p => Sdf.Polygon(p, coneCopy), Rgba.White);
        static float Wave(Vector2 p, float r) => MathF.Max(MathF.Abs(Sdf.Circle(p, new Vector2(0.02f, 0), r)) - 0.06f, 0.22f - p.X + MathF.Abs(p.Y) * 0.6f);
        canvas.Draw(p => MathF.Min(Wave(p, 0.36f), Wave(p, 0.66f)), Rgba.White);
    }

    /// <summary>Two beamed quavers.</summary>
    public static void PaintMusic(PixelCanvas canvas)
    {
        canvas.Draw(p => MathF.Min(Sdf.Ellipse(p, new Vector2(-0.42f, -0.52f), new Vector2(0.26f, 0.19f)), Sdf.Ellipse(p, new Vector2(0.40f, -0.38f), new Vector2(0.26f, 0.19f))), Rgba.White);
        canvas.Draw(p => MathF.Min(Segment(p, new Vector2(-0.20f, -0.50f), new Vector2(-0.20f, 0.62f)), Segment(p, new Vector2(0.62f, -0.36f), new Vector2(0.62f, 0.76f))) - 0.07f, Rgba.White);
        canvas.Draw(p => Segment(p, new Vector2(-0.20f, 0.58f), new Vector2(0.62f, 0.72f)) - 0.13f, Rgba.White);
    }

    /// <summary>A red bar, corner to corner, with a dark edge: what is under it is off.</summary>
    public static void PaintOff(PixelCanvas canvas)
    {
        canvas.Draw(p => Segment(p, new Vector2(-0.72f, -0.72f), new Vector2(0.72f, 0.72f)) - 0.17f, new Rgba(0.30f, 0.02f, 0.05f));
        canvas.Draw(p => Segment(p, new Vector2(-0.72f, -0.72f), new Vector2(0.72f, 0.72f)) - 0.11f, new Rgba(1f, 0.25f, 0.28f));
    }

    /// <summary>Two white upright bars with rounded ends.</summary>
    public static void PaintPause(PixelCanvas canvas)
    {
        canvas.Draw(p => MathF.Min(Sdf.RoundedBox(p, new Vector2(-0.30f, 0), new Vector2(0.17f, 0.62f), 0.08f), Sdf.RoundedBox(p, new Vector2(0.30f, 0), new Vector2(0.17f, 0.62f), 0.08f)), Rgba.White);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + edge * t);
    }
}
