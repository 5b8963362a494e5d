using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// The tutorial's pictures: "tutorial/hand", a white cartoon glove pointing up and left, its fingertip near the
/// top left corner, so that the hand drawn half a square right of and below a piece points at the piece.
/// </summary>
public static class TutorialPainter
{
    public const string Hand = "tutorial/hand";

    private static readonly Rgba Ink = new(0.14f, 0.08f, 0.22f);
    private static readonly Rgba Glove = new(1f, 0.99f, 0.96f);
    private static readonly Rgba GloveShade = new(0.80f, 0.80f, 0.90f);
    private static readonly Rgba Cuff = new(1f, 0.78f, 0.30f);

    // The glove is drawn pointing up, then turned a quarter of a half turn to the left.
    private static readonly (float Sin, float Cos) Turn = MathF.SinCos(-MathF.PI / 4f);

    public static void Register(SpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        painter.Register(Hand, PaintHand);
    }

    /// <summary>Signed distance to the glove without its cuff, pointing up, its fingertip at (0, 1.17).</summary>
    public static float GloveShape(Vector2 q)
    {
        var finger = Capsule(q, new Vector2(0, 0.1f), new Vector2(0, 1.05f), 0.13f);
        var palm = Sdf.RoundedBox(q, new Vector2(0.1f, -0.3f), new Vector2(0.34f, 0.36f), 0.16f);
        var thumb = Capsule(q, new Vector2(-0.18f, -0.3f), new Vector2(-0.44f, 0.02f), 0.12f);
        var d = MathF.Min(MathF.Min(finger, palm), thumb);
        for (var i = 0; i < 3; i++)
        {
            var y = 0.02f - i * 0.24f;
            d = MathF.Min(d, Capsule(q, new Vector2(0.12f, y), new Vector2(0.44f, y), 0.12f));
        }
        return d;
    }

    private static float CuffShape(Vector2 q) => Sdf.RoundedBox(q, new Vector2(0.1f, -0.78f), new Vector2(0.36f, 0.13f), 0.08f);

    private static void PaintHand(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        float Whole(Vector2 p)
        {
            var q = Local(p);
            return MathF.Min(GloveShape(q), CuffShape(q));
        }
        canvas.Draw(p => Whole(p - new Vector2(0.05f, -0.07f)) - 2 * pixel, Rgba.Black.WithAlpha(0.35f), 6f);
        canvas.Draw(p => Whole(p) - 4 * pixel, Ink);
        canvas.Draw(p => GloveShape(Local(p)), (p, _) => Rgba.Lerp(Glove, GloveShade, Math.Clamp((0.6f - Local(p).X) * 0.25f + (0.2f - Local(p).Y) * 0.35f, 0f, 1f)));
        canvas.Draw(p => CuffShape(Local(p)), Cuff);
        // The creases between the folded fingers.
        for (var i = 0; i < 2; i++)
        {
            var y = -0.1f - i * 0.24f;
            canvas.Draw(p => Capsule(Local(p), new Vector2(0.2f, y), new Vector2(0.5f, y), 0.012f), Ink.WithAlpha(0.7f));
        }
        // A glint on the finger.
        canvas.Draw(p => Capsule(Local(p), new Vector2(-0.05f, 0.45f), new Vector2(-0.05f, 0.9f), 0.03f), Rgba.White.WithAlpha(0.9f), 2f);
    }

    private static Vector2 Local(Vector2 p) => new(p.X * Turn.Cos - p.Y * Turn.Sin, p.X * Turn.Sin + p.Y * Turn.Cos);

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }
}
