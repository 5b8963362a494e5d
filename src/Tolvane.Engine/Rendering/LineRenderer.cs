using Tolvane.Engine.Scene;
using System.Numerics;

namespace Tolvane.Engine.Rendering;

/// <summary>
/// A polyline through a list of points, its width and colour going from start to end along it. Points are in world
/// space, or in the object's local space when <see cref="UseWorldSpace"/> is false (then the object's transform
/// moves, rotates and scales them).
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = [];
    private int count;
    private float startWidth = 0.1f;
    private float endWidth = 0.1f;

    public override RenderItemKind Kind => RenderItemKind.Line;

    /// <summary>Number of points. Growing it adds points at the origin; the buffer grows only past its largest size so far.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            if (value > count) Array.Clear(positions, count, value - count);
            count = value;
        }
    }

    /// <summary>The points as set, in their own space (see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Whether the last point joins back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width at the first point in world units; at least 0.</summary>
    public float StartWidth
    {
        get => startWidth;
        set => startWidth = NonNegative(value, nameof(StartWidth));
    }

    /// <summary>Width at the last point in world units; at least 0.</summary>
    public float EndWidth
    {
        get => endWidth;
        set => endWidth = NonNegative(value, nameof(EndWidth));
    }

    /// <summary>Sets the start and end widths.</summary>
    public void SetWidth(float start, float end)
    {
        StartWidth = start;
        EndWidth = end;
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets the start and end colours.</summary>
    public void SetColor(Color start, Color end)
    {
        StartColor = start;
        EndColor = end;
    }

    /// <summary>Replaces every point (copied; the caller keeps its buffer).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        EnsureCapacity(points.Length);
        points.CopyTo(positions);
        count = points.Length;
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    /// <summary>A point in world space, whatever <see cref="UseWorldSpace"/> is.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        CheckIndex(index);
        return UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);
    }

    /// <summary>Width at a fraction (0 to 1) of the way along the points.</summary>
    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * Math.Clamp(t, 0f, 1f);

    /// <summary>Colour at a fraction (0 to 1) of the way along the points.</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    protected internal override void OnCloned(Component original)
    {
        // The shallow copy shares the point buffer; the clone needs its own.
        positions = (Vector3[])positions.Clone();
    }

    private void EnsureCapacity(int needed)
    {
        if (positions.Length >= needed) return;
        var grown = new Vector3[Math.Max(needed, Math.Max(4, positions.Length * 2))];
        positions.AsSpan(0, count).CopyTo(grown);
        positions = grown;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points.");
    }

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        return value;
    }
}
