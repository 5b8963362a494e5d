using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>
/// The pictures of boosts under "boost/": the button's face, the stock badge, the glow round the armed boost, the
/// shade and padlock of a locked button, and the two explosions on the field. The boosts' own pictures are the
/// prize pictures under "meta/boost/".
/// </summary>
public static class BoostPainter
{
    public const string Prefix = "boost/";

    private static readonly Rgba Ink = new(0.12f, 0.06f, 0.20f);

    private static readonly Dictionary<string, Action<PixelCanvas>> Icons = new(StringComparer.Ordinal)
    {
        ["face"] = PaintFace,
        ["badge"] = PaintBadge,
        ["glow"] = PaintGlow,
        ["shade"] = PaintShade,
        ["lock"] = PaintLock,
    };

    private static readonly Dictionary<string, Action<PixelCanvas>> Effects = new(StringComparer.Ordinal)
    {
        ["burst"] = PaintBurst,
        ["blast"] = PaintBlast,
    };

    /// <summary>Every name this painter knows, for checks and previews.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var name in Icons.Keys) yield return Prefix + name;
            foreach (var name in Effects.Keys) yield return Prefix + name;
        }
    }

    public static void Register(SpritePainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        foreach (var (name, paint) in Icons) painter.Register(Prefix + name, paint, MetaPainter.IconSizing);
        foreach (var (name, paint) in Effects) painter.Register(Prefix + name, paint);
    }

    /// <summary>A deep round button face with a light rim and a gloss, under the boost's picture.</summary>
    private static void PaintFace(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0, -0.05f), 0.94f), Rgba.Black.WithAlpha(0.4f), 6f);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.94f), new Rgba(0.86f, 0.78f, 1f));
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.94f) + 6 * pixel, (p, _) => Rgba.Lerp(new Rgba(0.40f, 0.30f, 0.72f), new Rgba(0.16f, 0.10f, 0.36f), (0.9f - p.Y) / 1.8f));
        canvas.Draw(p => MathF.Max(Sdf.Circle(p, Vector2.Zero, 0.94f) + 12 * pixel, 0.25f - p.Y), Rgba.White.WithAlpha(0.14f), 2f);
    }

    /// <summary>The stock badge: a red disc with a white rim, the number written over it.</summary>
    private static void PaintBadge(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        canvas.Draw(p => Sdf.Circle(p, new Vector2(0, -0.05f), 0.90f), Rgba.Black.WithAlpha(0.4f), 5f);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.90f), Rgba.White);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.90f) + 9 * pixel, (p, _) => Rgba.Lerp(new Rgba(1f, 0.42f, 0.40f), new Rgba(0.78f, 0.10f, 0.18f), (0.9f - p.Y) / 1.8f));
    }

    /// <summary>A golden ring with a soft halo, round the armed boost.</summary>
    private static void PaintGlow(PixelCanvas canvas)
    {
        canvas.Draw(p => MathF.Abs(Sdf.Circle(p, Vector2.Zero, 0.80f)) - 0.10f, new Rgba(1f, 0.85f, 0.30f, 0.45f), 14f);
        canvas.Draw(p => MathF.Abs(Sdf.Circle(p, Vector2.Zero, 0.80f)) - 0.05f, new Rgba(1f, 0.92f, 0.45f));
    }

    /// <summary>The dark veil over a locked button.</summary>
    private static void PaintShade(PixelCanvas canvas) =>
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, 0.94f), new Rgba(0.05f, 0.03f, 0.10f, 0.62f));

    /// <summary>A padlock: a grey shackle over a golden body with a keyhole.</summary>
    private static void PaintLock(PixelCanvas canvas)
    {
        var pixel = 1f / canvas.PixelsPerUnit;
        float Shackle(Vector2 p) => MathF.Max(MathF.Abs(Sdf.Circle(p, new Vector2(0, 0.18f), 0.38f)) - 0.10f, -(p.Y - 0.10f));
        float Legs(Vector2 p) => MathF.Min(Sdf.RoundedBox(p, new Vector2(-0.38f, 0.06f), new Vector2(0.10f, 0.14f), 0.02f), Sdf.RoundedBox(p, new Vector2(0.38f, 0.06f), new Vector2(0.10f, 0.14f), 0.02f));
        float Body(Vector2 p) => Sdf.RoundedBox(p, new Vector2(0, -0.34f), new Vector2(0.62f, 0.44f), 0.12f);
        canvas.Draw(p => MathF.Min(MathF.Min(Shackle(p), Legs(p)), Body(p)) - 4 * pixel, Ink);
        canvas.Draw(p => MathF.Min(Shackle(p), Legs(p)), new Rgba(0.80f, 0.80f, 0.88f));
        canvas.Draw(Body, (p, _) => Rgba.Lerp(new Rgba(1f, 0.86f, 0.38f), new Rgba(0.86f, 0.52f, 0.12f), (0.1f - p.Y) / 0.9f));
        canvas.Draw(p => MathF.Min(Sdf.Circle(p, new Vector2(0, -0.26f), 0.11f), Sdf.RoundedBox(p, new Vector2(0, -0.44f), new Vector2(0.05f, 0.14f), 0.02f)), Ink);
    }

    /// <summary>The bomb's flash: a white-hot core in a many-pointed golden star.</summary>
    private static void PaintBurst(PixelCanvas canvas)
    {
        var extent = MathF.Min(canvas.Extent.X, canvas.Extent.Y);
        var star = Sdf.Star(10, extent * 0.95f, extent * 0.45f);
        canvas.Draw(p => Sdf.Polygon(p, star), (p, _) => Rgba.Lerp(new Rgba(1f, 0.95f, 0.70f), new Rgba(1f, 0.55f, 0.15f, 0.6f), p.Length() / extent), 3f);
        canvas.Draw(p => Sdf.Circle(p, Vector2.Zero, extent * 0.32f), Rgba.White, 6f);
    }

    /// <summary>The blast: a wide ragged burst of orange over red, with a bright heart.</summary>
    private static void PaintBlast(PixelCanvas canvas)
    {
        var extent = MathF.Min(canvas.Extent.X, canvas.Extent.Y);
        var outer = Sdf.Star(14, extent * 0.98f, extent * 0.62f);
        var inner = Sdf.Star(9, extent * 0.62f, extent * 0.34f);
        canvas.Draw(p => Sdf.Polygon(p, outer), (p, _) => Rgba.Lerp(new Rgba(1f, 0.50f, 0.14f, 0.9f), new Rgba(0.85f, 0.12f, 0.06f, 0.5f), p.Length() / extent), 4f);
        canvas.Draw(p => Sdf.Polygon(p, inner), (p, _) => Rgba.Lerp(Rgba.White, new Rgba(1f, 0.85f, 0.35f), p.Length() / (extent * 0.62f)), 3f);
    }
}
