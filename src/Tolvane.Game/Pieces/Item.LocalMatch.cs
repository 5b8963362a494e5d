using Tolvane.Matching;

namespace Tolvane.Pieces;

public partial class Item
{
    private List<Combine>? landingMatches;
    private List<Item>? aroundFound;
    private Dictionary<Item, Combine>? aroundMap;
    private List<Combine>? aroundCandidates;

    /// <summary>
    /// The match of the connected same-colour group around this piece into <paramref name="result"/> (cleared
    /// first): none, or the group's bonus shape, else its longest line; each raises the controller's combo count.
    /// The group handed out is new; the search's own lists are reused.
    /// </summary>
    private void FillMatchesAround(List<Combine> result)
    {
        result.Clear();
        if (field == null || square == null) return;
        localMatches ??= new CombineManager(BonusItemCombiner.OfPieces);
        var found = aroundFound ??= new List<Item>();
        found.Clear();
        square.FillMatchesAround(found, FindSeparating.NONE, 3, null);
        if (found.Count > 0)
        {
            var group = new Combine().ConvertToCombine(found);
            var map = aroundMap ??= new Dictionary<Item, Combine>();
            map.Clear();
            for (var i = 0; i < group.items.Count; i++) map[group.items[i]] = group;
            var candidates = aroundCandidates ??= new List<Combine>();
            candidates.Clear();
            candidates.Add(group);
            localMatches.CheckCombines(map, candidates, result);
            map.Clear();
            candidates.Clear();
        }
        found.Clear();
        Host.combo += result.Count;
    }

    /// <summary>The landing check's matches into a list of the piece's own; see <see cref="GetMatchesAround"/>.</summary>
    private List<Combine> LandingMatchesAround()
    {
        var result = landingMatches ??= new List<Combine>();
        FillMatchesAround(result);
        return result;
    }
}
