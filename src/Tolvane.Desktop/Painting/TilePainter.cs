using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>Board squares, "tile/light" and "tile/dark", and the frame behind the board, "board/frame".</summary>
public static class TilePainter
{
    public static void Register(SpritePainter painter)
    {
        painter.Register("tile/", PaintTile);
        painter.Register("board/frame", PaintFrame);
    }

    public static bool PaintTile(PixelCanvas canvas, string shade)
    {
        Rgba top, bottom;
        switch (shade)
        {
            case "light":
                top = new Rgba(0.47f, 0.43f, 0.70f, 0.92f);
                bottom = new Rgba(0.39f, 0.35f, 0.61f, 0.92f);
                break;
            case "dark":
                top = new Rgba(0.36f, 0.32f, 0.56f, 0.92f);
                bottom = new Rgba(0.29f, 0.26f, 0.48f, 0.92f);
                break;
            default:
                return false;
        }
        var extent = canvas.Extent;
        var half = extent - new Vector2(0.04f);
        const float radius = 0.22f;
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, radius);

        canvas.Draw(Body, (p, _) => Rgba.Lerp(top, bottom, (half.Y - p.Y) / (2 * half.Y)));
        // A faint bevel: light along the top edge, shade along the bottom.
        var band = 2.5f / canvas.PixelsPerUnit;
        canvas.Draw(p => MathF.Max(Body(p), -(Body(p) + band)), (p, _) => p.Y > 0
            ? Rgba.White.WithAlpha(0.16f * Math.Clamp(p.Y / half.Y, 0f, 1f))
            : Rgba.Black.WithAlpha(0.18f * Math.Clamp(-p.Y / half.Y, 0f, 1f)));
        return true;
    }

    public static void PaintFrame(PixelCanvas canvas)
    {
        var extent = canvas.Extent;
        var pixel = 1f / canvas.PixelsPerUnit;
        var half = extent - new Vector2(6 * pixel);
        var radius = 0.06f * MathF.Min(extent.X, extent.Y);
        float Body(Vector2 p) => Sdf.RoundedBox(p, Vector2.Zero, half, radius);

        canvas.Draw(p => Body(p) - 2 * pixel, Rgba.Black.WithAlpha(0.45f), 8f);
        canvas.Draw(Body, (p, _) => Rgba.Lerp(new Rgba(0.12f, 0.10f, 0.24f, 0.88f), new Rgba(0.07f, 0.06f, 0.15f, 0.92f), (half.Y - p.Y) / (2 * half.Y)));
        canvas.Draw(p => MathF.Abs(Body(p) + 1.5f * pixel) - 1.2f * pixel, new Rgba(0.80f, 0.74f, 1f, 0.40f));
    }
}
