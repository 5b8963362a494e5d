namespace Tolvane.Engine.Mathematics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per second) the curve
/// has arriving at the key (<see cref="InTangent"/>) and leaving it (<see cref="OutTangent"/>).
/// An infinite tangent on either side of a segment makes that segment a step: it holds the earlier key's value.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0, float OutTangent = 0);

/// <summary>
/// A keyframed curve: cubic Hermite between keys, clamped to the first and last values outside them.
/// Keys are always sorted by time; at most one key per time.
/// </summary>
/// <remarks>
/// <see cref="Evaluate"/> allocates nothing and only reads, so one curve can be shared by any number of
/// animations and engines. Editing a curve while another thread evaluates it is not safe; build curves first.
/// </remarks>
public sealed class AnimationCurve
{
    private Keyframe[] keys;
    private int count;

    /// <summary>Makes a curve from keys in any order; two keys at the same time keep the later one given.</summary>
    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        this.keys = keys.Length == 0 ? [] : new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) AddKey(keys[i]);
    }

    public int Length => count;

    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {count} keys.");
            return keys[index];
        }
    }

    public ReadOnlySpan<Keyframe> Keys => keys.AsSpan(0, count);

    /// <summary>Time of the first key, or 0 for an empty curve.</summary>
    public float FirstTime => count == 0 ? 0 : keys[0].Time;

    /// <summary>Time of the last key, or 0 for an empty curve.</summary>
    public float LastTime => count == 0 ? 0 : keys[count - 1].Time;

    /// <summary>Time from the first to the last key.</summary>
    public float Duration => LastTime - FirstTime;

    /// <summary>A straight line from (t0, v0) to (t1, v1); a single key at v1 when the times are equal.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        CheckRange(t0, t1);
        if (t1 == t0) return new AnimationCurve(new Keyframe(t1, v1));
        var slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending with zero slope (smoothstep).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
    {
        CheckRange(t0, t1);
        if (t1 == t0) return new AnimationCurve(new Keyframe(t1, v1));
        return new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1));
    }

    /// <summary>The same value from <paramref name="t0"/> to <paramref name="t1"/> (and, clamped, everywhere).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value)
    {
        CheckRange(t0, t1);
        if (t1 == t0) return new AnimationCurve(new Keyframe(t0, value));
        return new AnimationCurve(new Keyframe(t0, value), new Keyframe(t1, value));
    }

    /// <summary>Inserts a key in time order and returns its index; a key already at that time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time)) throw new ArgumentException($"Key time must be finite, was {key.Time}.", nameof(key));
        if (float.IsNaN(key.Value)) throw new ArgumentException($"Key value at time {key.Time} is NaN.", nameof(key));
        var index = LowerBound(key.Time);
        if (index < count && keys[index].Time == key.Time)
        {
            keys[index] = key;
            return index;
        }
        if (count == keys.Length) Array.Resize(ref keys, Math.Max(4, count * 2));
        Array.Copy(keys, index, keys, index + 1, count - index);
        keys[index] = key;
        count++;
        return index;
    }

    /// <summary>Adds a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {count} keys.");
        count--;
        Array.Copy(keys, index + 1, keys, index, count - index);
        keys[count] = default;
    }

    /// <summary>
    /// Sets every key's tangents from its neighbours: interior keys get the slope between the keys either side
    /// (Catmull–Rom), end keys the slope of their one segment. Gives a smooth curve through the keys.
    /// </summary>
    public void SmoothTangents()
    {
        if (count < 2) return;
        for (var i = 0; i < count; i++)
        {
            var before = keys[i == 0 ? 0 : i - 1];
            var after = keys[i == count - 1 ? i : i + 1];
            var slope = (after.Value - before.Value) / (after.Time - before.Time);
            keys[i] = keys[i] with { InTangent = slope, OutTangent = slope };
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for an empty curve.</summary>
    public float Evaluate(float time)
    {
        if (count == 0) return 0;
        // Written as !(>) so a NaN time lands on the first key instead of an out-of-range segment.
        if (count == 1 || !(time > keys[0].Time)) return keys[0].Value;
        var last = count - 1;
        if (time >= keys[last].Time) return keys[last].Value;

        // First key strictly after time; the segment runs from the key before it.
        var next = UpperBound(time);
        ref readonly var a = ref keys[next - 1];
        ref readonly var b = ref keys[next];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private int LowerBound(float time)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private int UpperBound(float time)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static void CheckRange(float t0, float t1)
    {
        if (!float.IsFinite(t0) || !float.IsFinite(t1) || t1 < t0)
            throw new ArgumentException($"A curve needs finite times with t1 >= t0; got t0 = {t0}, t1 = {t1}.");
    }
}
