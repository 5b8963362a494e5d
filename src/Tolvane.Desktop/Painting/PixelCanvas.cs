using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>Paints the colour of one layer at a point of shape space, given the signed distance to the layer's edge there.</summary>
public delegate Rgba FillFunction(Vector2 point, float distance);

/// <summary>
/// A CPU pixel buffer that sprites are painted into, composited layer by layer with the "over" operator.
/// Pixels are kept premultiplied so edges filter cleanly once in a texture.
/// </summary>
/// <remarks>
/// Painting happens in shape space: the origin at the centre, y up, one unit being half the shorter side.
/// Shapes are signed distance functions (negative inside); a pixel's coverage is the fraction of its square
/// inside the edge, approximated from the distance at its centre, so edges come out anti-aliased.
/// </remarks>
public sealed class PixelCanvas
{
    private readonly float[] pixels;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A canvas of {width}x{height} pixels has no area.");
        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
        PixelsPerUnit = Math.Min(width, height) / 2f;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per shape-space unit (half the shorter side).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Half the width and height in shape units: the canvas spans [-Extent.X, Extent.X] × [-Extent.Y, Extent.Y].</summary>
    public Vector2 Extent => new(Width / 2f / PixelsPerUnit, Height / 2f / PixelsPerUnit);

    /// <summary>The centre of pixel (x, y) (row 0 at the top) in shape space.</summary>
    public Vector2 ToShapeSpace(int x, int y) => new((x + 0.5f - Width / 2f) / PixelsPerUnit, (Height / 2f - (y + 0.5f)) / PixelsPerUnit);

    /// <summary>Fraction of a pixel covered by a shape whose edge is <paramref name="distancePixels"/> away (negative inside), with edges blurred over <paramref name="featherPixels"/>.</summary>
    public static float Coverage(float distancePixels, float featherPixels = 1f)
    {
        var feather = Math.Max(featherPixels, 1e-3f);
        return Math.Clamp(0.5f - distancePixels / feather, 0f, 1f);
    }

    /// <summary>Composites one layer: where <paramref name="distance"/> is negative the fill shows, fading across the edge.</summary>
    /// <param name="featherPixels">Width of the soft edge in pixels: 1 for a crisp anti-aliased edge, more for glows and shadows.</param>
    public void Draw(Func<Vector2, float> distance, FillFunction fill, float featherPixels = 1f)
    {
        ArgumentNullException.ThrowIfNull(distance);
        ArgumentNullException.ThrowIfNull(fill);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = ToShapeSpace(x, y);
                var d = distance(p);
                var coverage = Coverage(d * PixelsPerUnit, featherPixels);
                if (coverage <= 0f) continue;
                Blend(x, y, fill(p, d), coverage);
            }
        }
    }

    public void Draw(Func<Vector2, float> distance, Rgba colour, float featherPixels = 1f) =>
        Draw(distance, (_, _) => colour, featherPixels);

    /// <summary>Composites <paramref name="colour"/> over pixel (x, y) with the given coverage.</summary>
    public void Blend(int x, int y, Rgba colour, float coverage = 1f)
    {
        var a = Math.Clamp(colour.A * coverage, 0f, 1f);
        if (a <= 0f) return;
        var i = (y * Width + x) * 4;
        var keep = 1f - a;
        pixels[i] = colour.R * a + pixels[i] * keep;
        pixels[i + 1] = colour.G * a + pixels[i + 1] * keep;
        pixels[i + 2] = colour.B * a + pixels[i + 2] * keep;
        pixels[i + 3] = a + pixels[i + 3] * keep;
    }

    /// <summary>The straight (un-premultiplied) colour of pixel (x, y).</summary>
    public Rgba GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = pixels[i + 3];
        return a <= 0f ? Rgba.Transparent : new Rgba(pixels[i] / a, pixels[i + 1] / a, pixels[i + 2] / a, a);
    }

    /// <summary>Alpha of pixel (x, y) as a byte, as it will be uploaded.</summary>
    public byte GetAlphaByte(int x, int y) => ToByte(pixels[(y * Width + x) * 4 + 3]);

    /// <summary>Writes the canvas as premultiplied RGBA bytes, rows top to bottom, into <paramref name="destination"/>.</summary>
    public void CopyPremultipliedRgba8(Span<byte> destination)
    {
        if (destination.Length < pixels.Length) throw new ArgumentException($"Destination holds {destination.Length} bytes; the canvas needs {pixels.Length}.", nameof(destination));
        for (var i = 0; i < pixels.Length; i++) destination[i] = ToByte(pixels[i]);
    }

    public byte[] ToPremultipliedRgba8()
    {
        var bytes = new byte[pixels.Length];
        CopyPremultipliedRgba8(bytes);
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
