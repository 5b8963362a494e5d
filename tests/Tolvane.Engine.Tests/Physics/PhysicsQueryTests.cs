/*
 * Checks the 2D physics queries (rays, segments, points and circles) against circle and box
 * colliders, together with the named layers that filter them. The Circle and Box helpers build
 * game objects with one collider each, and the queries go through the host engine's Physics.
 * Results come nearest first, and equal distances keep the order in which colliders were
 * registered, so the order of the helper calls matters in several tests. The last test compares
 * the queries with a plain loop over the enabled colliders while these move and change.
 */
using System.Numerics;
using Tolvane.Engine.Physics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// engine, and layers or colliders do not carry over.
    /// </summary>
    private readonly TestHost host = new();
    /// <summary>
    /// This is a layer index, not a mask: use 1 &lt;&lt; itemLayer or GetMask("Item") to filter by
    /// it.
    /// </summary>
    private readonly int itemLayer;

    public PhysicsQueryTests() => itemLayer = host.Engine.Physics.Layers.Define("Item");

    private Physics2D Physics => host.Engine.Physics;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Radius is in local units and is scaled by the transform. Layer 0 is "Default".
    /// </summary>
    private static CircleCollider2D Circle(string name, float x, float y, float radius = 0.5f, int layer = 0)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0);
        var c = obj.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    /// <summary>
    /// Rotation is in degrees, and size is the full width and height, so a size of 2 reaches 1 unit
    /// from the centre.
    /// </summary>
    private static BoxCollider2D Box(string name, float x, float y, Vector2 size, float rotation = 0, int layer = 0)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0);
        obj.Transform.Rotation = rotation;
        var b = obj.AddComponent<BoxCollider2D>();
        b.Size = size;
        return b;
    }

    [Fact]
    public void Raycast_returns_hits_nearest_first_within_the_mask_and_keeps_the_nearest_that_fit()
    {
        // Registered far to near, so an order by registration would be the reverse of the right one.
        var far = Circle("far", 6, 0, layer: itemLayer);
        var middle = Circle("middle", 4, 0, layer: itemLayer);
        var near = Circle("near", 2, 0, layer: 0);
        Circle("off the ray", 3, 3, layer: itemLayer);

        var results = new RaycastHit2D[4];
        // The direction has length 3, yet distances come back in world units, because the query
        // normalizes it. The near circle's surface is at 2 - 0.5 = 1.5.
        var count = Physics.Raycast(Vector2.Zero, new Vector2(3, 0), 100, Physics2D.AllLayers, results);
        Assert.Equal(3, count);
        Assert.Same(near, results[0].Collider);
        Assert.Same(middle, results[1].Collider);
        Assert.Same(far, results[2].Collider);
        Assert.Equal(1.5f, results[0].Distance, 1e-4f);
        Assert.Equal(new Vector2(1.5f, 0), results[0].Point);
        Assert.Equal(-Vector2.UnitX, results[0].Normal);

        count = Physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, Physics.GetMask("Item"), results);
        Assert.Equal(2, count);
        Assert.Same(middle, results[0].Collider);
        Assert.Same(far, results[1].Collider);

        // With room for two of three hits, the query must keep the nearest two. Stopping when the
        // buffer is full would keep far and middle, which were registered first.
        var two = new RaycastHit2D[2];
        Assert.Equal(2, Physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, Physics2D.AllLayers, two));
        Assert.Same(near, two[0].Collider);
        Assert.Same(middle, two[1].Collider);

        Assert.Same(middle, Physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, Physics.GetMask("Item")).Collider);
        // The nearest surface is at 1.5, just beyond a ray of length 1.4.
        Assert.Equal(0, Physics.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f, Physics2D.AllLayers, results));
        Assert.Equal(0, Physics.Raycast(Vector2.Zero, -Vector2.UnitX, 100, Physics2D.AllLayers, results));
        // A hit converts to bool, and a ray that meets nothing gives false.
        Assert.False(Physics.Raycast(Vector2.Zero, -Vector2.UnitX));
    }

    [Fact]
    public void Equal_distances_come_in_registration_order()
    {
        // The left side of both shapes is at x = 2 and both centres are at (3, 0), so rays and
        // point queries tie and only the registration order can decide.
        var first = Box("first", 3, 0, new Vector2(2, 2));
        var second = Circle("second", 3, 0, radius: 1);
        var results = new RaycastHit2D[2];
        Assert.Equal(2, Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10, Physics2D.AllLayers, results));
        Assert.Same(first, results[0].Collider);
        Assert.Same(second, results[1].Collider);
        Assert.Same(first, Physics.Raycast(Vector2.Zero, Vector2.UnitX).Collider);
        Assert.Same(first, Physics.OverlapPoint(new Vector2(3, 0.5f)));

        // Re-enabling moves a collider to the end of the registration order.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Same(second, Physics.OverlapPoint(new Vector2(3, 0.5f)));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_hits_it_at_distance_zero()
    {
        var circle = Circle("circle", 0, 0, radius: 1);
        var box = Box("box", 5, 0, new Vector2(2, 2));
        // A ray that starts inside has no surface to report, so the point is its origin and the
        // normal is the reverse of its direction.
        var fromCircle = Physics.Raycast(new Vector2(0.2f, 0.3f), Vector2.UnitY);
        Assert.Same(circle, fromCircle.Collider);
        Assert.Equal(0, fromCircle.Distance);
        Assert.Equal(new Vector2(0.2f, 0.3f), fromCircle.Point);
        Assert.Equal(-Vector2.UnitY, fromCircle.Normal);

        var fromBox = Physics.Raycast(new Vector2(5, 0), -Vector2.UnitX, 10);
        Assert.Same(box, fromBox.Collider);
        Assert.Equal(0, fromBox.Distance);
    }

    [Theory]
    // Unrotated 2×2 square: |x| ≤ 1 and |y| ≤ 1.
    [InlineData(0f, 0.9f, 0.9f, true)]
    [InlineData(0f, 1.2f, 0f, false)]
    // Rotated 45°, a diamond: |x| + |y| ≤ √2.
    [InlineData(45f, 0.9f, 0.9f, false)]
    [InlineData(45f, 1.2f, 0f, true)]
    [InlineData(45f, 0f, -1.35f, true)]
    [InlineData(45f, 0.75f, 0.75f, false)]
    [InlineData(45f, 0.7f, 0.7f, true)]
    public void A_box_follows_its_rotation(float rotation, float x, float y, bool inside)
    {
        var box = Box("box", 0, 0, new Vector2(2, 2), rotation);
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
        // The collider's own test and the query through the physics world must agree. For example,
        // at 45° the point (0.7, 0.7) sums to 1.4 and is inside, while (0.75, 0.75) sums to 1.5,
        // which is over 1.414.
        Assert.Equal(inside ? box : null, Physics.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void A_ray_against_a_box_rotated_45_degrees_hits_the_slanted_face()
    {
        var box = Box("diamond", 0, 0, new Vector2(2, 2), 45);
        var hit = Physics.Raycast(new Vector2(-5, 0.5f), Vector2.UnitX);
        Assert.Same(box, hit.Collider);
        // On the diamond's edge |x| + |y| = √2. With y = 0.5 the left edge is at x = -(1.414 -
        // 0.5) = -0.914, so the ray from x = -5 travels about 4.086.
        var edgeX = -(MathF.Sqrt(2) - 0.5f);
        Assert.Equal(5 + edgeX, hit.Distance, 1e-4f);
        Assert.Equal(edgeX, hit.Point.X, 1e-4f);
        var expectedNormal = Vector2.Normalize(new Vector2(-1, 1));
        Assert.Equal(expectedNormal.X, hit.Normal.X, 1e-4f);
        Assert.Equal(expectedNormal.Y, hit.Normal.Y, 1e-4f);

        var corners = new Vector2[4];
        box.GetWorldCorners(corners);
        // Corner 0 is the local corner (-1, -1). Turned by 45° it becomes the lowest point of the
        // diamond, (0, -√2).
        Assert.Equal(0, corners[0].X, 1e-4f);
        Assert.Equal(-MathF.Sqrt(2), corners[0].Y, 1e-4f);
    }

    [Fact]
    public void World_shapes_follow_parent_scale_offset_and_movement()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("child", parent.Transform);
        var circle = child.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;
        circle.Offset = new Vector2(1, 0);

        // The parent's scale of 2 applies to both values: the centre is 10 + 1 * 2 = 12 and the
        // radius is 0.5 * 2 = 1. The circle covers x from 11 to 13, so 12.9 is inside and 10.9 is
        // outside.
        Assert.Equal(new Vector2(12, 0), circle.WorldCenter);
        Assert.Equal(1f, circle.WorldRadius);
        Assert.Same(circle, Physics.OverlapPoint(new Vector2(12.9f, 0)));
        Assert.Null(Physics.OverlapPoint(new Vector2(10.9f, 0)));

        // The query must see the parent's move at once, without a Step in between. The centre is
        // now at x = 2.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Assert.Same(circle, Physics.OverlapPoint(new Vector2(2.9f, 0)));

        var wide = Box("wide", 0, -5, new Vector2(1, 1));
        wide.Transform.LocalScale = new Vector3(4, 1, 1);
        // The scale applies per axis: the box is 4 wide and 1 high, so it reaches 2 units sideways
        // but only 0.5 up and down.
        Assert.Equal(new Vector2(4, 1), wide.WorldSize);
        Assert.Same(wide, Physics.OverlapPoint(new Vector2(1.9f, -5)));
        Assert.Null(Physics.OverlapPoint(new Vector2(0, -5.6f)));
    }

    [Fact]
    public void Overlap_point_picks_the_nearest_centre_and_honours_mask_and_activation()
    {
        var big = Circle("big", 0, 0, radius: 3, layer: itemLayer);
        var small = Circle("small", 1, 0, radius: 0.5f, layer: itemLayer);
        var other = Circle("other layer", 1.1f, 0, radius: 0.5f, layer: 0);
        // All three circles contain this point. Its distance to their centres is 0.1 for other,
        // 0.2 for small and 1.2 for big, which gives the order below although big was registered
        // first.
        var point = new Vector2(1.2f, 0);
        var item = Physics.GetMask("Item");

        Assert.Same(other, Physics.OverlapPoint(point));
        Assert.Same(small, Physics.OverlapPoint(point, item));

        var all = new List<Collider2D>();
        Assert.Equal(3, Physics.OverlapPointAll(point, Physics2D.AllLayers, all));
        Assert.Equal([other, small, big], all);

        small.GameObject.SetActive(false);
        Assert.Same(big, Physics.OverlapPoint(point, item));
        small.GameObject.SetActive(true);
        Assert.Same(small, Physics.OverlapPoint(point, item));

        small.Enabled = false;
        // The same list is passed again and must be refilled, not added to: the earlier entry for
        // small has to be gone.
        Assert.Equal(2, Physics.OverlapPointAll(point, Physics2D.AllLayers, all));
        Assert.DoesNotContain(small, all);

        host.Engine.Destroy(other.GameObject);
        host.Step();
        // With other destroyed and small disabled, big is the only collider left at this point.
        Assert.Same(big, Physics.OverlapPoint(point));
        Assert.Null(Physics.OverlapPoint(new Vector2(5, 5)));
    }

    [Fact]
    public void Linecast_finds_the_first_collider_on_the_segment_only()
    {
        var a = Circle("a", 3, 0);
        var b = Box("b", 6, 0, new Vector2(1, 1));
        Assert.Same(a, Physics.Linecast(Vector2.Zero, new Vector2(10, 0)).Collider);
        // Swapping the ends reverses which collider is first. From x = 10 the box's right side at
        // 6.5 is 3.5 away.
        Assert.Same(b, Physics.Linecast(new Vector2(10, 0), Vector2.Zero).Collider);
        Assert.Equal(3.5f, Physics.Linecast(new Vector2(10, 0), Vector2.Zero).Distance, 1e-4f);
        // The segment ends at 2.4, just short of the circle's surface at 2.5.
        Assert.False(Physics.Linecast(Vector2.Zero, new Vector2(2.4f, 0)));
        // The segment starts at 4, past the circle's right side at 3.5, and ends at 5.6, just
        // inside the box, which begins at 5.5.
        Assert.Same(b, Physics.Linecast(new Vector2(4, 0), new Vector2(5.6f, 0)).Collider);
        // A segment of zero length is allowed and acts as a point test, whereas Raycast throws for
        // a zero direction.
        Assert.Same(a, Physics.Linecast(new Vector2(3, 0), new Vector2(3, 0)).Collider);
        Assert.False(Physics.Linecast(Vector2.Zero, new Vector2(10, 0), Physics.GetMask("Item")));
    }

    [Fact]
    public void Overlap_circle_finds_circles_and_boxes_it_touches_nearest_first()
    {
        var circle = Circle("circle", 2, 0, radius: 0.5f);
        var box = Box("box", -1.8f, 0, new Vector2(1, 1), 45);
        Circle("far", 5, 0);
        var results = new List<Collider2D>();
        // Order follows the centres: the box is 1.8 away and the circle 2. The circle's edge, at
        // 1.5, is still within 1.6.
        Assert.Equal(2, Physics.OverlapCircle(Vector2.Zero, 1.6f, Physics2D.AllLayers, results));
        Assert.Equal([box, circle], results);
        // The diamond's nearest corner is at x = -1.8 + √½ ≈ -1.093.
        Assert.Equal(0, Physics.OverlapCircle(Vector2.Zero, 1.05f, Physics2D.AllLayers, results));
        // A radius of 1.15 passes the box's corner at 1.093 but not the circle's edge at 1.5, so
        // one collider is found.
        Assert.Equal(1, Physics.OverlapCircle(Vector2.Zero, 1.15f, Physics2D.AllLayers, results));
    }

    [Fact]
    public void Named_layers_are_per_engine_and_misuse_is_reported()
    {
        var layers = Physics.Layers;
        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(itemLayer, layers.NameToLayer("Item"));
        // Defining a known name again returns its existing index and does not use up another
        // layer.
        Assert.Equal(itemLayer, layers.Define("Item"));
        Assert.Equal("Item", Physics.LayerToName(itemLayer));
        // Looking up an unknown name returns -1, while building a mask from one throws, as tested
        // below.
        Assert.Equal(-1, Physics.NameToLayer("UI"));
        Assert.Equal(5, layers.Define("UI", 5));
        Assert.Equal(5, Physics.NameToLayer("UI"));
        Assert.Equal("", layers.LayerToName(4));
        Assert.Equal((1 << itemLayer) | (1 << 5), Physics.GetMask("Item", "UI").Value);
        Assert.True(Physics.GetMask("UI").Contains(5));

        // The message repeats the wrong name and lists the known layers with their indices, which
        // makes a typing error easy to spot.
        var unknown = Assert.Throws<ArgumentException>(() => Physics.GetMask("Itme"));
        Assert.Contains("Itme", unknown.Message);
        Assert.Contains("Item (1)", unknown.Message);
        Assert.Throws<InvalidOperationException>(() => layers.Define("Other", 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.LayerToName(32));

        // A second engine has its own layer table, so "Item" is unknown there.
        using var other = new TestHost();
        Assert.Equal(-1, other.Engine.Physics.NameToLayer("Item"));

        // Three names exist at this point: Default, Item and UI. The loop adds 29 more, which also
        // fills the gaps below UI at index 5, and the next name has no place left.
        for (var i = layers.Count; i < PhysicsLayers.MaxLayers; i++) layers.Define($"Layer{i}");
        Assert.Equal(32, layers.Count);
        Assert.Contains("all 32 layers", Assert.Throws<InvalidOperationException>(() => layers.Define("One too many")).Message);
    }

    [Fact]
    public void Impossible_arguments_and_layers_throw()
    {
        Circle("c", 0, 0);
        Assert.Throws<ArgumentException>(() => Physics.Raycast(Vector2.Zero, Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.Raycast(Vector2.Zero, Vector2.UnitX, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CircleCollider2D().Radius = -1);
        // An index outside 0 to 31 can be assigned to a game object. It is reported by the first
        // query afterwards, with the object's name.
        Circle("bad", 0, 0, layer: 40);
        Assert.Contains("'bad' has physics layer 40", Assert.Throws<InvalidOperationException>(() => Physics.OverlapPoint(Vector2.Zero)).Message);
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        for (var i = 0; i < 50; i++) Circle($"c{i}", i * 0.5f, 0, layer: i % 2 == 0 ? 0 : itemLayer);
        var hits = new RaycastHit2D[8];
        // The capacity of 64 exceeds the 50 colliders, so the list itself never has to grow during
        // the measurement.
        var list = new List<Collider2D>(64);
        void Run()
        {
            Physics.Raycast(new Vector2(-1, 0), Vector2.UnitX, 100, Physics2D.AllLayers, hits);
            Physics.Raycast(new Vector2(-1, 0), Vector2.UnitX, 100, itemLayer);
            Physics.OverlapPointAll(new Vector2(5, 0), Physics2D.AllLayers, list);
            Physics.OverlapCircle(new Vector2(5, 0), 3, Physics2D.AllLayers, list);
            Physics.OverlapPoint(new Vector2(5, 0));
            Physics.Linecast(new Vector2(-1, 0), new Vector2(30, 0));
        }
        // One run before measuring lets buffers reach their size and first-call work finish, so
        // only repeated costs are counted.
        Run();
        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (var i = 0; i < 20; i++) Run();
        }));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queries_find_what_a_test_of_every_collider_finds_while_colliders_move_reshape_and_come_and_go(int seed)
    {
        // The reference tests every enabled collider in the order it was enabled, as the queries did before the grid.
        var random = new Random(seed);
        // Returns a random float from lo to hi. All choices come from the one seeded generator, so
        // adding or reordering a draw changes the whole scenario for a seed.
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var parent = new GameObject("parent");
        var all = new List<Collider2D>();
        var enabled = new List<Collider2D>();
        for (var i = 0; i < 120; i++)
        {
            var obj = new GameObject($"o{i}") { Layer = random.Next(3) == 0 ? 0 : itemLayer };
            // One object in five hangs under the parent. Moving or turning the parent later shifts
            // these colliders without touching them directly, and the queries must notice.
            if (i % 5 == 0) obj.Transform.SetParent(parent.Transform, false);
            obj.Transform.Position = new Vector3(R(-8, 8), R(-8, 8), 0);
            obj.Transform.Rotation = R(0, 360);
            if (i % 7 == 0) obj.Transform.LocalScale = new Vector3(R(0.3f, 2), R(0.3f, 2), 1);
            Collider2D c = i % 3 == 0
                ? obj.AddComponent<BoxCollider2D>()
                : obj.AddComponent<CircleCollider2D>();
            // Boxes at indices 0, 51 and 102 are 15 to 40 units long, so they stretch over much of
            // the area and test colliders far larger than the rest.
            if (c is BoxCollider2D box) box.Size = i % 17 == 0 ? new Vector2(R(15, 40), R(0.1f, 1)) : new Vector2(R(0.1f, 2), R(0.1f, 2));
            else ((CircleCollider2D)c).Radius = R(0, 1.5f);
            all.Add(c);
            enabled.Add(c);
        }
        // Six slots are fewer than some rays can hit, so the choice of the nearest hits is tested
        // as well.
        var hits = new RaycastHit2D[6];
        var list = new List<Collider2D>();
        for (var round = 0; round < 40; round++)
        {
            parent.Transform.Position = new Vector3(R(-2, 2), R(-2, 2), 0);
            parent.Transform.Rotation = R(0, 360);
            for (var k = 0; k < 25; k++)
            {
                var c = all[random.Next(all.Count)];
                switch (random.Next(5))
                {
                    case 0:
                        c.Enabled = !c.Enabled;
                        // Adding at the end mirrors the engine's rule that a re-enabled collider
                        // goes to the end of the registration order. The reference would break
                        // ties differently otherwise.
                        if (c.Enabled) enabled.Add(c);
                        else enabled.Remove(c);
                        break;
                    case 1:
                        c.Offset = new Vector2(R(-0.5f, 0.5f), R(-0.5f, 0.5f));
                        break;
                    // When the draw is 2 but the collider is a box, the guard fails and the
                    // default case moves it instead.
                    case 2 when c is CircleCollider2D circle:
                        circle.Radius = R(0, 1.5f);
                        break;
                    default:
                        c.Transform.Position += new Vector3(R(-1, 1), R(-1, 1), 0);
                        break;
                }
            }
            for (var q = 0; q < 60; q++)
            {
                var origin = new Vector2(R(-9, 9), R(-9, 9));
                var dir = new Vector2(R(-1, 1), R(-1, 1));
                // Some rays point straight down, so their x direction is exactly zero, an edge
                // case for code that divides by the direction.
                if (q % 8 == 0) dir = new Vector2(0, -1);
                // A direction this short is skipped, since a zero vector cannot be normalized and
                // Raycast refuses it.
                if (dir.LengthSquared() < 1e-4f) continue;
                var distance = q % 10 == 0 ? float.PositiveInfinity : R(0, 6);
                var mask = q % 3 == 0 ? Physics2D.AllLayers : 1 << itemLayer;
                // The collider's own IntersectRay gets the unit vector, while the query gets the
                // raw direction and has to normalize it to the same value.
                var unit = Vector2.Normalize(dir);

                var expected = new List<(float T, Collider2D C, Vector2 N)>();
                foreach (var c in enabled)
                    if ((mask & (1 << c.GameObject.Layer)) != 0 && c.IntersectRay(origin, unit, distance, out var t, out var n)) expected.Add((t, c, n));
                // Sorts by distance and then by position in the enabled list, which is the rule
                // the queries promise for ties.
                var sorted = expected.Select((e, i) => (e, i)).OrderBy(x => x.e.T).ThenBy(x => x.i).Select(x => x.e).ToList();
                var count = Physics.Raycast(origin, dir, distance, mask, hits);
                Assert.Equal(Math.Min(sorted.Count, hits.Length), count);
                for (var i = 0; i < count; i++)
                {
                    Assert.Same(sorted[i].C, hits[i].Collider);
                    // Distance, normal and point are compared without a tolerance, so the query
                    // must arrive at exactly the same floats as the direct collider test.
                    Assert.Equal(sorted[i].T, hits[i].Distance);
                    Assert.Equal(sorted[i].N, hits[i].Normal);
                    Assert.Equal(origin + unit * sorted[i].T, hits[i].Point);
                }
                var single = Physics.Raycast(origin, dir, distance, mask);
                // The single-hit overload must agree with the first sorted hit, or hold a null
                // collider if nothing was hit.
                Assert.Same(sorted.Count > 0 ? sorted[0].C : null, single.Collider);

                var point = new Vector2(R(-9, 9), R(-9, 9));
                var radius = R(0, 2);
                Physics.OverlapPointAll(point, mask, list);
                // Overlaps are ordered by the distance from the point to each collider's centre,
                // not to its surface, and then by registration order.
                Assert.Equal(enabled.Where(c => (mask & (1 << c.GameObject.Layer)) != 0 && c.ContainsPoint(point))
                    .Select((c, i) => (c, i)).OrderBy(x => Vector2.DistanceSquared(point, x.c.WorldCenter)).ThenBy(x => x.i).Select(x => x.c), list);
                // The single-result query must return the head of the full list, or null when the
                // list is empty.
                Assert.Same(list.Count > 0 ? list[0] : null, Physics.OverlapPoint(point, mask));
                Physics.OverlapCircle(point, radius, mask, list);
                Assert.Equal(enabled.Where(c => (mask & (1 << c.GameObject.Layer)) != 0 && c.OverlapsCircle(point, radius))
                    .Select((c, i) => (c, i)).OrderBy(x => Vector2.DistanceSquared(point, x.c.WorldCenter)).ThenBy(x => x.i).Select(x => x.c), list);
            }
        }
    }
}
