using System.Globalization;
using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// The reward wheel: "wheel/disc/N", a disc of N coloured segments (segment 0 centred at the top, the others
/// following clockwise) inside a gold rim with studs, and "wheel/hub", its centre cap. Painted once at a fixed size:
/// the wheel turns every frame, and a repaint as it grows in its window would stall the frame.
/// </summary>
public static class WheelPainter
{
    public const string DiscPrefix = "wheel/disc/";
    public const string Hub = "wheel/hub";

    /// <summary>Most segments a disc is painted with.</summary>
    public const int MaxSegments = 24;

    public static readonly PainterSizing DiscSizing = new(512, 512, 0, 256f);
    public static readonly PainterSizing HubSizing = new(128, 128, 0, 64f);

    /// <summary>Where the segments end and the rim begins, as a part of the disc's radius.</summary>
    public const float FaceRadius = 0.86f;

    private static readonly Rgba[] Palette =
    [
        new(0.93f, 0.27f, 0.36f),
        new(1.00f, 0.66f, 0.20f),
        new(0.30f, 0.72f, 0.98f),
        new(0.40f, 0.84f, 0.42f),
        new(0.70f, 0.42f, 0.96f),
        new(1.00f, 0.84f, 0.28f),
    ];

    public static void Register(SpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        painter.Register(DiscPrefix, PaintDisc, DiscSizing);
        painter.Register(Hub, PaintHub, HubSizing);
    }

    /// <summary>Index of the segment of an <paramref name="count"/>-segment disc at point <paramref name="p"/> (segment 0 at the top, clockwise).</summary>
    public static int SegmentAt(Vector2 p, int count)
    {
        // Clockwise angle from the top, moved by half a segment so segment 0 is centred there.
        var clockwise = MathF.Atan2(p.X, p.Y);
        var turn = (clockwise / MathF.Tau + 0.5f / count + 1f) % 1f;
        return Math.Min(count - 1, (int)(turn * count));
    }

    /// <summary>The colour of segment <paramref name="index"/> of <paramref name="count"/>: neighbours, the last and the first among them, always differ.</summary>
    public static Rgba SegmentColour(int index, int count)
    {
        var colour = Palette[index % Palette.Length];
        // With a count that does not divide evenly, the last segment would meet the first in the same colour.
        if (index == count - 1 && count % Palette.Length == 1 && count > 1) colour = Palette[(index + 2) % Palette.Length];
        return colour;
    }

    public static bool PaintDisc(PixelCanvas canvas, string argument)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count is < 1 or > MaxSegments) return false;
        var pixel = 1f / canvas.PixelsPerUnit;
        const float outer = 0.99f;

        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, outer), new Rgba(0.36f, 0.16f, 0.02f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, outer - 4 * pixel), (p, _) => Rgba.Lerp(new Rgba(1f, 0.90f, 0.46f), new Rgba(0.86f, 0.48f, 0.08f), (1f - p.Y) / 2f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, FaceRadius + 3 * pixel), new Rgba(0.36f, 0.16f, 0.02f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, FaceRadius), (p, _) =>
        {
            var colour = SegmentColour(SegmentAt(p, count), count);
            // Lighter towards the rim, so the segments read as slightly domed.
            return Rgba.Lerp(colour.Darken(0.18f), colour.Lighten(0.08f), p.Length() / FaceRadius);
        });
        if (count > 1)
        {
            canvas.Draw(p =>
            {
                var sector = MathF.Tau / count;
                // Distance to the nearest border between segments: the rays half a segment either side of a centre.
                var clockwise = MathF.Atan2(p.X, p.Y) + sector / 2f;
                var local = clockwise - sector * MathF.Round(clockwise / sector);
                var border = MathF.Abs(MathF.Sin(local)) * p.Length();
                return MathF.Max(border - 2.5f * pixel, Sdf.Circle(p, Vector2.Zero, FaceRadius));
            }, new Rgba(1f, 0.97f, 0.88f, 0.9f));
        }
        // Studs on the rim, one at every border and one in the middle of every segment.
        var studs = count * 2;
        for (var i = 0; i < studs; i++)
        {
            var angle = MathF.PI / 2f - MathF.Tau * i / studs + MathF.PI / count;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ((outer + FaceRadius) / 2f);
            canvas.Draw(p => Sdf.Circle(p, at, 0.035f), new Rgba(0.42f, 0.20f, 0.02f));
            canvas.Draw(p => Sdf.Circle(p, at, 0.024f), new Rgba(1f, 0.98f, 0.82f));
        }
        // A soft sheen across the upper half of the face.
        canvas.Draw(p => MathF.Max(Sdf.Circle(p, Vector2.Zero, FaceRadius), Sdf.Ellipse(p, new Vector2(-0.2f, 0.35f), new Vector2(0.75f, 0.45f))), Rgba.White.WithAlpha(0.07f), 40f);
        return true;
    }

    public static void PaintHub(PixelCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0, -0.06f), 0.92f), Rgba.Black.WithAlpha(0.4f), 6f);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.92f), new Rgba(0.36f, 0.16f, 0.02f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.92f) + 4 * pixel, (p, _) => Rgba.Lerp(new Rgba(1f, 0.94f, 0.58f), new Rgba(0.90f, 0.52f, 0.10f), (0.9f - p.Y) / 1.8f));
        var star = Sdf.Star(5, 0.52f, 0.24f);
        canvas.Draw(p => Sdf.Polygon(p, star), new Rgba(0.86f, 0.22f, 0.28f));
        canvas.Draw(p => Sdf.Ellipse(p, new Vector2(-0.30f, 0.40f), new Vector2(0.26f, 0.14f)), Rgba.White.WithAlpha(0.6f), 3f);
    }
}
