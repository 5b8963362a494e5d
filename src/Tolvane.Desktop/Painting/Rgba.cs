using Tolvane.Game.Bots;
namespace Tolvane.Desktop.Painting;

/// <summary>A straight (not premultiplied) colour used while painting, components in [0, 1].</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Moves the colour towards white by <paramref name="amount"/> (0 keeps it, 1 is white).</summary>
    public Rgba Lighten(float amount) => Lerp(this, White with { A = A }, amount);

    /// <summary>Moves the colour towards black by <paramref name="amount"/> (0 keeps it, 1 is black).</summary>
    public Rgba Darken(float amount) => Lerp(this, Black with { A = A }, amount);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
