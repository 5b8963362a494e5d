using System.Globalization;
using Tolvane.Game.Bots;

namespace Tolvane.Level;

/// <summary>A pair of integers; as grid coordinates, X is the column and Y the row (row 0 at the top).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    /// <summary>(−1, −1): "no cell", the value of an unset teleport link.</summary>
    public static readonly Vector2Int None = new(-1, -1);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y}");
}
