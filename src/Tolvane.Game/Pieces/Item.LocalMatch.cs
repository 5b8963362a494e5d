using Tolvane.Matching;

namespace Tolvane.Pieces;

#pragma warning disable IDE1006
public partial class Item
{
    // Scratch of the local search; one game plays on one thread, tests may play several at once.
    [ThreadStatic] private static List<Item>? rowRun;
    [ThreadStatic] private static List<Item>? columnRun;
    [ThreadStatic] private static List<Combine>? candidates;
    [ThreadStatic] private static List<Combine>? examined;
    [ThreadStatic] private static Dictionary<Item, Combine>? groupOf;

    private List<Combine>? landingMatches;

    /// <summary>
    /// The lines this piece is part of, answered from the runs through the piece when that gives what the field scan
    /// gives: true when <paramref name="result"/> (cleared first) holds the answer, false when only a scan of the field
    /// can tell. The scan gives the piece nothing unless it stands in a straight run of three, and a run whose pieces
    /// cross no other run of three it examines alone, as the examination here does.
    /// </summary>
    /// <remarks>
    /// The run, not the piece's whole connected group of its colour: where that group is wider (a piece beside the
    /// line, two rows joined at a corner) the group's largest row need not be a line at all.
    /// </remarks>
    private bool TryMatchesAround(List<Combine> result)
    {
        result.Clear();
        var row = rowRun ??= new List<Item>();
        var column = columnRun ??= new List<Item>();
        try
        {
            return TryMatchesAround(result, row, column);
        }
        finally
        {
            row.Clear();
            column.Clear();
            candidates?.Clear();
            examined?.Clear();
            groupOf?.Clear();
        }
    }

    private bool TryMatchesAround(List<Combine> result, List<Item> row, List<Item> column)
    {
        if (square == null || square.Item != this) return false;
        if (!Scanned(this)) return true;
        if (!RunThrough(this, vertical: false, row) | !RunThrough(this, vertical: true, column)) return false;
        var rowLine = row.Count >= 3;
        var columnLine = column.Count >= 3;
        if (!rowLine && !columnLine) return true;
        if (rowLine && columnLine) return false;
        var line = rowLine ? row : column;
        // A crossing run would merge with this one in the scan's examination.
        var across = rowLine ? column : row;
        for (var i = 0; i < line.Count; i++)
        {
            if (line[i] == this) continue;
            if (!RunThrough(line[i], vertical: rowLine, across) || across.Count >= 3) return false;
        }
        var combine = new Combine().ConvertToCombine(line);
        var map = groupOf ??= new Dictionary<Item, Combine>();
        for (var i = 0; i < line.Count; i++) map[line[i]] = combine;
        var found = candidates ??= new List<Combine>(1);
        var accepted = examined ??= new List<Combine>(1);
        found.Add(combine);
        localMatches ??= new CombineManager();
        localMatches.CheckCombines(map, found, accepted);
        for (var i = 0; i < accepted.Count; i++)
            if (accepted[i].items.Contains(this)) result.Add(accepted[i]);
        return true;
    }

    /// <summary>
    /// The run of <paramref name="piece"/> as the field scan builds it, into <paramref name="run"/> in scan order (left
    /// to right, top to bottom): a piece joins the one before it when it sees it as its left (top) neighbour and
    /// <see cref="CombineManager.CheckColor"/> accepts the pair. False when a piece's square does not hold it back.
    /// </summary>
    private static bool RunThrough(Item piece, bool vertical, List<Item> run)
    {
        run.Clear();
        var first = piece;
        while (true)
        {
            var before = vertical ? first.GetTopItem() : first.GetLeftItem();
            if (before == null || !Scanned(before) || !CombineManager.CheckColor(first, before)) break;
            if (before.square!.Item != before) return false;
            first = before;
        }
        run.Add(first);
        var last = first;
        while (true)
        {
            var sq = last.square!;
            var next = (vertical ? sq.GetNeighborBottom(false) : sq.GetNeighborRight(false))?.Item;
            if (next == null || !Scanned(next)) break;
            var seen = vertical ? next.GetTopItem() : next.GetLeftItem();
            if (seen != last || !CombineManager.CheckColor(next, last)) break;
            if (next.square!.Item != next) return false;
            run.Add(next);
            last = next;
        }
        return true;
    }

    private static bool Scanned(Item p) => !p.destroying && !p.falling && p.square != null;

    /// <summary>The landing check's matches into a list of the piece's own; see <see cref="GetMatchesAround"/>.</summary>
    private List<Combine> LandingMatchesAround()
    {
        var result = landingMatches ??= new List<Combine>();
        FillMatchesAround(result);
        return result;
    }
}
#pragma warning restore IDE1006
