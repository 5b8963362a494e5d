using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Physics;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>Grid queries on the current field for pieces and boosts, and the line effect of striped pieces.</summary>
public partial class LevelManager
{
    /// <summary>Name of the physics layer of pieces.</summary>
    public const string ItemLayerName = "Item";

    private readonly RaycastHit2D[] lineHits = new RaycastHit2D[3];

#pragma warning disable CA1051 // the flow's established fields
    /// <summary>Template of the line effect of a striped piece; null shows none.</summary>
    public Template? stripesEffect;
#pragma warning restore CA1051

    /// <summary>The squares of row <paramref name="row"/> (clamped), leaving out holes.</summary>
    public List<Square> GetRowSquare(int row)
    {
        var list = new List<Square>();
        var board = field;
        if (board == null) return list;
        for (var col = 0; col < board.maxCols; col++)
        {
            var sq = board.GetSquare(col, row, true);
            if (sq != null && sq.type != SquareTypes.NONE) list.Add(sq);
        }
        return list;
    }

    /// <summary>The squares of column <paramref name="col"/> (clamped), leaving out holes.</summary>
    public List<Square> GetColumnSquare(int col)
    {
        var list = new List<Square>();
        var board = field;
        if (board == null) return list;
        for (var row = 0; row < board.maxRows; row++)
        {
            var sq = board.GetSquare(col, row, true);
            if (sq != null && sq.type != SquareTypes.NONE) list.Add(sq);
        }
        return list;
    }

    /// <summary>The pieces of row <paramref name="row"/> (clamped), holes included, empty squares left out.</summary>
    public List<Item> GetRow(int row)
    {
        var list = new List<Item>();
        var board = field;
        if (board == null) return list;
        for (var col = 0; col < board.maxCols; col++)
        {
            var p = board.GetSquare(col, row, true)?.Item;
            if (p != null) list.Add(p);
        }
        return list;
    }

    /// <summary>The pieces of column <paramref name="col"/> (clamped), holes included, empty squares left out.</summary>
    public List<Item> GetColumn(int col)
    {
        var list = new List<Item>();
        var board = field;
        if (board == null) return list;
        for (var row = 0; row < board.maxRows; row++)
        {
            var p = board.GetSquare(col, row, true)?.Item;
            if (p != null) list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// For each of the 9 cells of the 3 × 3 block around <paramref name="square"/> (clamped, centre included): the
    /// piece on the physics layer "Item" nearest to the cell's square along a line from <paramref name="square"/>,
    /// at most 3 hits deep. Cells with no hit add nothing. A new list each call.
    /// </summary>
    /// <remarks>Pieces without a collider are found on their squares instead, so the query works for every piece kind.</remarks>
    public List<Item> GetItemsAround8(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        var result = new List<Item>(9);
        var squares = GetSquaresAroundSquare(square);
        var layer = Engine.Physics.NameToLayer(ItemLayerName);
        var from = square.Transform.Position;
        var origin = new Vector2(from.X, from.Y);
        for (var i = 0; i < squares.Count; i++)
        {
            var cellSquare = squares[i];
            var at = cellSquare.Transform.Position;
            var cell = new Vector2(at.X, at.Y);
            Item? nearest = null;
            if (layer >= 0)
            {
                var delta = cell - origin;
                var distance = delta.Length();
                var count = distance > 1e-4f
                    ? Engine.Physics.Raycast(origin, delta / distance, distance, 1 << layer, lineHits)
                    : 0;
                if (count == 0 && distance <= 1e-4f)
                {
                    var hit = Engine.Physics.OverlapPoint(cell, 1 << layer);
                    nearest = hit?.GameObject.GetComponentInParent<Item>();
                }
                var best = float.MaxValue;
                for (var h = 0; h < count; h++)
                {
                    var collider = lineHits[h].Collider;
                    if (collider == null) continue;
                    var p = collider.Transform.Position;
                    var d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), cell);
                    if (d < best)
                    {
                        best = d;
                        nearest = collider.GameObject.GetComponentInParent<Item>();
                    }
                }
            }
            nearest ??= cellSquare.Item;
            if (nearest != null) result.Add(nearest);
        }
        return result;
    }

    /// <summary>Shows the line effect at <paramref name="obj"/> along a row, or turned 90 degrees along a column; it goes after a second.</summary>
    public GameObject? StripedShow(GameObject obj, bool horrizontal)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (stripesEffect == null) return null;
        var effect = ObjectPooler.SpawnEffect(Engine, stripesEffect, obj.Transform.Position, StripeSweep.Lifetime);
        effect.Transform.Rotation = horrizontal ? 0 : 90;
        return effect;
    }
}
