using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Board;

public sealed partial class FieldBoard
{
    private readonly List<Item> matchScratch = new();

    /// <summary>Pieces already placed in a group by the last <see cref="GetMatches"/>.</summary>
    public readonly HashSet<Item> countedSquares = new();

    /// <summary>
    /// Every piece that belongs to a connected same-colour group of at least <paramref name="matches"/> pieces
    /// (the local search of each square in index order), each once, group by group.
    /// </summary>
    public List<Item> GetMatches(FindSeparating separating = FindSeparating.NONE, int matches = 3)
    {
        countedSquares.Clear();
        var result = new List<Item>();
        for (var i = 0; i < squaresArray.Length; i++)
        {
            var sq = squaresArray[i];
            if (sq?.Item == null || countedSquares.Contains(sq.Item)) continue;
            sq.FillMatchesAround(matchScratch, separating, matches, countedSquares);
            result.AddRange(matchScratch);
        }
        matchScratch.Clear();
        return result;
    }

    /// <summary>Gives every piece of the groups, except pre-placed ones, a new colour; returns how many changed.</summary>
    public static int ChangeFoundCombines(List<Combine> allFoundCombines)
    {
        ArgumentNullException.ThrowIfNull(allFoundCombines);
        var n = 0;
        for (var i = 0; i < allFoundCombines.Count; i++)
        {
            var items = allFoundCombines[i].items;
            for (var j = 0; j < items.Count; j++)
            {
                var piece = items[j];
                if (piece.tutorialItem || piece.colorableComponent == null) continue;
                piece.colorableComponent.RandomizeColor();
                n++;
            }
        }
        return n;
    }
}
