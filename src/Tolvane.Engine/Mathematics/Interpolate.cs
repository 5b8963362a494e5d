using System.Numerics;

namespace Tolvane.Engine.Mathematics;

/// <summary>
/// Linear interpolation of vectors, computed as a*(1-t) + b*t with the first product and the sum fused (one rounding).
/// </summary>
/// <remarks>
/// <see cref="Vector3.Lerp(Vector3, Vector3, float)"/> fuses only where the processor can, so its results differ between
/// machines, and the runtime refuses precompiled code that calls it (a cold game then runs those methods unoptimized).
/// These give the fused results on every machine, bit for bit those of the framework's on a processor with fused
/// multiply-add, and precompile.
/// </remarks>
public static class Interpolate
{
    public static float Lerp(float a, float b, float t) => MathF.FusedMultiplyAdd(a, 1f - t, b * t);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        var s = 1f - t;
        return new Vector2(MathF.FusedMultiplyAdd(a.X, s, b.X * t), MathF.FusedMultiplyAdd(a.Y, s, b.Y * t));
    }

    /// <summary>Each component by its own amount, as <see cref="Vector2.Lerp(Vector2, Vector2, Vector2)"/>.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) =>
        new(MathF.FusedMultiplyAdd(a.X, 1f - t.X, b.X * t.X), MathF.FusedMultiplyAdd(a.Y, 1f - t.Y, b.Y * t.Y));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        var s = 1f - t;
        return new Vector3(
            MathF.FusedMultiplyAdd(a.X, s, b.X * t),
            MathF.FusedMultiplyAdd(a.Y, s, b.Y * t),
            MathF.FusedMultiplyAdd(a.Z, s, b.Z * t));
    }
}
