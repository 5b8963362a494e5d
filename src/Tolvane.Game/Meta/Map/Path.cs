using System.Numerics;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Meta.Map;

/// <summary>
/// The map's path: an ordered list of waypoints, each level's pivot among them. Curved, each segment is the
/// Catmull-Rom curve through the waypoints around it; straight, it is the line between its two ends. The walk of the
/// character uses the straight line; the curve is what the map paints.
/// </summary>
public class Path : Component
{
    private Vector2[] scratch = [];

    /// <summary>The waypoints in order.</summary>
    public List<Transform> Waypoints { get; } = [];

    public bool IsCurved { get; set; } = true;

    /// <summary>Colour and point radius of the path when a designer's tool draws it.</summary>
    public Color GizmosColor { get; set; } = new(1f, 0.85f, 0.3f);

    public float GizmosRadius { get; set; } = 0.15f;

    /// <summary>
    /// The 11 points of segment <paramref name="index"/> at t = 0, 0.1, …, 1, walked forward (from waypoint i to
    /// i + 1) or backward (from i to i − 1).
    /// </summary>
    public Vector2[] GetDivededPoints(int index, bool forward = true)
    {
        var points = new Vector2[SplineCurve.DividedPoints];
        GetDivededPoints(index, points, forward);
        return points;
    }

    /// <summary><see cref="GetDivededPoints(int, bool)"/> into a buffer of the caller's.</summary>
    public void GetDivededPoints(int index, Span<Vector2> into, bool forward = true)
    {
        var positions = Positions();
        var direction = forward ? 1 : -1;
        if (IsCurved)
        {
            SplineCurve.OfSegment(positions, index, direction).Divide(into);
            return;
        }
        var last = positions.Length - 1;
        var from = positions[Math.Clamp(index, 0, last)];
        var to = positions[Math.Clamp(index + direction, 0, last)];
        for (var k = 0; k < SplineCurve.DividedPoints; k++) into[k] = Interpolate.Lerp(from, to, k / (float)(SplineCurve.DividedPoints - 1));
    }

    /// <summary>Length of segment <paramref name="index"/> (from waypoint i to i + 1).</summary>
    public float GetLength(int index)
    {
        Span<Vector2> divided = stackalloc Vector2[SplineCurve.DividedPoints];
        GetDivededPoints(index, divided);
        var length = 0f;
        for (var k = 1; k < divided.Length; k++) length += Vector2.Distance(divided[k - 1], divided[k]);
        return length;
    }

    /// <summary>Length of the whole path.</summary>
    public float GetLength()
    {
        var length = 0f;
        for (var i = 0; i + 1 < Waypoints.Count; i++) length += GetLength(i);
        return length;
    }

    private ReadOnlySpan<Vector2> Positions()
    {
        if (Waypoints.Count == 0) throw new InvalidOperationException($"The path on '{GameObject.Name}' has no waypoints.");
        if (scratch.Length < Waypoints.Count) scratch = new Vector2[Waypoints.Count];
        for (var i = 0; i < Waypoints.Count; i++)
        {
            var p = Waypoints[i].Position;
            scratch[i] = new Vector2(p.X, p.Y);
        }
        return scratch.AsSpan(0, Waypoints.Count);
    }
}
