using System.Numerics;

namespace Tolvane.Engine.Physics;

/// <summary>
/// The registered colliders sorted by the left edge of their world bounds, so that a query reaching a narrow band
/// tests only the colliders whose bounds meet it. Bounds are taken again lazily, at the first query after a
/// collider was marked stale (moved, reshaped, registered); pieces falling straight down keep their place in the
/// order. A collider wider than <see cref="MaxWidth"/>, or with bounds that are not finite, is tested by every
/// query; so is every collider by a query with bounds that are not finite.
/// </summary>
internal sealed class BroadPhase
{
    private const float MaxWidth = 16f;

    private readonly List<Collider2D> stale = new();
    private readonly List<Collider2D> everywhere = new();
    private readonly List<Collider2D> near = new();
    private Collider2D[] sorted = new Collider2D[32];
    private int count;
    // At least the width of every collider in the sorted array (it never shrinks).
    private float widest;
    private long nextOrder;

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
    /// registration order; <paramref name="all"/> itself for a box that is not finite.
    /// </summary>
    public List<Collider2D> Near(List<Collider2D> all, Vector2 min, Vector2 max)
    {
        // Written so that NaN fails too.
        if (!(min.X <= max.X && min.Y <= max.Y && float.IsFinite(min.X) && float.IsFinite(max.X) && float.IsFinite(min.Y) && float.IsFinite(max.Y)))
            return all;
        Refresh();
        near.Clear();
        // Every collider meeting the box starts left of its right edge and no further left than the widest reaches.
        var from = min.X - widest;
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (sorted[mid].MinX < from) lo = mid + 1;
            else hi = mid;
        }
        for (var i = lo; i < count; i++)
        {
            var c = sorted[i];
            if (c.MinX > max.X) break;
            if (c.MaxX >= min.X && c.MaxY >= min.Y && c.MinY <= max.Y) near.Add(c);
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
        min -= new Vector2(margin);
        max += new Vector2(margin);
        var fits = min.X <= max.X && min.Y <= max.Y && max.X - min.X <= MaxWidth
            && float.IsFinite(min.X) && float.IsFinite(max.X) && float.IsFinite(min.Y) && float.IsFinite(max.Y);
        if (!fits)
        {
            if (c.Indexed == IndexState.Sorted) RemoveSorted(c);
            if (c.Indexed != IndexState.Everywhere) everywhere.Add(c);
            c.Indexed = IndexState.Everywhere;
            return;
        }
        if (c.Indexed == IndexState.Everywhere) everywhere.Remove(c);
        c.MinX = min.X;
        c.MinY = min.Y;
        c.MaxX = max.X;
        c.MaxY = max.Y;
        widest = MathF.Max(widest, max.X - min.X);
        if (c.Indexed != IndexState.Sorted)
        {
            if (count == sorted.Length) Array.Resize(ref sorted, count * 2);
            c.SortIndex = count;
            sorted[count++] = c;
            c.Indexed = IndexState.Sorted;
        }
        // Back into order from where it stood: a piece moving sideways passes a few neighbours, one falling none.
        var at = c.SortIndex;
        while (at > 0 && sorted[at - 1].MinX > c.MinX) Move(at - 1, at--);
        while (at < count - 1 && sorted[at + 1].MinX < c.MinX) Move(at + 1, at++);
        sorted[at] = c;
        c.SortIndex = at;
    }

    private void Move(int from, int to)
    {
        var other = sorted[from];
        sorted[to] = other;
        other.SortIndex = to;
    }

    private void Unindex(Collider2D c)
    {
        if (c.Indexed == IndexState.Everywhere) everywhere.Remove(c);
        else if (c.Indexed == IndexState.Sorted) RemoveSorted(c);
        c.Indexed = IndexState.None;
    }

    private void RemoveSorted(Collider2D c)
    {
        for (var i = c.SortIndex; i < count - 1; i++) Move(i + 1, i);
        sorted[--count] = null!;
        c.Indexed = IndexState.None;
    }

    private static void SortByOrder(List<Collider2D> list)
    {
        // Short lists: insertion sort.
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
    Sorted,
    Everywhere,
}
