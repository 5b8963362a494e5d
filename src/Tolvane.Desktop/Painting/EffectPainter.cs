namespace Tolvane.Desktop.Painting;

/// <summary>Plain and soft sprites: "white" and "particle/spark".</summary>
public static class EffectPainter
{
    public static void Register(SpritePainter painter)
    {
        painter.Register("white", PaintWhite, new PainterSizing(8, 8, 0, 8f));
        painter.Register("particle/spark", PaintSpark, new PainterSizing(64, 64, 0, 64f));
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
}
