using System.Numerics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Physics;

/// <summary>
/// A 2D shape that the queries of <see cref="Physics2D"/> can find, on the physics layer of its object.
/// It is registered while active and enabled (from OnEnable to OnDisable), in that order; its world shape
/// is read from the transform at each query, so moving, rotating or scaling the object needs no update call.
/// </summary>
public abstract class Collider2D : Component
{
    private protected Collider2D()
    {
    }

    private Vector2 offset;

    /// <summary>Centre of the shape in the object's local space (scaled and rotated with it).</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    // The broad phase's bookkeeping (see BroadPhase).
    internal long RegistrationOrder;
    internal bool Registered;
    internal bool Stale;
    internal IndexState Indexed;
    internal float MinX, MinY, MaxX, MaxY;
    internal int SortIndex;
    internal Collider2D? NextOnTransform;

    /// <summary>The physics layer of the object (see <see cref="GameObject.Layer"/>).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Centre of the shape in world space.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Offset, Transform.WorldMatrix);

    /// <summary>True when the world point lies inside the shape or on its edge.</summary>
    public bool OverlapPoint(Vector2 point) => ContainsPoint(point);

    protected sealed override void OnEnable() => Engine.Physics.Register(this);

    protected sealed override void OnDisable() => Engine.Physics.Unregister(this);

    internal abstract bool ContainsPoint(Vector2 point);

    /// <summary>An axis-aligned box around the world shape.</summary>
    internal abstract void WorldBounds(out Vector2 min, out Vector2 max);

    private protected void ShapeChanged()
    {
        if (Registered) Engine.Physics.ShapeChanged(this);
    }

    /// <summary>
    /// Casts a ray (unit <paramref name="direction"/>) against the shape. A ray starting inside hits at distance 0
    /// with the reversed direction as its normal.
    /// </summary>
    internal abstract bool IntersectRay(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    internal abstract bool OverlapsCircle(Vector2 center, float radius);

    /// <summary>Lengths of the world images of the local x and y unit vectors, and the unit direction of local x.</summary>
    private protected static void WorldAxes(in Matrix3x2 m, out Vector2 axisX, out float scaleX, out float scaleY)
    {
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        scaleX = ax.Length();
        scaleY = ay.Length();
        // A zero scale on one axis still leaves the other usable for the orientation.
        if (scaleX > 1e-12f) axisX = ax / scaleX;
        else if (scaleY > 1e-12f) axisX = new Vector2(ay.Y, -ay.X) / scaleY;
        else axisX = Vector2.UnitX;
    }
}
