using Tolvane.Board;
using Tolvane.Engine.Scene;

namespace Tolvane.Pieces;

/// <summary>
/// The idle hint that shows which way pieces flow, one group of squares at a time. A field gives it its squares when
/// it is built; every square keeps its group in <see cref="Square.squaresGroup"/>.
/// </summary>
/// <remarks>The hint's animation builds on these groups.</remarks>
public sealed class DirectionCloudEffect : Component
{
    /// <summary>
    /// Groups <paramref name="squares"/> into runs across the flow and gives each square its run. Runs shorter than
    /// the field's enter points are dropped; their squares are grouped again with neighbours of the same direction
    /// on any side. Returns the groups handed out, runs first.
    /// </summary>
    public static List<List<Square>> SetGroupSquares(Square[] squares)
    {
        ArgumentNullException.ThrowIfNull(squares);
        var groups = new List<List<Square>>();
        for (var i = 0; i < squares.Length; i++) groups = squares[i].GetGroupsSquare(groups, null, true);
        var enterPoints = squares.Length > 0 ? squares[0].field?.enterPoints ?? 0 : 0;
        groups.RemoveAll(g => g.Count < enterPoints);
        Assign(groups);
        var left = new List<Square>();
        for (var i = 0; i < squares.Length; i++)
            if (squares[i].squaresGroup.Count < enterPoints) left.Add(squares[i]);
        var regrouped = new List<List<Square>>();
        for (var i = 0; i < left.Count; i++) regrouped = left[i].GetGroupsSquare(regrouped, null, false);
        Assign(regrouped);
        groups.AddRange(regrouped);
        return groups;
    }

    private static void Assign(List<List<Square>> groups)
    {
        for (var i = 0; i < groups.Count; i++)
            for (var j = 0; j < groups[i].Count; j++) groups[i][j].squaresGroup = groups[i];
    }
}
