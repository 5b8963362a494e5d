using System.Numerics;
using Tolvane.Board;
using Tolvane.Game;
using Tolvane.Pieces;

namespace Tolvane.Matching;

/// <summary>
/// Finds a swap that would create a bonus of a given kind, for the tutorial to point at: each piece is tried with
/// its right (or bottom) neighbour by exchanging their colours, scanning the field and giving the colours back.
/// Walls and destroying pieces are never swapped across or with.
/// </summary>
public static class BonusItemPrediction
{
    /// <summary>A predicted swap to show, tried rightwards first and then downwards, on the controller's current field.</summary>
    public static List<Item> IsItemPredicted(ItemsTypes itemType)
    {
        var manager = LevelManager.THIS;
        var field = manager?.field;
        if (field == null) return new List<Item>();
        field.Engine.Log.Info("prediction bonus..");
        var found = PridictCombines(field, true, itemType);
        return found.Count > 0 ? found : PridictCombines(field, false, itemType);
    }

    /// <summary>The pieces of the first swap making <paramref name="itemType"/>, followed by the two swapped pieces; empty when none.</summary>
    public static List<Item> PridictCombines(FieldBoard field, bool right, ItemsTypes itemType) =>
        PridictCombines(field, right, itemType, out _, out _);

    /// <summary>
    /// As <see cref="PridictCombines(FieldBoard, bool, ItemsTypes)"/>; <paramref name="tipItem"/> is the piece to move
    /// (the one whose colour makes the group) and <paramref name="vDirection"/> the unit world direction it moves in.
    /// </summary>
    public static List<Item> PridictCombines(FieldBoard field, bool right, ItemsTypes itemType, out Item? tipItem, out Vector3 vDirection)
    {
        ArgumentNullException.ThrowIfNull(field);
        tipItem = null;
        vDirection = Vector3.Zero;
        var manager = new CombineManager(BonusItemCombiner.OfPieces);
        var squares = field.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var a = squares[i]?.Item;
            if (a?.square == null) continue;
            var b = (right ? a.square.GetNeighborRight() : a.square.GetNeighborBottom())?.Item;
            if (b == null || a.destroying || b.destroying) continue;
            int colorA = a.color, colorB = b.color;
            a.color = colorB;
            b.color = colorA;
            List<Combine> groups;
            try
            {
                groups = manager.GetCombines(field, itemType);
            }
            finally
            {
                a.color = colorA;
                b.color = colorB;
            }
            for (var g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                if (!GetConditionByType(group, itemType)) continue;
                var ap = a.Transform.Position;
                var bp = b.Transform.Position;
                if (a.color == group.color)
                {
                    tipItem = a;
                    vDirection = Vector3.Normalize(bp - ap);
                }
                else
                {
                    tipItem = b;
                    vDirection = Vector3.Normalize(ap - bp);
                }
                group.items.Add(a);
                group.items.Add(b);
                return group.items;
            }
        }
        return new List<Item>();
    }

    /// <summary>The group creates <paramref name="itemType"/>; for a striped kind either stripe direction will do.</summary>
    public static bool GetConditionByType(Combine x, ItemsTypes itemType)
    {
        ArgumentNullException.ThrowIfNull(x);
        static bool Striped(ItemsTypes t) => t is ItemsTypes.VERTICAL_STRIPED or ItemsTypes.HORIZONTAL_STRIPED;
        return Striped(itemType) ? Striped(x.nextType) : x.nextType == itemType;
    }
}
