/*
 * Keeps an immutable pair of finite, ordered floats, checked once on construction, from which
 * ParticleEmitter draws its per-particle values.
 */
using System.Globalization;

namespace Tolvane.Engine.Rendering;

/// <summary>A closed range of floats to pick from at random; a single value converts to a range of one value.</summary>
public readonly struct FloatRange : IEquatable<FloatRange>
{
    public FloatRange(float min, float max)
    {
        // NaN makes max < min false, so the finite checks must catch it; equal ends pass, as the
        // single-value conversion needs.
        if (!float.IsFinite(min) || !float.IsFinite(max) || max < min)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"A range needs finite ends with min ≤ max; got [{min}, {max}]."));
        Min = min;
        Max = max;
    }

    public float Min { get; }
    public float Max { get; }

    /// <summary>
    /// Runs the constructor's checks: 0.2f becomes [0.2, 0.2], while NaN or infinity throws.
    /// </summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    public bool Equals(FloatRange other) => Min.Equals(other.Min) && Max.Equals(other.Max);
    public override bool Equals(object? obj) => obj is FloatRange other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(FloatRange a, FloatRange b) => a.Equals(b);
    public static bool operator !=(FloatRange a, FloatRange b) => !a.Equals(b);

    /// <summary>
    /// The invariant culture writes decimals with a dot, so the comma only separates the ends.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{Min}, {Max}]");
}
