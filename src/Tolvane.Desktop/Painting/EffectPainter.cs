using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>Plain and soft sprites: "white", "particle/spark" and the screen "backdrop".</summary>
public static class EffectPainter
{
    public static void Register(SpritePainter painter)
    {
        painter.Register("white", PaintWhite, new PainterSizing(8, 8, 0, 8f));
        painter.Register("particle/spark", PaintSpark, new PainterSizing(64, 64, 0, 64f));
        painter.Register("backdrop", PaintBackdrop, new PainterSizing(256, 256, 0, 256f));
    }

    public static void PaintWhite(PixelCanvas canvas)
    {
        for (var y = 0; y < canvas.Height; y++)
            for (var x = 0; x < canvas.Width; x++)
                canvas.Blend(x, y, Rgba.White);
    }

    /// <summary>A soft glowing dot with a bright core: alpha falls off smoothly to zero at the edge.</summary>
    public static void PaintSpark(PixelCanvas canvas)
    {
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var r = canvas.ToShapeSpace(x, y).Length();
                if (r >= 1f) continue;
                var glow = (1f - r) * (1f - r);
                var core = Math.Clamp(1f - r / 0.3f, 0f, 1f);
                canvas.Blend(x, y, Rgba.White.WithAlpha(Math.Clamp(glow * 0.8f + core * core, 0f, 1f)));
            }
        }
    }

    /// <summary>A deep violet backdrop, lighter at the centre, with a few faint out-of-focus lights.</summary>
    public static void PaintBackdrop(PixelCanvas canvas)
    {
        var centre = new Rgba(0.25f, 0.18f, 0.43f);
        var edge = new Rgba(0.06f, 0.04f, 0.13f);
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var p = canvas.ToShapeSpace(x, y);
                var t = Math.Clamp((p - new Vector2(0, 0.25f)).Length() / 1.45f, 0f, 1f);
                canvas.Blend(x, y, Rgba.Lerp(centre, edge, t * t * (3 - 2 * t)));
            }
        }
        ReadOnlySpan<(float X, float Y, float R, float A)> lights =
        [
            (-0.72f, 0.66f, 0.16f, 0.07f), (0.78f, 0.52f, 0.22f, 0.05f), (-0.55f, -0.70f, 0.26f, 0.04f),
            (0.62f, -0.58f, 0.12f, 0.07f), (0.10f, 0.86f, 0.09f, 0.08f), (-0.92f, -0.08f, 0.10f, 0.06f),
            (0.94f, 0.05f, 0.14f, 0.05f),
        ];
        foreach (var light in lights)
        {
            var c = new Vector2(light.X, light.Y);
            canvas.Draw(p => Sdf.Circle(p, c, light.R), new Rgba(0.85f, 0.75f, 1f, light.A), light.R * canvas.PixelsPerUnit * 0.6f);
        }
    }
}
