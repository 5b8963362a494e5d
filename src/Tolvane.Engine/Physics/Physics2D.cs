using System.Numerics;

namespace Tolvane.Engine.Physics;

/// <summary>
/// The engine's 2D queries: named layers, registered colliders, point, ray, line and circle queries, and the
/// settings <see cref="Rigidbody2D"/> steps with. Queries read the colliders' current transforms, so they are valid
/// in any phase of the frame. They allocate nothing: results go into buffers the caller owns.
/// </summary>
/// <remarks>
/// Ordering is deterministic: hits are sorted by distance, and equal distances by registration order (the order in
/// which the colliders were enabled).
/// <para>
/// A broad phase keeps the colliders sorted by their world bounds, taken again lazily at the next query after a
/// transform or shape changed (the transform says when it moves). A short query tests only the colliders whose
/// bounds meet its own, in registration order, so its hits, their order and their floats are those of a test of
/// every collider; an unbounded ray still tests them all.
/// </para>
/// </remarks>
public sealed class Physics2D
{
    /// <summary>A layer mask that includes every layer.</summary>
    public const int AllLayers = -1;

    private readonly GameEngine engine;
    private readonly List<Collider2D> colliders = new();
    private readonly BroadPhase broadPhase = new();
    private Candidate[] scratch = new Candidate[16];
    private Vector2 gravity = new(0, -9.81f);

