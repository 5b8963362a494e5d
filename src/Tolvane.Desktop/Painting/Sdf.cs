using System.Numerics;

namespace Tolvane.Desktop.Painting;

/// <summary>Signed distance functions in shape space: negative inside, positive outside, in shape units.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>An axis-aligned ellipse; the distance is approximate away from the edge.</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var offset = p - centre;
        var length = (offset / radii).Length();
        if (length < 1e-6f) return -MathF.Min(radii.X, radii.Y);
        // Distance along the ray from the centre: close to the true distance near the edge, which is where coverage needs it.
        return (length - 1f) * offset.Length() / length;
    }

    /// <summary>A box of half size <paramref name="halfSize"/> whose corners are rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(halfSize.X, halfSize.Y));
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Exact distance to a closed polygon (convex or not), vertices in either winding.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> vertices)
    {
        if (vertices.Length < 3) throw new ArgumentException($"A polygon needs at least 3 vertices, not {vertices.Length}.", nameof(vertices));
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = vertices.Length - 1; i < vertices.Length; j = i, i++)
        {
            var a = vertices[j];
            var b = vertices[i];
            var edge = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + edge * t));
            // Even-odd crossing test for the sign.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * edge.X) inside = !inside;
        }
        var distance = MathF.Sqrt(best);
        return inside ? -distance : distance;
    }

    /// <summary>Vertices of a regular polygon of circumradius <paramref name="radius"/>, the first at <paramref name="startDegrees"/> (0 = +x, CCW).</summary>
    public static Vector2[] RegularPolygon(int sides, float radius, float startDegrees, Vector2 centre = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var vertices = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = (startDegrees + 360f * i / sides) * MathF.PI / 180f;
            vertices[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return vertices;
    }

    /// <summary>Vertices of a star with <paramref name="points"/> tips, alternating outer and inner radius, the first tip pointing up.</summary>
    public static Vector2[] Star(int points, float outerRadius, float innerRadius, Vector2 centre = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 3);
        var vertices = new Vector2[points * 2];
        for (var i = 0; i < vertices.Length; i++)
        {
            var angle = (90f + 180f * i / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            vertices[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return vertices;
    }

    /// <summary>Scales vertices about <paramref name="centre"/> (used to shrink a silhouette before rounding it).</summary>
    public static Vector2[] Scale(ReadOnlySpan<Vector2> vertices, Vector2 scale, Vector2 centre = default)
    {
        var result = new Vector2[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) result[i] = centre + (vertices[i] - centre) * scale;
        return result;
    }
}
