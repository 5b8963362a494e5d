using System.Numerics;

namespace Tolvane.Engine.Physics;

/// <summary>
/// The registered colliders by the grid cells their world bounds cover, so that a query reaching a few cells
/// tests only the colliders there. Bounds are taken again lazily, at the first query after a collider was marked
/// stale (moved, reshaped, registered). A collider too large for the grid, or with bounds that are not finite, is
/// tested by every query. A query too large for the grid tests every collider.
/// </summary>
internal sealed class BroadPhase
{
    private const float CellSize = 1f;
    private const int BucketCount = 1024;
    // Beyond this many cells a side a collider or a query is cheaper handled by the plain scan.
    private const int MaxCellsPerSide = 16;
    // Cell coordinates stay well inside int range for any bounds the grid takes.
    private const float MaxCoordinate = 1e6f;

    private readonly List<Collider2D>?[] buckets = new List<Collider2D>?[BucketCount];
    private readonly List<Collider2D> stale = new();
    private readonly List<Collider2D> everywhere = new();
    private readonly List<Collider2D> near = new();
    private long nextOrder;
    private int queryStamp;

    public void Add(Collider2D c)
    {
        c.RegistrationOrder = ++nextOrder;
        c.Registered = true;
        c.NextOnTransform = c.Transform.FirstCollider;
        c.Transform.FirstCollider = c;
        MarkStale(c);
    }

    public void Remove(Collider2D c)
    {
        c.Registered = false;
        Unindex(c);
        var t = c.Transform;
        if (t.FirstCollider == c) t.FirstCollider = c.NextOnTransform;
        else
            for (var p = t.FirstCollider; p != null; p = p.NextOnTransform)
                if (p.NextOnTransform == c)
                {
                    p.NextOnTransform = c.NextOnTransform;
                    break;
                }
        c.NextOnTransform = null;
    }

    public void MarkStale(Collider2D c)
    {
        if (c.Stale || !c.Registered) return;
        c.Stale = true;
        stale.Add(c);
    }

    /// <summary>
    /// The colliders whose bounds may meet the box from <paramref name="min"/> to <paramref name="max"/>, in
    /// registration order; <paramref name="all"/> itself when the box is too large for the grid.
    /// </summary>
    public List<Collider2D> Near(List<Collider2D> all, Vector2 min, Vector2 max)
    {
        if (!CellRange(min, max, out var x0, out var y0, out var x1, out var y1)) return all;
        Refresh();
        near.Clear();
        var stamp = ++queryStamp;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var bucket = buckets[Bucket(x, y)];
                if (bucket == null) continue;
                for (var i = 0; i < bucket.Count; i++)
                {
                    var c = bucket[i];
                    // A bucket is shared by cells far apart; the collider's own cells tell.
                    if (c.QueryStamp == stamp || c.CellX1 < x0 || c.CellX0 > x1 || c.CellY1 < y0 || c.CellY0 > y1) continue;
                    c.QueryStamp = stamp;
                    near.Add(c);
                }
            }
        for (var i = 0; i < everywhere.Count; i++) near.Add(everywhere[i]);
        SortByOrder(near);
        return near;
    }

    private void Refresh()
    {
        for (var i = 0; i < stale.Count; i++)
        {
            var c = stale[i];
            c.Stale = false;
            if (c.Registered) Index(c);
        }
        stale.Clear();
    }

    private void Index(Collider2D c)
    {
        c.WorldBounds(out var min, out var max);
        // The exact tests round: a hit may lie a hair outside the exact bounds.
        var margin = 1e-3f + 1e-5f * MathF.Max(MathF.Max(MathF.Abs(min.X), MathF.Abs(min.Y)), MathF.Max(MathF.Abs(max.X), MathF.Abs(max.Y)));
        var fits = CellRange(min - new Vector2(margin), max + new Vector2(margin), out var x0, out var y0, out var x1, out var y1);
        if (fits && c.Indexed == IndexState.Grid && c.CellX0 == x0 && c.CellY0 == y0 && c.CellX1 == x1 && c.CellY1 == y1) return;
        Unindex(c);
        if (!fits)
        {
            c.Indexed = IndexState.Everywhere;
            everywhere.Add(c);
            return;
        }
        c.Indexed = IndexState.Grid;
        c.CellX0 = x0;
        c.CellY0 = y0;
        c.CellX1 = x1;
        c.CellY1 = y1;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var b = Bucket(x, y);
                var bucket = buckets[b] ??= new List<Collider2D>(4);
                // Two cells of one collider may share a bucket.
                if (!bucket.Contains(c)) bucket.Add(c);
            }
    }

    private void Unindex(Collider2D c)
    {
        if (c.Indexed == IndexState.Everywhere) everywhere.Remove(c);
        else if (c.Indexed == IndexState.Grid)
            for (var y = c.CellY0; y <= c.CellY1; y++)
                for (var x = c.CellX0; x <= c.CellX1; x++)
                    buckets[Bucket(x, y)]?.Remove(c);
        c.Indexed = IndexState.None;
    }

    private static bool CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        // Written so that NaN fails every test.
        if (!(min.X >= -MaxCoordinate && min.Y >= -MaxCoordinate && max.X <= MaxCoordinate && max.Y <= MaxCoordinate && min.X <= max.X && min.Y <= max.Y))
            return false;
        x0 = (int)MathF.Floor(min.X / CellSize);
        y0 = (int)MathF.Floor(min.Y / CellSize);
        x1 = (int)MathF.Floor(max.X / CellSize);
        y1 = (int)MathF.Floor(max.Y / CellSize);
        return x1 - x0 < MaxCellsPerSide && y1 - y0 < MaxCellsPerSide;
    }

    private static int Bucket(int x, int y) => (int)((uint)(x * 73856093 ^ y * 19349663) % BucketCount);

    private static void SortByOrder(List<Collider2D> list)
    {
        // Short lists, mostly in order already: insertion sort.
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].RegistrationOrder > c.RegistrationOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}

/// <summary>Where the broad phase keeps a collider.</summary>
internal enum IndexState : byte
{
    None,
    Grid,
    Everywhere,
}
