namespace Tolvane.Board;

public sealed partial class FieldBoard
{
    /// <summary>
    /// The enter point that feeds <paramref name="square"/>: walking the flow backwards, the first enter point that is
    /// not a hole, else the top of the chain.
    /// </summary>
    public Square GetEnterPoint(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        // A walk longer than the grid means the directions or teleports form a cycle.
        var guard = squaresArray.Length + 1;
        var current = square;
        while (true)
        {
            var previous = current.GetPreviousSquare();
            if (previous == null) return current;
            var steps = 0;
            while (!previous.isEnterPoint)
            {
                var before = previous.GetPreviousSquare();
                if (before == null) return previous;
                previous = before;
                if (++steps > guard) return ReportCycle(square);
            }
            if (!previous.IsNone()) return previous;
            current = previous;
            if (--guard < 0) return ReportCycle(square);
        }
    }

    /// <summary>One chain per enter point, in index order: from the last square to the enter point.</summary>
    public List<List<Square>> GetSquareSequence()
    {
        var sequences = new List<List<Square>>(enterPoints);
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var enter = squaresArray[i];
            if (!enter.isEnterPoint) continue;
            var chain = new List<Square>();
            for (var s = enter; s != null && !s.IsNone(); s = s.nextSquare)
            {
                if (chain.Contains(s))
                {
                    Engine.Log.Error($"{GameObject.Name}: the flow from {enter} comes back to {s}; the sequence is cut there");
                    break;
                }
                chain.Add(s);
            }
            chain.Reverse();
            sequences.Add(chain);
        }
        return sequences;
    }

    /// <summary>Gives every square of every sequence its place and its sequence; a square on several keeps the last.</summary>
    public void SetOrderInSequence()
    {
        var sequences = GetSquareSequence();
        for (var i = 0; i < sequences.Count; i++)
        {
            var seq = sequences[i];
            for (var j = 0; j < seq.Count; j++)
            {
                seq[j].orderInSequence = j;
                seq[j].sequence = seq;
            }
        }
    }

    /// <summary>The most downstream square of every sequence, holes left out.</summary>
    public List<Square> GetBottomRow()
    {
        var result = new List<Square>();
        var sequences = GetSquareSequence();
        for (var i = 0; i < sequences.Count; i++)
            if (sequences[i].Count > 0 && !sequences[i][0].IsNone()) result.Add(sequences[i][0]);
        return result;
    }

    /// <summary>For every column with playable squares, its topmost one, columns in index order of first appearance.</summary>
    public List<Square> GetTopRow()
    {
        var result = new List<Square>();
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var sq = squaresArray[i];
            if (sq.IsNone()) continue;
            var found = false;
            for (var j = 0; j < result.Count; j++)
            {
                if (result[j].col != sq.col) continue;
                found = true;
                if (sq.row < result[j].row) result[j] = sq;
                break;
            }
            if (!found) result.Add(sq);
        }
        return result;
    }

    private Square ReportCycle(Square square)
    {
        Engine.Log.Error($"{GameObject.Name}: the flow into {square} runs in a cycle; it has no enter point");
        return square;
    }
}
