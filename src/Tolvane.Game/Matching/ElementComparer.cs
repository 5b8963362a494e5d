namespace Tolvane.Matching;

/// <summary>
/// Cell equality of shapes: the same filled flag and places closer than 1e-5 (squared distance below 1e-10), so
/// the tiny fractions a quarter turn leaves do not matter. The hash is the place's.
/// </summary>
public sealed class ElementComparer : IEqualityComparer<ItemTemplate>
{
    public static readonly ElementComparer Instance = new();

    public bool Equals(ItemTemplate? x, ItemTemplate? y)
    {
        if (ReferenceEquals(x, y)) return true;
        if (x == null || y == null) return false;
        return x.item == y.item && SamePlace(x, y.position.X, y.position.Y);
    }

    public int GetHashCode(ItemTemplate obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.position.X.GetHashCode() ^ (obj.position.Y.GetHashCode() << 2);
    }

    internal static bool SamePlace(ItemTemplate cell, float x, float y)
    {
        var dx = cell.position.X - x;
        var dy = cell.position.Y - y;
        return dx * dx + dy * dy < 1e-10f;
    }
}
