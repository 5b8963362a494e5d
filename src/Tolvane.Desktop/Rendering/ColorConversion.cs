using EngineColor = Tolvane.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Tolvane.Desktop.Rendering;

/// <summary>Engine colours to Raylib bytes.</summary>
internal static class ColorConversion
{
    /// <summary>Straight alpha, for text and anything drawn with normal alpha blending.</summary>
    public static RaylibColor Straight(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Premultiplied by alpha, to tint the premultiplied sprite atlas.</summary>
    public static RaylibColor Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RaylibColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
