using System.Numerics;

namespace Tolvane.Engine.Physics;

/// <summary>A circle collider. Its world radius is <see cref="Radius"/> times the larger of the object's two world scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in local units; at least 0.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A circle collider's radius must be a finite number of at least 0.");
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            WorldAxes(Transform.WorldMatrix, out _, out var sx, out var sy);
            return radius * MathF.Max(sx, sy);
        }
    }

    internal override bool ContainsPoint(Vector2 point)
    {
        GetWorld(out var center, out var r);
        return Vector2.DistanceSquared(point, center) <= r * r;
    }

    internal override bool IntersectRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        var matrix = Transform.WorldMatrix;
        var center = Vector2.Transform(Offset, matrix);
        var m = origin - center;
        // A ray is cast past every collider of its layers: most lie far beyond its reach, which (distance + radius)²
        // <= 2 (distance² + radius²) bounds without a square root. The margin covers rounding; a circle in reach
        // goes on to the exact test below.
        var scale2 = MathF.Max(matrix.M11 * matrix.M11 + matrix.M12 * matrix.M12, matrix.M21 * matrix.M21 + matrix.M22 * matrix.M22);
        if (m.LengthSquared() > 2.01f * (maxDistance * maxDistance + radius * radius * scale2))
        {
            distance = 0;
            normal = default;
            return false;
        }
        WorldAxes(matrix, out _, out var sx, out var sy);
        var r = radius * MathF.Max(sx, sy);
        var c = m.LengthSquared() - r * r;
        if (c <= 0)
        {
            distance = 0;
            normal = -direction;
            return true;
        }
        var b = Vector2.Dot(m, direction);
        var discriminant = b * b - c;
        if (b > 0 || discriminant < 0)
        {
            distance = 0;
            normal = default;
            return false;
        }
        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0) t = 0;
        if (t > maxDistance)
        {
            distance = 0;
            normal = default;
            return false;
        }
        distance = t;
        var n = origin + direction * t - center;
        var len = n.Length();
        normal = len > 1e-12f ? n / len : -direction;
        return true;
    }

    internal override void WorldBounds(out Vector2 min, out Vector2 max)
    {
        GetWorld(out var center, out var r);
        min = center - new Vector2(r);
        max = center + new Vector2(r);
    }

    internal override bool OverlapsCircle(Vector2 center, float queryRadius)
    {
        GetWorld(out var own, out var r);
        var sum = r + queryRadius;
        return Vector2.DistanceSquared(center, own) <= sum * sum;
    }

    private void GetWorld(out Vector2 center, out float worldRadius)
    {
        var m = Transform.WorldMatrix;
        center = Vector2.Transform(Offset, m);
        WorldAxes(m, out _, out var sx, out var sy);
        worldRadius = radius * MathF.Max(sx, sy);
    }
}
