/*
 * Gradient noise over a lattice that repeats every 256 units on each axis. Sample hashes the four
 * corners of the point's cell through a table shuffled once from a fixed seed, then blends their
 * gradients; nothing changes afterwards.
 */
namespace Tolvane.Engine.Mathematics;

/// <summary>Smooth 2D gradient noise in [0, 1], the same for the same coordinates everywhere.</summary>
public static class PerlinNoise
{
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Sample(float x, float y)
    {
        // Masking the floor also wraps negatives: x = -0.25 gives cell 255 with fraction 0.75.
        var xi = (int)MathF.Floor(x) & 255;
        var yi = (int)MathF.Floor(y) & 255;
        var xf = x - MathF.Floor(x);
        var yf = y - MathF.Floor(y);
        var u = Fade(xf);
        var v = Fade(yf);
        var p = Permutation;
        // The largest index is 255 + 255 + 1 = 511, the last entry of the doubled table.
        int aa = p[p[xi] + yi], ab = p[p[xi] + yi + 1];
        int ba = p[p[xi + 1] + yi], bb = p[p[xi + 1] + yi + 1];
        var x1 = Lerp(Gradient(aa, xf, yf), Gradient(ba, xf - 1, yf), u);
        var x2 = Lerp(Gradient(ab, xf, yf - 1), Gradient(bb, xf - 1, yf - 1), u);
        // Raw range is about [-0.71, 0.71]; map to [0, 1].
        return Math.Clamp((Lerp(x1, x2, v) * 0.7071f) + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Slope is zero at 0 and 1, so neighbouring cells join without a crease; 0.5 maps to 0.5.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 from our own generator, doubled to avoid wrapping indices.
        var values = new byte[256];
        for (var i = 0; i < 256; i++) values[i] = (byte)i;
        // Another seed or draw order would change all the noise.
        var random = new RandomGenerator(20261223);
        for (var i = 255; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (values[i], values[j]) = (values[j], values[i]);
        }
        var doubled = new byte[512];
        for (var i = 0; i < 512; i++) doubled[i] = values[i & 255];
        return doubled;
    }
}
