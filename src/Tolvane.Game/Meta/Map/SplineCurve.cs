using System.Numerics;

namespace Tolvane.Meta.Map;

/// <summary>
/// A uniform Catmull-Rom segment through four control points: it runs from <see cref="P1"/> (t = 0) to
/// <see cref="P2"/> (t = 1), <see cref="P0"/> and <see cref="P3"/> setting the tangents at its ends.
/// </summary>
public readonly record struct SplineCurve(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3)
{
    /// <summary>Points a segment is divided into by <see cref="Divide"/>: t = 0, 0.1, …, 1.</summary>
    public const int DividedPoints = 11;

    public Vector2 GetPoint(float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * P1
                       + (P2 - P0) * t
                       + (2 * P0 - 5 * P1 + 4 * P2 - P3) * t2
                       + (3 * P1 - P0 - 3 * P2 + P3) * t3);
    }

    /// <summary>
    /// The curve of segment <paramref name="index"/> of a path through <paramref name="points"/>, walked forward
    /// (<paramref name="direction"/> +1, from point i to i + 1) or backward (−1, from point i to i − 1): control
    /// points [i − d, i, i + d, i + 2d], each clamped into the path.
    /// </summary>
    public static SplineCurve OfSegment(ReadOnlySpan<Vector2> points, int index, int direction = 1)
    {
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        if (direction is not (1 or -1)) throw new ArgumentOutOfRangeException(nameof(direction), direction, "The direction is +1 or -1.");
        var last = points.Length - 1;
        return new SplineCurve(
            points[Math.Clamp(index - direction, 0, last)],
            points[Math.Clamp(index, 0, last)],
            points[Math.Clamp(index + direction, 0, last)],
            points[Math.Clamp(index + 2 * direction, 0, last)]);
    }

    /// <summary>Writes <see cref="DividedPoints"/> points of the curve at t = 0, 0.1, …, 1 into <paramref name="into"/>.</summary>
    public void Divide(Span<Vector2> into)
    {
        if (into.Length < DividedPoints) throw new ArgumentException($"Room for {DividedPoints} points is needed.", nameof(into));
        for (var k = 0; k < DividedPoints; k++) into[k] = GetPoint(k / (float)(DividedPoints - 1));
    }

    /// <summary>Length of the curve, measured along its divided points.</summary>
    public float Length()
    {
        Span<Vector2> divided = stackalloc Vector2[DividedPoints];
        Divide(divided);
        var length = 0f;
        for (var k = 1; k < DividedPoints; k++) length += Vector2.Distance(divided[k - 1], divided[k]);
        return length;
    }
}