    internal Physics2D(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    /// <summary>The engine's named layers ("Default" is 0; the game defines the rest).</summary>
    public PhysicsLayers Layers { get; } = new();

    /// <summary>World acceleration applied to bodies in proportion to their gravity scale, in units/s².</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            gravity = value;
        }
    }

    /// <summary>A body whose linear speed stays below this (units/s) while nothing accelerates it falls asleep.</summary>
    public float LinearSleepThreshold { get; set; } = 0.01f;

    /// <summary>A body whose angular speed stays below this (degrees/s) while nothing accelerates it falls asleep.</summary>
    public float AngularSleepThreshold { get; set; } = 2f;

    /// <summary>Colliders registered now (active and enabled).</summary>
    public int ColliderCount => colliders.Count;

    public int NameToLayer(string name) => Layers.NameToLayer(name);

    public string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>Defines a named layer in the lowest free slot (see <see cref="PhysicsLayers.Define(string)"/>).</summary>
    public int DefineLayer(string name) => Layers.Define(name);

    /// <summary>A mask of the named layers; throws for a name that is not defined.</summary>
    public LayerMask GetMask(params ReadOnlySpan<string> layerNames) => Layers.GetMask(layerNames);

    /// <summary>The collider containing <paramref name="point"/> whose centre is nearest to it; null when none does.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;
        var near = broadPhase.Near(colliders, point, point);
        for (var i = 0; i < near.Count; i++)
        {
            var c = near[i];
            if (!InMask(c, layerMask) || !c.ContainsPoint(point)) continue;
            var d = Vector2.DistanceSquared(point, c.WorldCenter);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider containing <paramref name="point"/>,
    /// nearest centre first. Returns the count.
    /// </summary>
    public int OverlapPointAll(Vector2 point, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var count = 0;
        var near = broadPhase.Near(colliders, point, point);
        for (var i = 0; i < near.Count; i++)
        {
            var c = near[i];
            if (!InMask(c, layerMask) || !c.ContainsPoint(point)) continue;
            AddCandidate(ref count, new Candidate(Vector2.DistanceSquared(point, c.WorldCenter), c.RegistrationOrder, c, default, default));
        }
        return CopySorted(count, results);
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider overlapping the circle, nearest centre
    /// first. Returns the count.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0) || float.IsInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a finite number of at least 0.");
        results.Clear();
        var count = 0;
        var reach = new Vector2(radius);
        var near = broadPhase.Near(colliders, center - reach, center + reach);
        for (var i = 0; i < near.Count; i++)
        {
            var c = near[i];
            if (!InMask(c, layerMask) || !c.OverlapsCircle(center, radius)) continue;
            AddCandidate(ref count, new Candidate(Vector2.DistanceSquared(center, c.WorldCenter), c.RegistrationOrder, c, default, default));
        }
        return CopySorted(count, results);
    }

    /// <summary>
    /// The nearest hit of a ray from <paramref name="origin"/> along <paramref name="direction"/> (any non-zero length)
    /// up to <paramref name="distance"/>; the default (no-hit) value when nothing is hit. A ray starting inside a
    /// collider hits it at distance 0.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var dir = ValidateRay(direction, distance);
        RaycastHit2D best = default;
        var bestDistance = float.PositiveInfinity;
        var near = NearRay(origin, dir, distance);
        for (var i = 0; i < near.Count; i++)
        {
            var c = near[i];
            if (!InMask(c, layerMask) || !c.IntersectRay(origin, dir, distance, out var t, out var normal)) continue;
            if (t >= bestDistance) continue;
            bestDistance = t;
            best = new RaycastHit2D(c, origin + dir * t, normal, t);
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the hits of a ray, nearest first (equal distances in registration order),
    /// keeping the <c>results.Length</c> nearest. Returns the number written.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Raycast(origin, direction, distance, layerMask, results.AsSpan());
    }

    /// <summary>
    /// <see cref="Raycast(Vector2, Vector2, float, int, RaycastHit2D[])"/> into a span (a buffer on the caller's
    /// stack, say, for a query made often and read at once).
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, Span<RaycastHit2D> results)
    {
        var dir = ValidateRay(direction, distance);
        if (results.Length == 0) return 0;
        var count = 0;
        var near = NearRay(origin, dir, distance);
        for (var i = 0; i < near.Count; i++)
        {
            var c = near[i];
            if (!InMask(c, layerMask) || !c.IntersectRay(origin, dir, distance, out var t, out var normal)) continue;
            AddCandidate(ref count, new Candidate(t, c.RegistrationOrder, c, origin + dir * t, normal));
        }
        var span = scratch.AsSpan(0, count);
        span.Sort();
        var written = Math.Min(count, results.Length);
        for (var i = 0; i < written; i++)
        {
            ref readonly var hit = ref span[i];
            results[i] = new RaycastHit2D(hit.Collider, hit.Point, hit.Normal, hit.Key);
        }
        span.Clear();
        return written;
    }

    /// <summary>The first hit on the segment from <paramref name="from"/> to <paramref name="to"/>; a zero-length segment tests the point.</summary>
    public RaycastHit2D Linecast(Vector2 from, Vector2 to, int layerMask = AllLayers)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length > 1e-12f) return Raycast(from, delta / length, length, layerMask);
        var c = OverlapPoint(from, layerMask);
        return c == null ? default : new RaycastHit2D(c, from, Vector2.Zero, 0);
    }

    internal void Register(Collider2D collider)
    {
        colliders.Add(collider);
        broadPhase.Add(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        broadPhase.Remove(collider);
        colliders.Remove(collider);
    }

    /// <summary>The collider's shape or transform changed: its bounds are taken again at the next query.</summary>
    internal void ShapeChanged(Collider2D collider) => broadPhase.MarkStale(collider);

    /// <summary>
    /// A transform carrying colliders went from up to date to changed. Every change after the bounds were taken
    /// passes here, since taking them brings the transform up to date.
    /// </summary>
    internal static void Moved(Collider2D first)
    {
        for (var c = first; c != null; c = c.NextOnTransform) c.Engine.Physics.broadPhase.MarkStale(c);
    }

    /// <summary>The colliders a ray may hit, in registration order: every one for a ray without an end.</summary>
    private List<Collider2D> NearRay(Vector2 origin, Vector2 dir, float distance)
    {
        if (float.IsInfinity(distance)) return colliders;
        var end = origin + dir * distance;
        return broadPhase.Near(colliders, Vector2.Min(origin, end), Vector2.Max(origin, end));
    }

    private static bool InMask(Collider2D c, int layerMask)
    {
        var layer = c.GameObject.Layer;
        if ((uint)layer >= PhysicsLayers.MaxLayers)
            throw new InvalidOperationException($"'{c.GameObject.Name}' has physics layer {layer}; layers are numbered 0 to {PhysicsLayers.MaxLayers - 1}.");
        return (layerMask & (1 << layer)) != 0;
    }

    private static Vector2 ValidateRay(Vector2 direction, float distance)
    {
        if (!(distance >= 0)) throw new ArgumentOutOfRangeException(nameof(distance), distance, "A ray's distance must be at least 0.");
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
            throw new ArgumentException($"A ray needs a finite, non-zero direction; got {direction}.", nameof(direction));
        return direction / length;
    }

    private void AddCandidate(ref int count, in Candidate candidate)
    {
        // Grows only when more colliders match one query than ever before.
        if (count == scratch.Length) Array.Resize(ref scratch, scratch.Length * 2);
        scratch[count++] = candidate;
    }

    private int CopySorted(int count, List<Collider2D> results)
    {
        var span = scratch.AsSpan(0, count);
        span.Sort();
        for (var i = 0; i < count; i++) results.Add(span[i].Collider);
        span.Clear();
        return count;
    }

    /// <summary>A matched collider with its sort key; the order index breaks ties so the sort is total.</summary>
    private readonly record struct Candidate(float Key, long Order, Collider2D Collider, Vector2 Point, Vector2 Normal) : IComparable<Candidate>
    {
        public int CompareTo(Candidate other)
        {
            var byKey = Key.CompareTo(other.Key);
            return byKey != 0 ? byKey : Order.CompareTo(other.Order);
        }
    }
}
