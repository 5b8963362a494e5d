/*
 * Answers point, ray, circle and bounds queries for a rotated rectangle. Each query calls GetWorld
 * for a fresh centre, two perpendicular unit axes and half extents, then projects its input onto
 * those axes so that the test becomes an axis-aligned one. No world shape is cached here; only the
 * local size is stored, and changing it reports the shape as changed so that indexed bounds are
 * taken again.
 */
using System.Numerics;

namespace Tolvane.Engine.Physics;

/// <summary>
/// A rectangle collider, rotated and scaled with its object. Under a non-uniformly scaled, rotated parent the
/// world shape would be a parallelogram; it is taken as the rectangle along the object's own x axis.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in local units; each at least 0.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            // The negated comparisons reject NaN as well as negatives; zero is allowed and gives a
            // segment or a point.
            if (!(value.X >= 0) || !(value.Y >= 0) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box collider's size must be finite and at least 0 on both axes.");
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>Width and height in world units.</summary>
    public Vector2 WorldSize
    {
        get
        {
            WorldAxes(Transform.WorldMatrix, out _, out var sx, out var sy);
            return new Vector2(size.X * sx, size.Y * sy);
        }
    }

    /// <summary>Writes the four world corners, counter-clockwise from the local bottom-left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need a span of at least 4.", nameof(corners));
        var box = GetWorld();
        var x = box.AxisX * box.HalfX;
        var y = box.AxisY * box.HalfY;
        corners[0] = box.Center - x - y;
        corners[1] = box.Center + x - y;
        corners[2] = box.Center + x + y;
        corners[3] = box.Center - x + y;
    }

    internal override bool ContainsPoint(Vector2 point)
    {
        var box = GetWorld();
        var d = point - box.Center;
        // The axes have unit length, so the dot products are world distances from the centre.
        // Edges count as inside.
        return MathF.Abs(Vector2.Dot(d, box.AxisX)) <= box.HalfX && MathF.Abs(Vector2.Dot(d, box.AxisY)) <= box.HalfY;
    }

    internal override bool IntersectRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        var box = GetWorld();
        var d = origin - box.Center;
        var ox = Vector2.Dot(d, box.AxisX);
        var oy = Vector2.Dot(d, box.AxisY);
        distance = 0;
        normal = default;
        // An origin inside or on the edge must return here, as the slab test would report a face
        // behind it.
        if (MathF.Abs(ox) <= box.HalfX && MathF.Abs(oy) <= box.HalfY)
        {
            normal = -direction;
            return true;
        }

        // Slab test in the box's frame; the slab entered last gives the face that was hit.
        var dx = Vector2.Dot(direction, box.AxisX);
        var dy = Vector2.Dot(direction, box.AxisY);
        // Both slabs narrow one shared interval of distances along the ray. For half extents of 1
        // at the world origin, a ray from (-3, 0) along +x enters at 2 and leaves at 4; the y
        // slab, parallel to it, changes nothing. The hit is at 2 with normal (-1, 0).
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var faceNormal = Vector2.Zero;
        if (!Slab(ox, dx, box.HalfX, box.AxisX, ref tEnter, ref tExit, ref faceNormal)) return false;
        if (!Slab(oy, dy, box.HalfY, box.AxisY, ref tEnter, ref tExit, ref faceNormal)) return false;
        // No hit when the slab intervals do not overlap, the box lies behind the origin, or entry
        // is beyond the reach.
        if (tEnter > tExit || tExit < 0 || tEnter > maxDistance) return false;
        distance = MathF.Max(0, tEnter);
        normal = faceNormal;
        return true;
    }

    internal override void WorldBounds(out Vector2 min, out Vector2 max)
    {
        var box = GetWorld();
        // Each axis adds its absolute extent: a 2 by 2 box turned 45 degrees reaches 0.707 + 0.707
        // = 1.414 both ways.
        var reach = new Vector2(
            MathF.Abs(box.AxisX.X) * box.HalfX + MathF.Abs(box.AxisY.X) * box.HalfY,
            MathF.Abs(box.AxisX.Y) * box.HalfX + MathF.Abs(box.AxisY.Y) * box.HalfY);
        min = box.Center - reach;
        max = box.Center + reach;
    }

    internal override bool OverlapsCircle(Vector2 center, float radius)
    {
        var box = GetWorld();
        var d = center - box.Center;
        // Clamping the centre's box coordinates gives the nearest point of the rectangle; a centre
        // already inside stays put, at distance about 0.
        var lx = Math.Clamp(Vector2.Dot(d, box.AxisX), -box.HalfX, box.HalfX);
        var ly = Math.Clamp(Vector2.Dot(d, box.AxisY), -box.HalfY, box.HalfY);
        var closest = box.Center + box.AxisX * lx + box.AxisY * ly;
        return Vector2.DistanceSquared(closest, center) <= radius * radius;
    }

    private static bool Slab(float origin, float dir, float half, Vector2 axis, ref float tEnter, ref float tExit, ref Vector2 faceNormal)
    {
        // A ray parallel to the slab never crosses its sides, so it passes only if it starts
        // between them; this also avoids dividing by almost zero.
        if (MathF.Abs(dir) < 1e-12f) return MathF.Abs(origin) <= half;
        var t1 = (-half - origin) / dir;
        var t2 = (half - origin) / dir;
        var near = MathF.Min(t1, t2);
        var far = MathF.Max(t1, t2);
        if (near > tEnter)
        {
            tEnter = near;
            // The entry face looks against the ray. On an exact tie the earlier slab, x, keeps its
            // normal.
            faceNormal = dir > 0 ? -axis : axis;
        }
        if (far < tExit) tExit = far;
        return true;
    }

    private OrientedBox GetWorld()
    {
        var m = Transform.WorldMatrix;
        WorldAxes(m, out var axisX, out var sx, out var sy);
        // The y axis is x turned a quarter counter-clockwise, not the matrix's own, which keeps
        // the corners square under skew. Scales are lengths, so mirroring leaves half extents
        // non-negative.
        return new OrientedBox(Vector2.Transform(Offset, m), axisX, new Vector2(-axisX.Y, axisX.X), size.X * 0.5f * sx, size.Y * 0.5f * sy);
    }

    private readonly record struct OrientedBox(Vector2 Center, Vector2 AxisX, Vector2 AxisY, float HalfX, float HalfY);
}
